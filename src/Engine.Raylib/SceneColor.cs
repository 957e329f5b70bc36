using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>The engine's 0..1 float colours as Raylib's bytes.</summary>
public static class SceneColor
{
    public static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
