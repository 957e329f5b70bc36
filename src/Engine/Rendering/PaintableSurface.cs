using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A flat ground whose colour can be painted. It covers <see cref="Size"/> (local x by local z) centred on the
/// object, facing local +y, and keeps its colours in an RGBA8 texel grid: row 0 lies at local z = −Size.Y / 2,
/// column 0 at local x = −Size.X / 2. Every change bumps <see cref="Version"/> and grows the dirty rectangle, so
/// the window uploads only what was painted.
/// </summary>
public sealed class PaintableSurface : Behaviour
{
    public const int DefaultTextureWidth = 256;
    public const int DefaultTextureHeight = 512;

    private byte[]? _pixels;
    private int _width = DefaultTextureWidth;
    private int _height = DefaultTextureHeight;
    private Vector2 _size = new(10f, 20f);
    private Vector4 _baseColor = new(0.42f, 0.62f, 0.3f, 1f);
    private PixelRect _dirty;

    public int TextureWidth => _width;
    public int TextureHeight => _height;
    /// <summary>Local extent along x and z.</summary>
    public Vector2 Size => _size;
    /// <summary>The colour the surface starts with and <see cref="ResetPaint"/> returns to.</summary>
    public Vector4 BaseColor => _baseColor;
    /// <summary>RGBA8, row-major, <see cref="TextureWidth"/> × <see cref="TextureHeight"/> texels.</summary>
    public ReadOnlySpan<byte> Pixels => EnsurePixels();
    public int Version { get; private set; }
    public bool IsDirty => !_dirty.IsEmpty;
    public PixelRect DirtyRect => _dirty;

