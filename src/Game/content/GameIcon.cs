using System.Numerics;

namespace Game.Content;

/// <summary>
/// The game's icon, painted rather than stored: a grey boulder, lit from the top left, rolling on a square of the
/// field's grass under a strip of sky. The window shows it; the Windows program file carries the same picture.
/// </summary>
public static class GameIcon
{
    private const int Samples = 4;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, -0.7f, 0.75f));
    private static readonly Vector4 Stone = new(0.62f, 0.60f, 0.57f, 1f);
    private static readonly Vector4 Crater = new(0.42f, 0.40f, 0.38f, 1f);
    private static readonly Vector4 Outline = new(0.20f, 0.19f, 0.18f, 1f);
    private static readonly Vector4 Shadow = new(0.10f, 0.22f, 0.08f, 0.55f);

    // Shallow dents on the stone: centre and radius in the boulder's own units (radius 1).
    private static readonly (Vector2 Centre, float Radius)[] Craters =
        [(new(0.30f, -0.32f), 0.20f), (new(-0.38f, 0.22f), 0.16f), (new(0.18f, 0.45f), 0.12f)];

    /// <summary>The icon as rows of RGBA bytes, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
                        // Averaged premultiplied, so the rounded corners fade without a dark fringe.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = Byte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour at a point of the unit square (y down).</summary>
    private static Vector4 At(Vector2 p)
    {
        // A rounded square: transparent outside.
        const float corner = 0.2f;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - corner);
        if (Vector2.Max(q, Vector2.Zero).Length() > corner) return Vector4.Zero;

        var ground = p.Y < 0.3f
            ? Vector4.Lerp(BattleMaterials.Sky * 0.92f, BattleMaterials.Sky, p.Y / 0.3f)
            : ((int)(p.Y * 7f) % 2 == 0 ? BattleMaterials.Grass : BattleMaterials.GrassLight);
        ground.W = 1f;

        var shadow = (p - new Vector2(0.56f, 0.86f)) / new Vector2(0.36f, 0.08f);
        if (shadow.LengthSquared() < 1f) ground = Vector4.Lerp(ground, Shadow with { W = 1f }, Shadow.W);

        const float radius = 0.36f;
        var d = (p - new Vector2(0.5f, 0.52f)) / radius;
        float r2 = d.LengthSquared();
        if (r2 > 1f) return ground;
        if (r2 > 0.88f) return Outline;

        var normal = new Vector3(d.X, d.Y, MathF.Sqrt(1f - r2));
        float lit = 0.42f + 0.7f * MathF.Max(0f, Vector3.Dot(normal, Light));
        var stone = Stone;
        foreach (var (centre, r) in Craters)
        {
            float k = (d - centre).Length() / r;
            if (k < 1f) stone = Vector4.Lerp(Crater, Stone, k * k);
        }
        return new Vector4(stone.X * lit, stone.Y * lit, stone.Z * lit, 1f);
    }
}
