/*
 * Checks the geometry that images produce and the pixels that the icon painter writes. The fill
 * helpers are called directly on a unit square, while filled and sliced images go through a
 * UiWorld: set the image up, step the context, then read the vertices of its draw item. The
 * painter test needs no world and reads pixels back before and after each change of paint mode.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    private static Vector2[] Radial(float amount, int origin, bool clockwise)
    {
        // Eight points are enough: a full sweep takes seven, namely the centre, the start, four
        // corners and the start again.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = Image.RadialFillPolygon(amount, origin, clockwise, pts);
        // Rounded to four decimals so that whole arrays can be compared exactly.
        return pts[..n].ToArray().Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).ToArray();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_through_the_corners_it_passes()
    {
        // Unit square, y up; the centre comes first.
        Assert.Empty(Radial(0f, 0, true));
        // Origin 0 starts at the middle of the bottom edge, 1 at the right and 2 at the top. A
        // clockwise quarter from the bottom passes the corner (0, 0) and stops halfway up the left
        // edge.
        Assert.Equal(new[] { V(0.5f, 0.5f), V(0.5f, 0), V(0, 0), V(0, 0.5f) }, Radial(0.25f, 0, true));
        Assert.Equal(new[] { V(0.5f, 0.5f), V(0.5f, 0), V(1, 0), V(1, 0.5f) }, Radial(0.25f, 0, false));
        Assert.Equal(new[] { V(0.5f, 0.5f), V(0.5f, 1), V(1, 1), V(1, 0), V(0.5f, 0) }, Radial(0.5f, 2, true));
        // A sixteenth of a turn ends before the corner, at y = 0.5 + 0.5 * 0.4142 = 0.7071.
        Assert.Equal(new[] { V(0.5f, 0.5f), V(1, 0.5f), V(1, 0.7071f) }, Radial(0.0625f, 1, false)); // tan 22.5°
        var full = Radial(1f, 3, true);
        Assert.Equal(7, full.Length);
        Assert.Equal(full[1], full[^1]);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0.7f, 1f, 0.3f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // Origin 1 fills from the far side, so a 0.3 share starts at 1 - 0.3 = 0.7.
        var r = Image.LinearFillArea(method, origin, 0.3f);
        Assert.Equal(new UiRect(x, y, w, h), new UiRect(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Width, 4), MathF.Round(r.Height, 4)));
    }

    [Fact]
    public void A_filled_bar_draws_only_its_share_and_keeps_the_amount_in_range()
    {
        var w = new UiWorld();
        var bar = w.Box("bar", w.Root, 100, 200, 400, 50);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = 0.25f;
        w.Ctx.Step();
        var list = w.Ctx.Ui.GetDrawList();
        var item = list.Items.ToArray().Single(i => i.Graphic == bar);
        var xs = list.VerticesOf(item).ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(100f, xs.Min());
        Assert.Equal(200f, xs.Max());
        // The texture is cut off at the same share as the bar, not squeezed into the shorter
        // width.
        Assert.Equal(0.25f, list.VerticesOf(item).ToArray().Max(v => v.Uv.X));

        bar.FillAmount = 0f;
        w.Ctx.Step();
        // An empty fill gives no draw item at all, rather than one of zero width.
        Assert.DoesNotContain(w.Ctx.Ui.GetDrawList().Items.ToArray(), i => i.Graphic == bar);
    }

    [Fact]
    public void Nine_slice_keeps_corner_size_when_stretched()
    {
        var w = new UiWorld();
        var sprite = SpriteFactory.RoundedRect(64, 64, 20, Vector4.One);
        Assert.Equal(UiPadding.All(21), sprite.Border);
        var panel = w.Box("panel", w.Root, 0, 0, 500, 300);
        panel.Sprite = sprite;
        panel.Type = ImageType.Sliced;
        w.Ctx.Step();
        var list = w.Ctx.Ui.GetDrawList();
        var item = list.Items.ToArray().Single(i => i.Graphic == panel);
        var verts = list.VerticesOf(item).ToArray();
        // Nine patches of two triangles, with three vertices for each triangle.
        Assert.Equal(9 * 6, verts.Length);
        var xs = verts.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 21-unit borders keep their size and only the middle stretches, to 500 - 42 = 458. In
        // the texture the cuts stay at 21 and 64 - 21 = 43 pixels.
        Assert.Equal(new[] { 0f, 21f, 479f, 500f }, xs);
        var us = verts.Select(v => v.Uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 21f / 64, 43f / 64, 1f }, us);
    }

    [Fact]
    public void Painted_shapes_are_solid_inside_clear_outside_and_smooth_at_the_edge()
    {
        var p = new IconPainter(32, 32).Circle(new Vector2(16.5f, 16.5f), 10.25f, new Vector4(1, 0, 0, 1));
        Assert.Equal(new Vector4(1, 0, 0, 1), p.GetPixel(16, 16));
        Assert.Equal(0f, p.GetPixel(1, 1).W);
        Assert.Equal(0.75f, p.GetPixel(26, 16).W, 4); // its centre is a quarter pixel inside the rim
        // This pixel's centre, 27.5, lies 0.75 beyond the rim at 26.75, outside the one-pixel soft
        // edge.
        Assert.Equal(0f, p.GetPixel(27, 16).W);

        p.Mode = PaintMode.Erase;
        p.Line(new Vector2(6, 16), new Vector2(26, 16), 4, Vector4.One);
        Assert.Equal(0f, p.GetPixel(16, 16).W);
        p.Mode = PaintMode.Blend;
        Span<Vector2> tri = stackalloc Vector2[] { new(0, 0), new(8, 0), new(0, 8) };
        p.Polygon(tri, new Vector4(0, 0, 1, 0.5f));
        // Over a clear pixel the blend keeps the full blue and stores the opacity only in alpha.
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), p.GetPixel(2, 2));

        var texture = p.ToTexture("icon");
        // Four bytes per pixel and 32 pixels per row put pixel (2, 2) at byte 264; alpha 0.5 is
        // stored as 128.
        int at = (2 * 32 + 2) * 4;
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, texture.Pixels[at..(at + 4)]);
    }
}
