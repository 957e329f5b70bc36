/*
 * Checks painting on a flat surface with a spherical brush, both through PaintableSurface directly
 * and through a SurfacePainter that finds the surface itself. Paint changes colours only where the
 * sphere reaches the ground, and its result tells whether anything changed. Version and the dirty
 * rectangle record such changes, and taking the rectangle clears it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PaintableSurfaceTests
{
    private static readonly Vector4 Grass = new(0.4f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Configuring leaves the surface dirty, so the rectangle is taken here and later ones cover
    /// only the strokes of the test.
    /// </summary>
    private static PaintableSurface Ground()
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        var s = go.AddComponent<PaintableSurface>();
        s.Configure(new Vector2(10f, 20f), Grass);
        s.TakeDirtyRect();
        return s;
    }

    private static void AssertColor(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Brush_paints_where_it_touches_and_nowhere_else()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var ground = Ground();
        int version = ground.Version;

        // At height 0.3 a sphere of radius 1 cuts the ground in a circle of radius 0.95. The
        // sample at (2.6, 12.5) is 0.78 from the centre and gets painted; the one at z = 13.2 is
        // 1.2 away and stays grass.
        Assert.True(ground.Paint(new Vector3(2f, 0.3f, 12f), 1f, Blue));
        AssertColor(Blue, ground.GetColor(new Vector3(2f, 0f, 12f)));
        AssertColor(Blue, ground.GetColor(new Vector3(2.6f, 0f, 12.5f)));
        AssertColor(Grass, ground.GetColor(new Vector3(2f, 0f, 13.2f)));
        AssertColor(Grass, ground.GetColor(new Vector3(-4f, 0f, 2f)));
        Assert.True(ground.Version > version);

        // The dirty rectangle covers the stroke and is handed out once.
        var dirty = ground.TakeDirtyRect();
        Assert.True(ground.TryWorldToTexel(new Vector3(2f, 0f, 12f), out int x, out int y));
        Assert.InRange(x, dirty.X, dirty.X + dirty.Width - 1);
        Assert.InRange(y, dirty.Y, dirty.Y + dirty.Height - 1);
        Assert.True(dirty.Width < ground.TextureWidth / 2);
        Assert.True(ground.TakeDirtyRect().IsEmpty);

        // A sphere that does not reach the ground paints nothing; repainting the same colour changes nothing.
        version = ground.Version;
        // The centre is 1.5 above the ground and the radius is 1, so the sphere ends 0.5 short of
        // it.
        Assert.False(ground.Paint(new Vector3(-3f, 1.5f, 5f), 1f, Blue));
        // The smaller circle lies wholly inside the blue area, so no texel gets a new colour and
        // the version stays.
        Assert.False(ground.Paint(new Vector3(2f, 0.3f, 12f), 0.5f, Blue));
        Assert.Equal(version, ground.Version);
        Assert.False(ground.IsDirty);
    }

    [Fact]
    public void Soft_brush_fades_toward_its_edge_and_painter_finds_the_surface_under_the_point()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var ground = Ground();
        var brushObject = new GameObject("blue brush");
        var brush = brushObject.AddComponent<SphereBrush>();
        brush.Color = Blue;
        brush.Radius = 2f;
        brush.Hardness = 0.25f;
        var painter = brushObject.AddComponent<SurfacePainter>();

        Assert.True(painter.Paint(new Vector3(-2f, 0f, 8f)));
        AssertColor(Blue, ground.GetColor(new Vector3(-2f, 0f, 8f)));
        // This sample is 1.5 from the centre of a brush of radius 2, at 0.75 of the way out and
        // past the hardness of 0.25. Its blue channel must lie between grass at 0.3 and full blue
        // at 1.
        var edge = ground.GetColor(new Vector3(-2f, 0f, 9.5f));
        Assert.InRange(edge.Z, Grass.Z + 0.05f, 0.9f);
        Assert.False(painter.Paint(new Vector3(40f, 0f, 8f)));
    }
}
