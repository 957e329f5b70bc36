using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Draws the loaded scenes through the main camera: the painted ground, lit meshes with their colour overrides,
/// outline highlights, then blended things (transparent meshes, particles, lines and trails).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = View3D.CullFront, CullBack = View3D.CullBack;
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector4 NoCameraColor = new(0.08f, 0.09f, 0.12f, 1f);

    private readonly LitShader _shader = new();
    private readonly SkyFilter _sky = new();
    private Vector4 _skyTop = NoCameraColor, _skyBottom = NoCameraColor;
    private readonly ShadowMap _shadow = new();
    private bool _shadowsOn;
    private readonly ShapeMeshes _meshes = new();
    // Every lit piece of a frame goes through one batch, the sun's depth pass through another.
    private readonly MeshBatch _batch;
    private readonly MeshBatch _shadowBatch;
    private uint _batchTexture;
    private readonly StaticPieces _static;
    private readonly EffectRenderer _effects;
    private readonly TextureCache<PaintableSurface> _surfaceTextures = new();
    private readonly TextureCache<string> _fileTextures = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<(float Distance, MeshRenderer Renderer)> _opaque = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private RlMaterial _material;
    private readonly RlTexture _white;
    private byte[] _uploadScratch = Array.Empty<byte>();
    private readonly HashSet<string> _missingTextures = new();

    private readonly EffectRenderer.MeshParticle _meshParticle;
    private readonly Action _meshParticlesDone;
    private readonly UiRenderer? _ui;
    private readonly Func<Vector3, float> _targetPixelsPerUnit;
    private int _targetHeight;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _tanHalfFov;
    private int _screenHeight;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>Meshes drawn in the last frame (after culling), for measurements.</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>Draw calls of lit meshes in the last frame (batched pieces, ground, outlines, mesh particles).</summary>
    public int LitDraws { get; private set; }
    /// <summary>Draw calls of the sun's depth pass in the last frame.</summary>
    public int ShadowDraws { get; private set; }

    /// <summary>
    /// The last frame's draws as Raylib sees them, for a bare loop to replay: lit buffers with their albedo texture
    /// (drawn with <see cref="LitMaterial"/>) and depth buffers (with <see cref="ShadowMaterial"/> under
    /// <see cref="ShadowView"/> and <see cref="ShadowProjection"/>). Valid until the next frame is drawn.
    /// </summary>
    public ReadOnlySpan<(Mesh Mesh, uint Texture)> LastLitDraws => _batch.FrameDraws;
    public ReadOnlySpan<(Mesh Mesh, uint Texture)> LastShadowDraws => _shadowBatch.FrameDraws;
    /// <summary>
    /// The buffers of static pieces (<see cref="MeshRenderer.Static"/>), lit and depth: filled once, drawn again every
    /// frame as they are (the bare loop draws them too); valid until the next frame is drawn.
    /// </summary>
    public ReadOnlySpan<(Mesh Mesh, uint Texture)> KeptLitDraws => _static.Lit.FrameDraws;
    public ReadOnlySpan<(Mesh Mesh, uint Texture)> KeptShadowDraws => _static.Shadow.FrameDraws;
    /// <summary>Vertices sent to the card in the last frame (lit and depth), and vertices drawn from kept buffers.</summary>
    public int SentVertices => _batch.VertexCount + _shadowBatch.VertexCount;
    public int KeptVertices => _static.Lit.VertexCount + _static.Shadow.VertexCount;
    /// <summary>
    /// Whether static pieces are kept in buffers of their own (on by default); off, every piece is sent every frame.
    /// The picture is the same either way.
    /// </summary>
    public bool KeepStatic { get; set; } = true;
    /// <summary>Times the static pieces' buffers were filled since the renderer was made.</summary>
    public int StaticBakes => _static.Bakes;
    public RlMaterial LitMaterial => _material;
    public RlMaterial ShadowMaterial => _shadow.Material;
    public Matrix4x4 ShadowView => _shadow.View;
    public Matrix4x4 ShadowProjection => _shadow.Projection;

    /// <summary>Times the frame's stages for measurements.</summary>
    public RenderProfile Profile { get; }

    /// <summary>Folder that material texture paths are relative to (the resources' root).</summary>
    public string? TextureRoot { get; set; }

    /// <param name="ui">Draws world canvases inside the 3D pass; none leaves them out.</param>
    /// <param name="profile">Times the frame's stages when on; none leaves them untimed.</param>
    public SceneRenderer(UiRenderer? ui = null, RenderProfile? profile = null)
    {
        _ui = ui;
        Profile = profile ?? new RenderProfile();
        _batch = new MeshBatch(Profile);
        _shadowBatch = new MeshBatch(Profile, positionsOnly: true);
        _static = new StaticPieces(this);
        _targetPixelsPerUnit = p => _targetHeight / (2f * MathF.Max(0.01f, Vector3.Dot(p - _cameraPosition, _cameraForward)) * _tanHalfFov);
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _material.Shader = _shader.Shader;
        // Each vertex brings its own colour: the material's stays white.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _batchTexture = _white.Id;
        if (!_shader.IsValid) Log.Warning("The lighting shader did not compile; meshes are drawn unlit.");
        _effects = new EffectRenderer();
        _meshParticle = DrawMeshParticle;
        _meshParticlesDone = FlushMeshParticles;
    }

    /// <summary>Draws the sun's depth texture; call before the frame's target is bound.</summary>
    public void DrawShadows(EngineContext context)
    {
        var world = context.RenderWorld;
        var sun = world.Sun;
        var meshes = world.MeshRenderers;
        _shadowsOn = _shadow.IsValid && (sun == null || sun.CastShadows) && meshes.Length > 0;
        ShadowDraws = 0;
        _shadowBatch.BeginFrame();
        _static.Prepare(context);
        if (!_shadowsOn) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var renderer in meshes)
        {
            renderer.GetWorldBounds(out var c, out var e);
            min = Vector3.Min(min, c - e);
            max = Vector3.Max(max, c + e);
        }
        foreach (var surface in world.PaintableSurfaces)
        {
            var half = new Vector3(surface.Size.X, 0f, surface.Size.Y) * 0.5f;
            var p = surface.Transform.Position;
            min = Vector3.Min(min, p - half);
            max = Vector3.Max(max, p + half);
        }
        var sunDirection = SunDirection(sun);
        _shadow.Aim(sunDirection, min, max);
        _floor = min.Y;
        var camera = context.Scenes.FindFirstActive<Camera>();
        _shadow.Begin();
        int kept = _static.Shadow.DrawKept(_shadow.Material);
        foreach (var renderer in meshes)
        {
            if (_static.IsKept(renderer) || !CastsShadow(renderer, camera, sunDirection, min.Y)) continue;
            AddShadowCaster(_shadowBatch, renderer);
        }
        _shadowBatch.Flush(_shadow.Material);
        ShadowDraws = _shadowBatch.Draws + kept;
        ShadowMap.End();
        Profile.Finish(RenderStage.ShadowRaster);
    }

    private float _floor;

    private bool CastsShadow(MeshRenderer renderer, Camera? camera, Vector3 sunDirection, float floor)
    {
        if (renderer.Material is { Transparent: true } or { Unlit: true } || renderer.Shape == MeshShape.Plane) return false;
        // A caster smaller than a texel of the depth texture leaves no shadow one could see.
        renderer.GetWorldBounds(out _, out var extents);
        if (MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)) < 0.5f * _shadow.TexelSize) return false;
        return camera == null || CastsIntoView(renderer, camera, sunDirection, floor);
    }

    private void AddShadowCaster(MeshBatch batch, MeshRenderer renderer)
    {
        var piece = PieceOf(renderer, 0f);
        // Soft shadow edges blur the outline: half the roundness of the lit pass does.
        batch.Add(_meshes.Get(piece.Shape, 0.5f * RoundRadius(piece) / _shadow.TexelSize), piece.Model, piece.Stretch, default, default, default, _shadow.Material);
    }

    /// <summary>
    /// Whether a caster's shadow can be seen: the box swept from it along the sun down to the lowest point of the
    /// scene touches the camera's view. Scenery around the field would otherwise fill the depth pass unseen.
    /// </summary>
    private static bool CastsIntoView(MeshRenderer renderer, Camera camera, Vector3 sunDirection, float floor)
    {
        renderer.GetWorldBounds(out var center, out var extents);
        if (sunDirection.Y > -0.05f) return true;
        float drop = (center.Y + extents.Y - floor) / -sunDirection.Y;
        var end = center + sunDirection * MathF.Max(0f, drop);
        var lo = Vector3.Min(center, end) - extents;
        var hi = Vector3.Max(center, end) + extents;
        return camera.IsVisible((lo + hi) * 0.5f, (hi - lo) * 0.5f);
    }

    private static Vector3 SunDirection(DirectionalLight? sun) =>
        sun != null && sun.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;

    /// <summary>
    /// One mesh draw of a renderer: the shape, its model matrix (Raylib's mesh to the world) and, for a capsule,
    /// half its axis in the world (see <see cref="MeshBatch.Add"/>).
    /// </summary>
    private readonly record struct Piece(MeshShape Shape, Matrix4x4 Model, Vector3? Stretch = null);

    /// <summary>
    /// The mesh a renderer draws as, grown by <paramref name="grow"/> world units on every side (outlines): its
    /// shape, or for a capsule a sphere of its radius at the axis' middle whose caps the batch moves apart.
    /// </summary>
    private Piece PieceOf(MeshRenderer renderer, float grow)
    {
        if (renderer.Shape == MeshShape.Capsule)
        {
            renderer.GetCapsule(out var bottom, out var top, out float radius);
            radius += grow;
            Vector3 axis = top - bottom;
            float length = axis.Length();
            var rotation = length <= 1e-5f ? Quaternion.Identity : FromUp(axis / length);
            return new Piece(MeshShape.Capsule, Matrix4x4.CreateScale(2f * radius) * Matrix4x4.CreateFromQuaternion(rotation)
                * Matrix4x4.CreateTranslation((bottom + top) * 0.5f), axis * 0.5f);
        }
        var world = renderer.WorldMatrix;
        var grown = grow <= 0f ? Matrix4x4.Identity : Matrix4x4.CreateScale(Grow(world.M11, world.M12, world.M13, grow),
            Grow(world.M21, world.M22, world.M23, grow), Grow(world.M31, world.M32, world.M33, grow));
        return new Piece(renderer.Shape, _meshes.BaseMatrix(renderer.Shape) * grown * world);
    }

    public void Draw(EngineContext context, int width, int height)
    {
        var camera = context.Scenes.FindFirstActive<Camera>();
        if (camera == null)
        {
            Raylib.ClearBackground(SceneColor.ToColor(NoCameraColor));
            return;
        }
        SkyColors(camera.BackgroundColor, out _skyTop, out _skyBottom);
        if (SkyInFilter)
        {
            // Transparent black: the colour then piles up premultiplied and the alpha tells how much sky shows.
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
        }
        else
        {
            Raylib.ClearBackground(SceneColor.ToColor(_skyTop));
            Raylib.DrawRectangleGradientV(0, 0, width, height, SceneColor.ToColor(_skyTop), SceneColor.ToColor(_skyBottom));
        }

        var t = camera.Transform;
        _cameraPosition = t.Position;
        _cameraForward = t.Forward;
        _tanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _screenHeight = Math.Max(1, context.Screen.Height);
        _targetHeight = Math.Max(1, height);
        View = ViewMath.View(t.Position, t.Rotation);
        Projection = ViewMath.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);

        var world = context.RenderWorld;
        SetLights(world);
        _batch.BeginFrame();
        _static.Prepare(context);
        View3D.Begin(View, Projection);
        // The mirrored view turns the meshes' outer faces clockwise.
        Rlgl.SetCullFace(CullFront);
        DrawOutlines(world);
        DrawOpaqueMeshes(world, camera);
        FlushBatch();
        int kept = _static.DrawLit();
        // The ground last: what stands on it already hides part of it, and hidden pixels are not shaded.
        DrawSurfaces(world);
        FlushBatch();
        Rlgl.DisableDepthMask();
        DrawTransparentMeshes();
        FlushBatch();
        _effects.Draw(world, t.Position, t.Right, t.Up, _meshParticle, _meshParticlesDone);
        LitDraws = _batch.Draws + kept;
        Profile.BeginSpan();
        _ui?.DrawWorld(context, _targetPixelsPerUnit);
        Rlgl.DrawRenderBatchActive();
        Profile.EndSpan(RenderStage.WorldInterface);
        Rlgl.EnableDepthMask();
        View3D.End();
        _surfaceTextures.EndFrame();
    }

    /// <summary>The camera's background colour, lightening toward the bottom as a sky does toward the horizon.</summary>
    private static void SkyColors(Vector4 color, out Vector4 top, out Vector4 bottom)
    {
        top = new Vector4(color.X * 0.88f, color.Y * 0.9f, color.Z * 0.95f, 1f);
        bottom = Vector4.Lerp(new Vector4(color.X, color.Y, color.Z, 1f), Vector4.One, 0.45f);
    }

    /// <summary>
    /// Whether <see cref="Draw"/> leaves the sky out, for <see cref="DrawFiltered"/> to lay behind the scene as it
    /// filters the supersampled picture down: one full-screen pass less.
    /// </summary>
    public bool SkyInFilter { get; set; }

    /// <summary>
    /// Draws the scene texture drawn with <see cref="SkyInFilter"/> into <paramref name="destination"/> of the bound
    /// target, filtered, with the last frame's sky wherever the scene left it uncovered.
    /// </summary>
    public void DrawFiltered(RlTexture scene, Rectangle destination)
    {
        _sky.Begin(_skyTop, _skyBottom);
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), destination, Vector2.Zero, 0f, Color.White);
        SkyFilter.End();
    }

    private void SetLights(RenderWorld world)
    {
        var sun = world.Sun;
        Vector3 direction = SunDirection(sun);
        Vector3 color = sun == null ? new Vector3(1f, 0.97f, 0.9f) : new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity;
        _shader.SetShadow(_shadowsOn, _shadow.ViewProjection);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowsOn ? _shadow.Depth : default;
        var a = world.Ambient;
        var ambient = new Vector3(a.X, a.Y, a.Z);
        // One ambient colour becomes a sky-to-ground pair, so faces turned away from the sun keep their shape.
        _shader.SetLight(direction, color, ambient * 0.9f, ambient * 0.5f, _cameraPosition);
    }

    private void DrawSurfaces(RenderWorld world)
    {
        foreach (var surface in world.PaintableSurfaces)
        {
            var texture = _surfaceTextures.Get(surface, surface.Version, (this, surface), static s => CreateSurfaceTexture(s.surface),
                static (s, tex) => s.Item1.UpdateSurfaceTexture(s.surface, tex));
            var size = surface.Size;
            var model = Matrix4x4.CreateScale(size.X, 1f, size.Y) * surface.Transform.LocalToWorld;
            DrawMesh(_meshes.Plane, new Piece(MeshShape.Plane, model), Vector4.One, Vector3.Zero, false, texture, Vector2.One);
        }
    }

    private static RlTexture CreateSurfaceTexture(PaintableSurface surface)
    {
        surface.TakeDirtyRect();
        var texture = RgbaTexture.Load(surface.Pixels, surface.TextureWidth, surface.TextureHeight);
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
        foreach (var renderer in world.MeshRenderers)
        {
            if (_static.IsKept(renderer)) continue;
            renderer.GetWorldBounds(out var center, out var extents);
            if (!camera.IsVisible(center, extents)) continue;
            var baseColor = renderer.EffectiveBaseColor;
            var material = renderer.Material;
            if (baseColor.W < 0.999f || material is { Transparent: true })
            {
                _transparent.Add((Vector3.DistanceSquared(center, _cameraPosition), renderer));
                continue;
            }
            _opaque.Add((Vector3.DistanceSquared(center, _cameraPosition), renderer));
        }
        // Near to far, so the depth test rejects hidden pixels before they are shaded.
        _opaque.Sort(NearestFirst);
        foreach (var (_, renderer) in CollectionsMarshal.AsSpan(_opaque))
            DrawRenderer(renderer, renderer.EffectiveBaseColor);
        DrawnMeshes = _opaque.Count + _transparent.Count;
        _opaque.Clear();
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
        var piece = PieceOf(renderer, 0f);
        var texture = TextureOf(renderer, piece, out var uvScale);
        var e = renderer.EffectiveEmissionColor;
        DrawMesh(MeshFor(piece, texture.Id == _white.Id), piece, baseColor, new Vector3(e.X, e.Y, e.Z), renderer.Material is { Unlit: true }, texture, uvScale);
    }

    private RlTexture TextureOf(MeshRenderer renderer, in Piece piece, out Vector2 uvScale)
    {
        uvScale = Vector2.One;
        // A capsule's texture coordinates are a sphere's, which its stretched side would smear: capsules stay plain.
        if (renderer.Material?.Texture is not { } path || piece.Shape == MeshShape.Capsule) return _white;
        uvScale = renderer.Material.TextureScale;
        return FileTexture(path);
    }

    private void DrawMeshParticle(MeshShape shape, Vector3 position, float size, Vector4 color)
    {
        var piece = new Piece(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position));
        DrawMesh(MeshFor(piece, true), piece, color, Vector3.Zero, false, _white, Vector2.One);
    }

    // A system's mesh particles go out in one draw, with faces culled as the scene's meshes are.
    private void FlushMeshParticles()
    {
        if (_batch.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        FlushBatch();
        Rlgl.DisableBackfaceCulling();
    }

    private void FlushBatch() => _batch.Flush(_material);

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
                var piece = PieceOf(renderer, grow);
                DrawMesh(MeshFor(piece, true), piece, color, Vector3.Zero, true, _white, Vector2.One);
            }
        }
        FlushBatch();
        Rlgl.SetCullFace(CullFront);
    }

    // The factor that grows a shape axis of world length |row| by the outline on both sides.
    private static float Grow(float x, float y, float z, float grow)
    {
        float length = MathF.Sqrt(x * x + y * y + z * z);
        return length < 1e-5f ? 1f : 1f + 2f * grow / length;
    }

    /// <summary>The mesh of a piece, as fine as its size on the frame's target needs; plain ones need no texture seams.</summary>
    private Mesh MeshFor(in Piece piece, bool plain)
    {
        if (piece.Shape is MeshShape.Cube or MeshShape.Plane) return _meshes.Get(piece.Shape);
        var m = piece.Model;
        float depth = MathF.Max(0.01f, Vector3.Dot(new Vector3(m.M41, m.M42, m.M43) - _cameraPosition, _cameraForward));
        return _meshes.Get(piece.Shape, RoundRadius(piece) * _targetHeight / (2f * depth * _tanHalfFov), plain);
    }

    // How round a piece must look: a sphere's radius, or the radius of a cylinder's or cone's cross-section (its
    // length does not need more sides).
    private static float RoundRadius(in Piece piece)
    {
        if (piece.Shape == MeshShape.Sphere) return Radius(piece.Model);
        var m = piece.Model;
        return 0.5f * MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
    }

    // Half the longest axis of a unit shape under the model matrix.
    private static float Radius(in Matrix4x4 m) => 0.5f * MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private float WorldPerPixel(Vector3 point)
    {
        float depth = MathF.Max(0.01f, Vector3.Dot(point - _cameraPosition, _cameraForward));
        return 2f * depth * _tanHalfFov / _screenHeight;
    }

    /// <summary>Adds a mesh to the frame's batch; a change of texture first draws what the batch holds.</summary>
    private void DrawMesh(Mesh mesh, in Piece piece, Vector4 color, Vector3 emission, bool unlit, RlTexture texture, Vector2 uvScale)
    {
        if (texture.Id != _batchTexture)
        {
            FlushBatch();
            _batchTexture = texture.Id;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }
        _batch.Add(mesh, piece.Model, piece.Stretch, SceneColor.ToColor(color), new Vector4(emission, unlit ? 1f : 0f), uvScale, _material);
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

    public void Dispose()
    {
        _static.Dispose();
        _effects.Dispose();
        _batch.Dispose();
        _shadowBatch.Dispose();
        _shadow.Dispose();
        _surfaceTextures.Dispose();
        _fileTextures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _sky.Dispose();
    }

    /// <summary>
    /// The static pieces' kept buffers (<see cref="MeshRenderer.Static"/>): filled with every static, opaque piece in
    /// view (and the depth pass's with those that cast a shadow one can see), then drawn as they are each frame. Each
    /// frame every static piece is compared with what was kept; one that moved, changed colour or material, came or
    /// went, or a camera that moved, fills them again. A piece that changed is drawn as an ordinary one from then on.
    /// </summary>
    private sealed class StaticPieces : IDisposable
    {
        private readonly SceneRenderer _owner;
        public readonly MeshBatch Lit;
        public readonly MeshBatch Shadow;
        private readonly Dictionary<MeshRenderer, Kept> _kept = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<MeshRenderer> _changed = new(ReferenceEqualityComparer.Instance);
        private readonly List<(uint Texture, float Distance, MeshRenderer Renderer)> _order = new();
        private readonly List<MeshRenderer> _gone = new();
        private static readonly Comparison<(uint Texture, float Distance, MeshRenderer Renderer)> ByTextureNearFirst =
            (a, b) => a.Texture != b.Texture ? a.Texture.CompareTo(b.Texture) : a.Distance.CompareTo(b.Distance);
        private int _frame = -1;
        private bool _valid;
        private Vector3 _cameraPosition;
        private Quaternion _cameraRotation;
        private int _targetHeight;

        private readonly record struct Kept(Matrix4x4 World, Vector4 Base, Vector4 Emission, Engine.Rendering.Material? Material, uint Texture);

        public StaticPieces(SceneRenderer owner)
        {
            _owner = owner;
            Lit = new MeshBatch(owner.Profile, kept: true);
            Shadow = new MeshBatch(owner.Profile, positionsOnly: true, kept: true);
        }

        public int Bakes { get; private set; }

        /// <summary>Whether the renderer is drawn from the kept buffers this frame.</summary>
        public bool IsKept(MeshRenderer renderer) => _valid && renderer.Static && _kept.ContainsKey(renderer);

        /// <summary>Once a frame, before either pass: checks the kept pieces and fills the buffers again when needed.</summary>
        public void Prepare(EngineContext context)
        {
            int frame = context.Time.FrameCount;
            if (frame == _frame) return;
            _frame = frame;
            var camera = context.Scenes.FindFirstActive<Camera>();
            // The first frame has no target size to pick rounds by yet.
            if (camera == null || _owner._targetHeight <= 0 || !_owner.KeepStatic)
            {
                _valid = false;
                return;
            }
            var ct = camera.Transform;
            // The kept vertices are in the world: a camera shaken about where it stood still sees them right, and the
            // margin of the view they were picked with covers what a shake brings to its edges.
            bool again = !_valid || _targetHeight != _owner._targetHeight
                || Vector3.DistanceSquared(ct.Position, _cameraPosition) > CameraSlack * CameraSlack
                || MathF.Abs(Quaternion.Dot(ct.Rotation, _cameraRotation)) < 0.9999999f;
            int seen = 0;
            foreach (var renderer in context.RenderWorld.MeshRenderers)
            {
                if (!renderer.Static) continue;
                if (_kept.TryGetValue(renderer, out var kept))
                {
                    if (Same(kept, renderer)) { seen++; continue; }
                    _changed.Add(renderer);
                    again = true;
                }
                // Newly in sight, not just inside the margin: a shaken camera sees past the margin it was filled with.
                else if (!again && Keepable(renderer) && !_changed.Contains(renderer) && InSight(renderer, camera)) again = true;
            }
            if (seen != _kept.Count) again = true;
            if (again) Fill(context.RenderWorld, camera);
        }

        private bool Same(in Kept kept, MeshRenderer renderer) =>
            kept.Material == renderer.Material && kept.World == renderer.WorldMatrix && kept.Base == renderer.EffectiveBaseColor
            && kept.Emission == renderer.EffectiveEmissionColor
            && (renderer.Material?.Texture is not { } path || _owner.FileTexture(path).Id == kept.Texture);

        private static bool Keepable(MeshRenderer renderer) =>
            renderer.EffectiveBaseColor.W >= 0.999f && renderer.Material is not { Transparent: true };

        // How far the camera may stand from where it was at the last fill (a shake moves it less) before the buffers
        // are filled again; the view's margin is wider than that, so nothing at its edges goes missing meanwhile.
        private const float CameraSlack = 1f;

        private static bool InSight(MeshRenderer renderer, Camera camera)
        {
            renderer.GetWorldBounds(out var center, out var extents);
            return camera.IsVisible(center, extents);
        }

        private static bool InView(MeshRenderer renderer, Camera camera)
        {
            renderer.GetWorldBounds(out var center, out var extents);
            return camera.IsVisible(center, extents * 1.1f + new Vector3(2f * CameraSlack));
        }

        private void Fill(RenderWorld world, Camera camera)
        {
            Bakes++;
            var owner = _owner;
            var ct = camera.Transform;
            _cameraPosition = ct.Position;
            _cameraRotation = ct.Rotation;
            _targetHeight = owner._targetHeight;
            _kept.Clear();
            foreach (var r in _changed) if (r.IsDestroyed) _gone.Add(r);
            foreach (var r in _gone) _changed.Remove(r);
            _gone.Clear();
            _order.Clear();
            foreach (var renderer in world.MeshRenderers)
            {
                if (!renderer.Static || _changed.Contains(renderer) || !Keepable(renderer) || !InView(renderer, camera)) continue;
                var piece = owner.PieceOf(renderer, 0f);
                var texture = owner.TextureOf(renderer, piece, out _);
                renderer.GetWorldBounds(out var center, out _);
                _order.Add((texture.Id, Vector3.DistanceSquared(center, ct.Position), renderer));
            }
            _order.Sort(ByTextureNearFirst);
            Lit.BeginFrame();
            Shadow.BeginFrame();
            var material = owner._material;
            var sunDirection = SunDirection(world.Sun);
            uint current = uint.MaxValue;
            foreach (var (textureId, _, renderer) in CollectionsMarshal.AsSpan(_order))
            {
                var piece = owner.PieceOf(renderer, 0f);
                var texture = owner.TextureOf(renderer, piece, out var uvScale);
                if (textureId != current)
                {
                    Lit.Flush(material);
                    current = textureId;
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                }
                var e = renderer.EffectiveEmissionColor;
                var baseColor = renderer.EffectiveBaseColor;
                bool unlit = renderer.Material is { Unlit: true };
                Lit.Add(owner.MeshFor(piece, textureId == owner._white.Id), piece.Model, piece.Stretch, SceneColor.ToColor(baseColor),
                    new Vector4(e.X, e.Y, e.Z, unlit ? 1f : 0f), uvScale, material);
                if (owner.CastsShadow(renderer, camera, sunDirection, owner._floor)) owner.AddShadowCaster(Shadow, renderer);
                _kept[renderer] = new Kept(renderer.WorldMatrix, baseColor, e, renderer.Material, textureId);
            }
            Lit.Flush(material);
            Shadow.Flush(owner._shadow.Material);
            // The batch's texture is whatever was bound last.
            owner._batchTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
            _valid = true;
        }

        /// <summary>Draws the kept lit buffers; returns the draws made.</summary>
        public int DrawLit()
        {
            if (!_valid) return 0;
            int draws = Lit.DrawKept(_owner._material);
            if (draws > 0) _owner._batchTexture = _owner._material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
            return draws;
        }

        public void Dispose()
        {
            Lit.Dispose();
            Shadow.Dispose();
        }
    }
}