    /// <summary>Sets the area, the texel grid and the base colour, and fills the surface with it.</summary>
    public void Configure(Vector2 size, Vector4 baseColor, int textureWidth = DefaultTextureWidth, int textureHeight = DefaultTextureHeight)
    {
        _size = new Vector2(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f));
        _baseColor = baseColor;
        _width = Math.Clamp(textureWidth, 1, 4096);
        _height = Math.Clamp(textureHeight, 1, 4096);
        // Headless, the texels are made only if something reads them.
        _pixels = Context.DrawingWork ? new byte[_width * _height * 4] : null;
        Fill(baseColor);
    }

    /// <summary>Paints the whole surface back to its base colour.</summary>
    public void ResetPaint() => Fill(_baseColor);

    public void Fill(Vector4 color)
    {
        if (_pixels == null && !Context.DrawingWork) return;
        var px = EnsurePixels();
        byte r = ToByte(color.X), g = ToByte(color.Y), b = ToByte(color.Z), a = ToByte(color.W);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        MarkDirty(new PixelRect(0, 0, _width, _height));
    }

    /// <summary>
    /// Stamps a sphere brush: texels whose point on the surface lies inside the sphere take the colour. Up to
    /// <paramref name="hardness"/> of the radius the brush is solid; beyond it the cover falls off linearly to the
    /// edge. <paramref name="strength"/> and the colour's alpha scale the cover. True when a texel changed.
    /// </summary>
    public bool Paint(Vector3 worldPoint, float radius, Vector4 color, float hardness = 1f, float strength = 1f)
    {
        if (!(radius > 0f) || !(strength > 0f) || !Context.DrawingWork) return false;
        var px = EnsurePixels();
        Vector3 local = Transform.InverseTransformPoint(worldPoint);
        var scale = Transform.LossyScale;
        float unit = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float r = radius / (unit > 1e-6f ? unit : 1f);
        float h = MathF.Abs(local.Y);
        if (h >= r) return false;
        // The sphere meets the plane in a disc.
        float disc = MathF.Sqrt(r * r - h * h);
        float tx = _size.X / _width, tz = _size.Y / _height;
        float u0 = local.X + _size.X * 0.5f, v0 = local.Z + _size.Y * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((u0 - disc) / tx));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor((u0 + disc) / tx));
        int y0 = Math.Max(0, (int)MathF.Floor((v0 - disc) / tz));
        int y1 = Math.Min(_height - 1, (int)MathF.Floor((v0 + disc) / tz));
        if (x0 > x1 || y0 > y1) return false;

        float cover = Math.Clamp(strength, 0f, 1f) * Math.Clamp(color.W, 0f, 1f);
        float solid = disc * Math.Clamp(hardness, 0f, 1f);
        float falloff = disc - solid;
        float cr = Math.Clamp(color.X, 0f, 1f) * 255f, cg = Math.Clamp(color.Y, 0f, 1f) * 255f, cb = Math.Clamp(color.Z, 0f, 1f) * 255f;
        bool changed = false;
        int cx0 = int.MaxValue, cy0 = int.MaxValue, cx1 = -1, cy1 = -1;
        for (int y = y0; y <= y1; y++)
        {
            float dz = (y + 0.5f) * tz - v0;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f) * tx - u0;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (d > disc) continue;
                float k = d <= solid || falloff <= 0f ? 1f : 1f - (d - solid) / falloff;
                float a = cover * k;
                if (a <= 0f) continue;
                int i = (y * _width + x) * 4;
                bool texelChanged = Blend(ref px[i], cr, a) | Blend(ref px[i + 1], cg, a) | Blend(ref px[i + 2], cb, a);
                if (px[i + 3] != 255) { px[i + 3] = 255; texelChanged = true; }
                if (!texelChanged) continue;
                changed = true;
                if (x < cx0) cx0 = x;
                if (x > cx1) cx1 = x;
                if (y < cy0) cy0 = y;
                if (y > cy1) cy1 = y;
            }
        }
        if (changed) MarkDirty(new PixelRect(cx0, cy0, cx1 - cx0 + 1, cy1 - cy0 + 1));
        return changed;
    }

    /// <summary>The colour under a world point (straight down onto the surface), or false outside it.</summary>
    public bool TryGetColor(Vector3 worldPoint, out Vector4 color)
    {
        if (!TryWorldToTexel(worldPoint, out int x, out int y))
        {
            color = default;
            return false;
        }
        var px = EnsurePixels();
        int i = (y * _width + x) * 4;
        color = new Vector4(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
        return true;
    }

    public Vector4 GetColor(Vector3 worldPoint) => TryGetColor(worldPoint, out var c) ? c : Vector4.Zero;

    public bool TryWorldToTexel(Vector3 worldPoint, out int x, out int y)
    {
        Vector3 local = Transform.InverseTransformPoint(worldPoint);
        float u = (local.X + _size.X * 0.5f) / _size.X, v = (local.Z + _size.Y * 0.5f) / _size.Y;
        x = (int)MathF.Floor(u * _width);
        y = (int)MathF.Floor(v * _height);
        if (u < 0f || v < 0f || x >= _width || y >= _height) return false;
        return true;
    }

    /// <summary>True when the point, seen from above, lies over the surface.</summary>
    public bool Contains(Vector3 worldPoint) => TryWorldToTexel(worldPoint, out _, out _);

    /// <summary>The rectangle changed since the last call, which the window uploads; empty when nothing changed.</summary>
    public PixelRect TakeDirtyRect()
    {
        var r = _dirty;
        _dirty = default;
        return r;
    }

    protected internal override void OnEnable() => Context.RenderWorld.Add(this);
    protected internal override void OnDisable() => Context.RenderWorld.Remove(this);

    private byte[] EnsurePixels()
    {
        if (_pixels != null) return _pixels;
        _pixels = new byte[_width * _height * 4];
        Fill(_baseColor);
        return _pixels;
    }

    private void MarkDirty(PixelRect rect)
    {
        _dirty = _dirty.Union(rect);
        Version++;
    }

    private static bool Blend(ref byte channel, float target, float a)
    {
        int next = (int)MathF.Round(channel + (target - channel) * a);
        if (next == channel) return false;
        channel = (byte)next;
        return true;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
