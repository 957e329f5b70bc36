using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Hand;

/// <summary>
/// The frame drawn around the player's spawn area while a card is being placed: four flat bars along its edges,
/// unseen themselves, that the outline effect draws in white when it is shown. Outlines trace solid shapes, so a
/// flat area gets bars to trace.
/// </summary>
public static class SpawnHighlight
{
    private const float BarWidth = 0.18f;
    private const float BarHeight = 0.02f;
    private static readonly Vector4 FrameColor = new(1f, 1f, 1f, 1f);
    private static readonly Material Unseen = new("SpawnFrame", new Vector4(1f, 1f, 1f, 0f)) { Transparent = true, Unlit = true };

    /// <summary>Frames the top of <paramref name="area"/>; the outline starts hidden.</summary>
    public static Outline Build(BoxCollider area)
    {
        var frame = new GameObject("Placement Frame", area.Transform);
        Vector3 size = area.Size;
        float top = area.Center.Y + size.Y * 0.5f + BarHeight * 0.5f;
        float halfX = size.X * 0.5f - BarWidth * 0.5f, halfZ = size.Z * 0.5f - BarWidth * 0.5f;
        var c = area.Center;
        Bar(frame, new Vector3(c.X, top, c.Z - halfZ), new Vector3(size.X, BarHeight, BarWidth));
        Bar(frame, new Vector3(c.X, top, c.Z + halfZ), new Vector3(size.X, BarHeight, BarWidth));
        Bar(frame, new Vector3(c.X - halfX, top, c.Z), new Vector3(BarWidth, BarHeight, size.Z));
        Bar(frame, new Vector3(c.X + halfX, top, c.Z), new Vector3(BarWidth, BarHeight, size.Z));
        var outline = frame.AddComponent<Outline>();
        outline.Color = FrameColor;
        outline.Width = 4f;
        outline.Enabled = false;
        return outline;
    }

    private static void Bar(GameObject frame, Vector3 at, Vector3 size) =>
        Primitives.Create("Edge", MeshShape.Cube, Unseen, frame.Transform, at, size);
}
