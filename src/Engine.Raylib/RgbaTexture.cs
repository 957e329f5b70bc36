using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>Puts pictures kept on the CPU as RGBA bytes (rows from the top) on the GPU.</summary>
internal static unsafe class RgbaTexture
{
    public static RlTexture Load(ReadOnlySpan<byte> pixels, int width, int height) => Load(pixels, width, height, mipmapped: false);

    /// <summary>
    /// The same with its whole mipmap chain, made on the CPU: the software GL's own mipmap pass compiles a shader
    /// for each new shape of texture and costs up to a tenth of a second, many times over while the first frames draw.
    /// </summary>
    public static RlTexture LoadMipmapped(ReadOnlySpan<byte> pixels, int width, int height) => Load(pixels, width, height, mipmapped: true);

    private static RlTexture Load(ReadOnlySpan<byte> pixels, int width, int height, bool mipmapped)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!mipmapped) return Raylib.LoadTextureFromImage(image);
            // The chain is built in memory Raylib owns.
            var copy = Raylib.ImageCopy(image);
            return LoadMipmapped(ref copy);
        }
    }

    /// <summary>A texture of <paramref name="image"/> (Raylib's memory, unloaded here) with its mipmaps made on the CPU.</summary>
    public static RlTexture LoadMipmapped(ref Image image)
    {
        try
        {
            Raylib.ImageMipmaps(ref image);
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
