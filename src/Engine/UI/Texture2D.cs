using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture made by code, kept on the CPU: RGBA bytes (straight alpha), rows from top to bottom. The window uploads
/// it when first drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    private byte[]? _pixels;
    private Action<Texture2D>? _paint;

    /// <summary>
    /// Width × height × 4 bytes: R, G, B, A per pixel, row 0 at the top. Made on first use (and painted then, for a
    /// <see cref="Painted"/> texture): a texture nobody draws or paints costs nothing.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            _pixels ??= new byte[Width * Height * 4];
            if (_paint is { } paint)
            {
                _paint = null;
                paint(this);
            }
            return _pixels;
        }
    }

    /// <summary>Raised by every change; a drawer compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling unless point sampling is asked for pixel art.</summary>
    public bool PointFilter { get; set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> writes the first time they are read (drawn, saved or
    /// changed), so pictures that are never shown cost nothing.
    /// </summary>
    public static Texture2D Painted(int width, int height, string name, Action<Texture2D> paint) =>
        new(width, height, name) { _paint = paint };

    public Vector4 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    public void SetPixel(int x, int y, Vector4 color)
    {
        Write(Index(x, y), color);
        Version++;
    }

    public void Fill(Vector4 color)
    {
        for (int i = 0; i < Pixels.Length; i += 4) Write(i, color);
        Version++;
    }

    /// <summary>Marks the pixels changed after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 4;
    }

    private void Write(int i, Vector4 c)
    {
        Pixels[i] = ToByte(c.X);
        Pixels[i + 1] = ToByte(c.Y);
        Pixels[i + 2] = ToByte(c.Z);
        Pixels[i + 3] = ToByte(c.W);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
