using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few OpenGL calls Raylib does not pass through, from the system's GL library (the one Raylib's context
/// lives in); they act on the current context.
/// </summary>
internal static partial class GlNative
{
    private const string Library = "libGL.so.1";
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    public const int TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, LessOrEqual = 0x0203;

    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);
}
