using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// Paints the field's markings into the ground's own texture when the field is built: mown stripes across the
/// grass, a darker lane under each rock's path, a centre line and worn patches before the towers. Painting them
/// into the surface (instead of laying meshes over it) keeps the rocks' trails visible on top of every marking.
/// </summary>
internal static class GroundPainter
{
    private const float StripeDepth = 2f;

    public static void PaintMarkings(PaintableSurface surface, BattleFieldLayout layout)
    {
        float halfLength = surface.Size.Y * 0.5f;
        float halfWidth = surface.Size.X * 0.5f;
        for (int i = 0; ; i += 2)
        {
            float z = -halfLength + (i + 0.5f) * StripeDepth;
            if (z > halfLength + StripeDepth) break;
            Strip(surface, new Vector3(-halfWidth - 2f, 0f, z), new Vector3(halfWidth + 2f, 0f, z), StripeDepth * 0.5f, BattleMaterials.GrassLight);
        }

        float laneHalf = layout.LaneWidth * 0.5f;
        float end = layout.FieldEndZ + 0.6f;
        for (int i = 0; i < layout.Lanes.Count; i++)
        {
            float x = layout.Lanes[i];
            Strip(surface, new Vector3(x, 0f, -end), new Vector3(x, 0f, end), laneHalf + 0.12f, BattleMaterials.LaneEdge);
            Strip(surface, new Vector3(x, 0f, -end), new Vector3(x, 0f, end), laneHalf, BattleMaterials.Lane);
            Disc(surface, new Vector3(x, 0f, -layout.TowerZ), 2.2f, BattleMaterials.Dirt);
            Disc(surface, new Vector3(x, 0f, layout.TowerZ), 2.2f, BattleMaterials.Dirt);
        }
        Strip(surface, new Vector3(-halfWidth, 0f, 0f), new Vector3(halfWidth, 0f, 0f), 0.12f, BattleMaterials.MidLine);
    }

    /// <summary>A band of the given half width from a to b, stamped as overlapping discs.</summary>
    private static void Strip(PaintableSurface surface, Vector3 a, Vector3 b, float halfWidth, Vector4 color)
    {
        float length = Vector3.Distance(a, b);
        float step = MathF.Max(halfWidth * 0.15f, 0.03f);
        int count = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i <= count; i++) surface.Paint(Vector3.Lerp(a, b, i / (float)count), halfWidth, color);
    }

    private static void Disc(PaintableSurface surface, Vector3 center, float radius, Vector4 color) =>
        surface.Paint(center, radius, color, hardness: 0.55f);
}
