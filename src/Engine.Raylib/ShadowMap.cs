using System.Numerics;
using Engine.Core;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The sun's shadow: the scene's depth seen from the light, drawn into a depth texture with an orthographic view
/// that covers the drawn things, which the lit shader compares against. The view's box is snapped to whole units
/// and texels so shadows do not shimmer as things move.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private Material _material;

    public bool IsValid { get; }
    /// <summary>The depth texture the lit shader samples.</summary>
    public Texture2D Depth => _target.Depth;
    /// <summary>World to the light's clip space (row-vector convention).</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>World units per texel of the depth texture.</summary>
    public float TexelSize { get; private set; } = 1f;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        if (fbo != 0 && depth != 0)
        {
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            CompareWhenSampled(depth);
        }
        _target = target;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        if (!IsValid) Log.Warning("Shadows are off: this OpenGL cannot draw into a depth texture.");
    }

    /// <summary>
    /// Makes the lit shader's lookups into the depth texture compare and blend the four nearest texels in one
    /// sample (a shadow sampler with linear filtering), which a software renderer does far faster than four lookups.
    /// </summary>
    private static void CompareWhenSampled(uint depth)
    {
        try
        {
            GlNative.BindTexture(GlNative.Texture2D, depth);
            GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
            GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
            GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMinFilter, GlNative.Linear);
            GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMagFilter, GlNative.Linear);
            GlNative.BindTexture(GlNative.Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Shadows may look wrong: the OpenGL library could not be reached (" + e.Message + ").");
        }
    }

    /// <summary>Aims the light's view at the box that holds everything drawn.</summary>
    public void Aim(Vector3 lightDirection, Vector3 boundsMin, Vector3 boundsMax)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? MathUtil.Forward : MathUtil.Up;
        Quaternion rotation = MathUtil.LookRotation(dir, up);
        float radius = MathF.Ceiling(Vector3.Distance(boundsMin, boundsMax) * 0.5f) + 1f;
        Vector3 center = (boundsMin + boundsMax) * 0.5f;
        // Snap the centre to whole texels as seen from the light, so a growing or moving box keeps the grid.
        float texel = 2f * radius / Size;
        TexelSize = texel;
        Vector3 local = Vector3.Transform(center, Quaternion.Inverse(rotation));
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        center = Vector3.Transform(local, rotation);
        View = ViewMath.View(center - dir * (radius + 1f), rotation);
        Projection = Orthographic(radius, 0.05f, 2f * radius + 2f);
        ViewProjection = View * Projection;
    }

    private static Matrix4x4 Orthographic(float halfSize, float near, float far) => new(
        1f / halfSize, 0, 0, 0,
        0, 1f / halfSize, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        View3D.Begin(View, Projection);
        // Only the faces turned away from the sun go in (the mirrored view makes those the counter-clockwise
        // ones), so lit faces never shadow themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(View3D.CullBack);
    }

    /// <summary>The depth-only material casters are drawn with.</summary>
    public Material Material => _material;

    public static void End()
    {
        View3D.End();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
    }
}
