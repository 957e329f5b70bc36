using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the loaded scenes through the main camera: the painted ground, lit meshes with their colour overrides,
/// outline highlights, then blended things (transparent meshes, particles, lines and trails).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector4 NoCameraColor = new(0.08f, 0.09f, 0.12f, 1f);

    private readonly LitShader _shader = new();
    private readonly ShapeMeshes _meshes = new();
    private readonly EffectRenderer _effects;
    private readonly TextureCache<PaintableSurface> _surfaceTextures = new();
    private readonly TextureCache<string> _fileTextures = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private RlMaterial _material;
    private readonly RlTexture _white;
    private byte[] _uploadScratch = Array.Empty<byte>();
    private readonly HashSet<string> _missingTextures = new();

    private readonly EffectRenderer.MeshParticle _meshParticle;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _tanHalfFov;
    private int _screenHeight;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>Meshes drawn in the last frame (after culling), for measurements.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Folder that material texture paths are relative to (the resources' root).</summary>
    public string? TextureRoot { get; set; }

    private readonly UiRenderer? _ui;
    private readonly Func<Vector3, float> _targetPixelsPerUnit;
    private int _targetHeight;

    /// <param name="ui">Draws world canvases inside the 3D pass; none leaves them out.</param>
    public SceneRenderer(UiRenderer? ui = null)
    {
        _ui = ui;
        _targetPixelsPerUnit = p => _targetHeight / (2f * MathF.Max(0.01f, Vector3.Dot(p - _cameraPosition, _cameraForward)) * _tanHalfFov);
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _material.Shader = _shader.Shader;
        _effects = new EffectRenderer();
        _meshParticle = DrawMeshParticle;
    }

    public void Draw(EngineContext context, int width, int height)
    {
        var camera = context.Scenes.FindFirstActive<Camera>();
        if (camera == null)
        {
            Raylib.ClearBackground(SceneColor.ToColor(NoCameraColor));
            return;
        }
        DrawSky(camera.BackgroundColor, width, height);

        var t = camera.Transform;
        _cameraPosition = t.Position;
        _cameraForward = t.Forward;
        _tanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _screenHeight = Math.Max(1, context.Screen.Height);
        _targetHeight = Math.Max(1, height);
        View = ViewMath.View(t.Position, t.Rotation);
        Projection = ViewMath.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);

        var world = RenderWorld.Of(context);
        SetLights(world);
        Begin3D();
        DrawSurfaces(world);
        DrawOutlines(world);
        DrawOpaqueMeshes(world, camera);
        Rlgl.DisableDepthMask();
        DrawTransparentMeshes();
        _effects.Draw(world, t.Position, t.Right, t.Up, _meshParticle);
        _ui?.DrawWorld(context, _targetPixelsPerUnit);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        End3D();
        _surfaceTextures.EndFrame();
    }

    /// <summary>The camera's background colour, lightening toward the bottom as a sky does toward the horizon.</summary>
    private static void DrawSky(Vector4 color, int width, int height)
    {
        var top = new Vector4(color.X * 0.88f, color.Y * 0.9f, color.Z * 0.95f, 1f);
        var bottom = Vector4.Lerp(new Vector4(color.X, color.Y, color.Z, 1f), Vector4.One, 0.45f);
        Raylib.ClearBackground(SceneColor.ToColor(top));
        Raylib.DrawRectangleGradientV(0, 0, width, height, SceneColor.ToColor(top), SceneColor.ToColor(bottom));
    }

    private void SetLights(RenderWorld world)
    {
        Vector3 direction = DefaultSunDirection, color = new(1f, 0.97f, 0.9f);
        var sun = world.Sun;
        if (sun != null)
        {
            direction = sun.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
            color = new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity;
        }
        var a = world.Ambient;
        var ambient = new Vector3(a.X, a.Y, a.Z);
        // One ambient colour becomes a sky-to-ground pair, so faces turned away from the sun keep their shape.
        _shader.SetLight(direction, color, ambient * 0.9f, ambient * 0.5f, _cameraPosition);
    }

    private void DrawSurfaces(RenderWorld world)
    {
        foreach (var surface in world.PaintableSurfaces)
        {
            var texture = _surfaceTextures.Get(surface, surface.Version, (this, surface), static s => s.Item1.CreateSurfaceTexture(s.surface),
                static (s, tex) => s.Item1.UpdateSurfaceTexture(s.surface, tex));
            var size = surface.Size;
            var model = Matrix4x4.CreateScale(size.X, 1f, size.Y) * surface.Transform.LocalToWorld;
            DrawMesh(_meshes.Plane, model, Vector4.One, Vector3.Zero, false, texture, Vector2.One);
        }
    }

    private RlTexture CreateSurfaceTexture(PaintableSurface surface)
    {
        surface.TakeDirtyRect();
        var pixels = surface.Pixels;
        RlTexture texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = surface.TextureWidth,
                Height = surface.TextureHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private RlTexture UpdateSurfaceTexture(PaintableSurface surface, RlTexture texture)
    {
        if (texture.Width != surface.TextureWidth || texture.Height != surface.TextureHeight)
        {
            // Configured again with another grid.
            TextureCache<PaintableSurface>.Unload(texture);
            return CreateSurfaceTexture(surface);
        }
        var dirty = surface.TakeDirtyRect();
        if (dirty.IsEmpty) return texture;
        int rowBytes = dirty.Width * 4;
        int needed = rowBytes * dirty.Height;
        if (_uploadScratch.Length < needed) _uploadScratch = new byte[needed];
        var pixels = surface.Pixels;
        int stride = surface.TextureWidth * 4;
        for (int y = 0; y < dirty.Height; y++)
            pixels.Slice((dirty.Y + y) * stride + dirty.X * 4, rowBytes).CopyTo(_uploadScratch.AsSpan(y * rowBytes, rowBytes));
        fixed (byte* data = _uploadScratch)
            Raylib.UpdateTextureRec(texture, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height), data);
        return texture;
    }

    private void DrawOpaqueMeshes(RenderWorld world, Camera camera)
    {
        _transparent.Clear();
        int drawn = 0;
        foreach (var renderer in world.MeshRenderers)
        {
            renderer.GetWorldBounds(out var center, out var extents);
            if (!camera.IsVisible(center, extents)) continue;
            var baseColor = renderer.EffectiveBaseColor;
            var material = renderer.Material;
            if (baseColor.W < 0.999f || material is { Transparent: true })
            {
                _transparent.Add((Vector3.DistanceSquared(center, _cameraPosition), renderer));
                continue;
            }
            DrawRenderer(renderer, baseColor);
            drawn++;
        }
        DrawnMeshes = drawn + _transparent.Count;
    }

    private void DrawTransparentMeshes()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        foreach (var (_, renderer) in CollectionsMarshal.AsSpan(_transparent))
            DrawRenderer(renderer, renderer.EffectiveBaseColor);
        _transparent.Clear();
    }

    private void DrawRenderer(MeshRenderer renderer, Vector4 baseColor)
    {
        var e = renderer.EffectiveEmissionColor;
        var emission = new Vector3(e.X, e.Y, e.Z);
        var material = renderer.Material;
        bool unlit = material is { Unlit: true };
        RlTexture texture = _white;
        Vector2 uvScale = Vector2.One;
        if (material?.Texture is { } path)
        {
            texture = FileTexture(path);
            uvScale = material.TextureScale;
        }
        if (renderer.Shape == MeshShape.Capsule)
        {
            renderer.GetCapsule(out var bottom, out var top, out float radius);
            DrawCapsule(bottom, top, radius, baseColor, emission, unlit);
            return;
        }
        var model = _meshes.BaseMatrix(renderer.Shape) * renderer.WorldMatrix;
        DrawMesh(_meshes.Get(renderer.Shape), model, baseColor, emission, unlit, texture, uvScale);
    }

    private void DrawMeshParticle(MeshShape shape, Vector3 position, float size, Vector4 color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);
        DrawMesh(_meshes.Get(shape), model, color, Vector3.Zero, false, _white, Vector2.One);
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawCapsule(Vector3 bottom, Vector3 top, float radius, Vector4 color, Vector3 emission, bool unlit)
    {
        var sphereScale = Matrix4x4.CreateScale(2f * radius);
        DrawMesh(_meshes.Sphere, sphereScale * Matrix4x4.CreateTranslation(bottom), color, emission, unlit, _white, Vector2.One);
        Vector3 axis = top - bottom;
        float length = axis.Length();
        if (length > 1e-5f)
        {
            DrawMesh(_meshes.Sphere, sphereScale * Matrix4x4.CreateTranslation(top), color, emission, unlit, _white, Vector2.One);
            var model = _meshes.BaseMatrix(MeshShape.Cylinder) * Matrix4x4.CreateScale(2f * radius, length, 2f * radius)
                * Matrix4x4.CreateFromQuaternion(FromUp(axis / length)) * Matrix4x4.CreateTranslation((bottom + top) * 0.5f);
            DrawMesh(_meshes.Cylinder, model, color, emission, unlit, _white, Vector2.One);
        }
    }

    /// <summary>Outlines as inverted hulls: each mesh grown by the outline's width, drawn unlit with its front faces culled.</summary>
    private void DrawOutlines(RenderWorld world)
    {
        var outlines = world.Outlines;
        if (outlines.Length == 0) return;
        Rlgl.SetCullFace(CullBack);
        foreach (var outline in outlines)
        {
            var color = outline.Color;
            var renderers = outline.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!renderer.IsActiveAndEnabled || renderer.Shape == MeshShape.Plane) continue;
                float grow = WorldPerPixel(renderer.Transform.Position) * MathF.Max(0f, outline.Width);
                if (renderer.Shape == MeshShape.Capsule)
                {
                    renderer.GetCapsule(out var bottom, out var top, out float radius);
                    DrawCapsule(bottom, top, radius + grow, color, Vector3.Zero, true);
                    continue;
                }
                var world4 = renderer.WorldMatrix;
                var scale = new Vector3(Grow(world4.M11, world4.M12, world4.M13, grow), Grow(world4.M21, world4.M22, world4.M23, grow),
                    Grow(world4.M31, world4.M32, world4.M33, grow));
                var model = _meshes.BaseMatrix(renderer.Shape) * Matrix4x4.CreateScale(scale) * world4;
                DrawMesh(_meshes.Get(renderer.Shape), model, color, Vector3.Zero, true, _white, Vector2.One);
            }
        }
        Rlgl.SetCullFace(CullFront);
    }

    // The factor that grows a shape axis of world length |row| by the outline on both sides.
    private static float Grow(float x, float y, float z, float grow)
    {
        float length = MathF.Sqrt(x * x + y * y + z * z);
        return length < 1e-5f ? 1f : 1f + 2f * grow / length;
    }

    private float WorldPerPixel(Vector3 point)
    {
        float depth = MathF.Max(0.01f, Vector3.Dot(point - _cameraPosition, _cameraForward));
        return 2f * depth * _tanHalfFov / _screenHeight;
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 model, Vector4 color, Vector3 emission, bool unlit, RlTexture texture, Vector2 uvScale)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColor.ToColor(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetSurface(emission, unlit, uvScale);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
    }

    private RlTexture FileTexture(string path)
    {
        return _fileTextures.Get(path, 0, (this, path), static s => s.Item1.LoadFileTexture(s.path), static (_, tex) => tex);
    }

    private RlTexture LoadFileTexture(string path)
    {
        string full = Path.Combine(TextureRoot ?? AppContext.BaseDirectory, path);
        if (!Path.HasExtension(full)) full += ".png";
        if (!File.Exists(full))
        {
            if (_missingTextures.Add(path)) Log.Warning("Texture " + path + " not found; drawing the plain colour.");
            return _white;
        }
        var texture = Raylib.LoadTexture(full);
        if (texture.Id == 0) return _white;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = View;
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // The mirrored view turns the meshes' outer faces clockwise.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _effects.Dispose();
        _surfaceTextures.Dispose();
        _fileTextures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
