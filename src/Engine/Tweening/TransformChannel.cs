using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Which vector of a transform a tween drives.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

internal static class TransformChannels
{
    public static Vector3 Get(Transform t, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => t.Position,
        TransformChannel.LocalPosition => t.LocalPosition,
        _ => t.LocalScale,
    };

    public static void Set(Transform t, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: t.Position = value; break;
            case TransformChannel.LocalPosition: t.LocalPosition = value; break;
            default: t.LocalScale = value; break;
        }
    }

    /// <summary>Writes only the chosen axes, so a tween of y leaves x and z to whoever else moves them.</summary>
    public static void Set(Transform t, TransformChannel channel, Axes axes, Vector3 value)
    {
        if (axes != Axes.All)
        {
            Vector3 current = Get(t, channel);
            if ((axes & Axes.X) == 0) value.X = current.X;
            if ((axes & Axes.Y) == 0) value.Y = current.Y;
            if ((axes & Axes.Z) == 0) value.Z = current.Z;
        }
        Set(t, channel, value);
    }
}
