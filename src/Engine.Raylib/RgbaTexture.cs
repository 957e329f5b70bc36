using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>Puts pictures kept on the CPU as RGBA bytes (rows from the top) on the GPU.</summary>
internal static unsafe class RgbaTexture
{
    public static RlTexture Load(ReadOnlySpan<byte> pixels, int width, int height)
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
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
