using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rectangle: stretched, nine-sliced or partly filled.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>Raised when something that changes the image's natural size changes.</summary>
    internal int LayoutVersion;

    private void LayoutChanged()
    {
        LayoutVersion++;
        RectTransform.ChangedOn(this);
    }

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; LayoutChanged(); } }
    public ImageType Type { get => _type; set { if (_type == value) return; _type = value; LayoutChanged(); } }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The share shown, kept within 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Radial sweeps run clockwise on screen unless turned off.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Nine-slice images draw their centre unless turned off (a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    private bool _preserveAspect;
    public bool PreserveAspect { get => _preserveAspect; set => RectTransform.Set(this, ref _preserveAspect, value); }

    /// <summary>Scales nine-slice borders down (values above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { _pixelsPerUnitMultiplier = value > 0 ? value : 1f; LayoutChanged(); }
    }

    /// <summary>Makes the element its sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) RectTransform.SizeDelta = _sprite.Size;
    }

    public float MinWidth => _type == ImageType.Sliced && _sprite != null ? SliceInsets().Horizontal : 0f;
    public float PreferredWidth => _sprite?.Size.X ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => _type == ImageType.Sliced && _sprite != null ? SliceInsets().Vertical : 0f;
    public float PreferredHeight => _sprite?.Size.Y ?? 0f;
    public float FlexibleHeight => -1f;

    /// <summary>Nine-slice borders in canvas units, before fitting them into the rectangle.</summary>
    public UiPadding SliceInsets()
    {
        if (_sprite == null) return default;
        float k = 1f / (_sprite.PixelsPerUnit * _pixelsPerUnitMultiplier);
        var b = _sprite.Border;
        return new UiPadding(b.Left * k, b.Right * k, b.Top * k, b.Bottom * k);
    }

    /// <summary>
    /// Writes the image's triangles for a rectangle of <paramref name="width"/> × <paramref name="height"/> in draw
    /// space (origin top-left, y down).
    /// </summary>
    internal void BuildMesh(UiDrawList list, float width, float height)
    {
        UiRect uv = _sprite?.Uv ?? new UiRect(0, 0, 1, 1);
        if (_type == ImageType.Sliced && _sprite != null && _sprite.HasBorder)
        {
            BuildSliced(list, width, height, uv);
            return;
        }
        UiRect area = new(0, 0, width, height);
        if (PreserveAspect && _sprite != null) area = FitAspect(area, _sprite.Size);
        if (_type != ImageType.Filled || _fillAmount >= 1f)
        {
            list.AddQuad(area, uv);
            return;
        }
        if (_fillAmount <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> pts = stackalloc Vector2[8];
            int n = RadialFillPolygon(_fillAmount, FillOrigin, FillClockwise, pts);
            for (int i = 1; i + 1 < n; i++)
            {
                Vector2 a = ToArea(pts[0], area), b = ToArea(pts[i], area), c = ToArea(pts[i + 1], area);
                list.AddTriangle(a, UvAt(a, area, uv), b, UvAt(b, area, uv), c, UvAt(c, area, uv));
            }
            return;
        }
        UiRect part = LinearFillArea(FillMethod, FillOrigin, _fillAmount);
        var rect = new UiRect(area.X + part.X * area.Width, area.Y + (1f - part.YMax) * area.Height, part.Width * area.Width, part.Height * area.Height);
        var partUv = new UiRect(uv.X + part.X * uv.Width, uv.Y + (1f - part.YMax) * uv.Height, part.Width * uv.Width, part.Height * uv.Height);
        list.AddQuad(rect, partUv);
    }

    private void BuildSliced(UiDrawList list, float width, float height, UiRect uv)
    {
        var sprite = _sprite!;
        UiPadding b = SliceInsets();
        // Borders that do not fit shrink together so the corners still meet.
        float kx = b.Horizontal > width && b.Horizontal > 0 ? width / b.Horizontal : 1f;
        float ky = b.Vertical > height && b.Vertical > 0 ? height / b.Vertical : 1f;
        Span<float> xs = stackalloc float[] { 0, b.Left * kx, width - b.Right * kx, width };
        Span<float> ys = stackalloc float[] { 0, b.Top * ky, height - b.Bottom * ky, height };
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var sb = sprite.Border;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + sb.Left / tw, uv.XMax - sb.Right / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + sb.Top / th, uv.YMax - sb.Bottom / th, uv.YMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                list.AddQuad(new UiRect(xs[col], ys[row], w, h), new UiRect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]));
            }
    }

    private static UiRect FitAspect(UiRect area, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || area.Width <= 0 || area.Height <= 0) return area;
        float aspect = spriteSize.X / spriteSize.Y;
        if (area.Width / area.Height > aspect)
        {
            float w = area.Height * aspect;
            return new UiRect(area.X + (area.Width - w) * 0.5f, area.Y, w, area.Height);
        }
        float h = area.Width / aspect;
        return new UiRect(area.X, area.Y + (area.Height - h) * 0.5f, area.Width, h);
    }

    // Normalised points are y-up (0 = bottom); draw space is y-down.
    private static Vector2 ToArea(Vector2 n, UiRect area) => new(area.X + n.X * area.Width, area.Y + (1f - n.Y) * area.Height);

    private static Vector2 UvAt(Vector2 p, UiRect area, UiRect uv) =>
        new(uv.X + (area.Width > 0 ? (p.X - area.X) / area.Width : 0) * uv.Width,
            uv.Y + (area.Height > 0 ? (p.Y - area.Y) / area.Height : 0) * uv.Height);

    /// <summary>The filled share of a unit square (y up) for the linear fill methods.</summary>
    public static UiRect LinearFillArea(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return origin == 1 ? new UiRect(0, 1f - amount, 1, amount) : new UiRect(0, 0, 1, amount);
        return origin == 1 ? new UiRect(1f - amount, 0, amount, 1) : new UiRect(0, 0, amount, 1);
    }

    /// <summary>
    /// The filled part of a radial sweep over the unit square (y up) as a fan: the centre first, then the boundary
    /// points in sweep order (the start point, every corner passed, the end point). Returns the point count, 0 for
    /// an empty fill; <paramref name="points"/> needs room for 7.
    /// </summary>
    public static int RadialFillPolygon(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = SquarePoint(start);
        // Corners sit at 45 + 90k degrees; walk those strictly inside the sweep.
        for (int k = 0; k < 8; k++)
        {
            float corner = clockwise
                ? 45f + 90f * MathF.Floor((start - 45f) / 90f) - 90f * k
                : 45f + 90f * MathF.Ceiling((start - 45f) / 90f) + 90f * k;
            float travelled = (corner - start) * dir;
            if (travelled <= 1e-4f) continue;
            if (travelled >= sweep - 1e-4f) break;
            points[n++] = SquarePoint(corner);
        }
        points[n++] = SquarePoint(start + dir * sweep);
        return n;
    }

    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }
}
