/*
 * Turns the particle systems, lines and trails of a render world into camera-facing quads, entered
 * each time through Draw. Draw stores the camera position, turns culling off, draws particles,
 * then lines, then trails, and submits the batch before culling comes back on. Lines and trails
 * take one path: Add gathers points into shared buffers, and FlushRibbon turns them into quads and
 * empties the buffers, with Side giving the half width at each point. Those buffers and the camera
 * position are instance state, so Draw must not be re-entered from its callbacks.
 */
using System.Numerics;
using Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Blended effects drawn after the scene's meshes: billboard particles as soft round sprites facing the camera,
/// and line and trail renderers as camera-facing ribbons. Built in Raylib's immediate batch, with no culling (the
/// mirrored view would otherwise hide half of them).
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    private readonly RlTexture _softDot;
    /// <summary>
    /// Three parallel arrays of which only the first _count entries count; they grow and are kept,
    /// so later ribbons reuse them without allocating.
    /// </summary>
    private Vector3[] _points = new Vector3[64];
    private float[] _widths = new float[64];
    private Vector4[] _colors = new Vector4[64];
    private int _count;
    private Vector3 _cameraPosition;

    /// <summary>Draws a particle of a mesh mode (sphere, cube): the scene renderer's lit mesh path.</summary>
    public delegate void MeshParticle(MeshShape shape, Vector3 position, float size, Vector4 color);

    public EffectRenderer()
    {
        // The rim is transparent white rather than transparent black, so filtering fades the dot
        // without darkening its edge, and the vertex colour alone tints it.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, new Color(255, 255, 255, 0));
        _softDot = RgbaTexture.LoadMipmapped(ref image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Trilinear);
    }

    public void Draw(RenderWorld world, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp, MeshParticle meshParticle, Action meshParticlesDone)
    {
        _cameraPosition = cameraPosition;
        Rlgl.DisableBackfaceCulling();
        foreach (var system in world.ParticleSystems)
            DrawParticles(system, cameraRight, cameraUp, meshParticle, meshParticlesDone);
        // Zero would keep the batch's last texture: name the plain one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in world.LineRenderers) DrawLine(line);
        foreach (var trail in world.TrailRenderers) DrawTrail(trail);
        Rlgl.SetTexture(0);
        // Queued quads take the cull state in force when they are submitted, so this must come
        // before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up, MeshParticle meshParticle, Action meshParticlesDone)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        // Only positions go through this matrix; a particle's size is used as it stands, so scale
        // in the matrix spreads particles apart without enlarging them.
        var toWorld = system.ParticleToWorld;
        var tint = system.EffectiveBaseColor;
        var mode = system.RenderMode;
        if (mode != ParticleRenderMode.Billboard)
        {
            // Every mode other than billboard and cube ends up as a sphere.
            var shape = mode == ParticleRenderMode.Cube ? MeshShape.Cube : MeshShape.Sphere;
            foreach (ref readonly var p in particles)
                meshParticle(shape, Vector3.Transform(p.Position, toWorld), p.Size, p.Color * tint);
            // Runs once per mesh-mode system, and not for an empty one, which has already
            // returned.
            meshParticlesDone();
            return;
        }
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            if (p.Size <= 0f) continue;
            Vector3 center = Vector3.Transform(p.Position, toWorld);
            float half = p.Size * 0.5f;
            Vector3 r = right * half, u = up * half;
            if (p.Rotation != 0f)
            {
                // Degrees, turning right toward up: at 90, r becomes the old u and u becomes the
                // old -r. The tuple computes both from the old values.
                float a = p.Rotation * (MathF.PI / 180f), c = MathF.Cos(a), s = MathF.Sin(a);
                (r, u) = (r * c + u * s, u * c - r * s);
            }
            var color = SceneColor.ToColor(p.Color * tint);
            // Asked before the first corner, so a full batch is submitted between quads and not in
            // the middle of one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(0, 0); Vertex(center - r + u);
            Rlgl.TexCoord2f(0, 1); Vertex(center - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(center + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(center + r + u);
        }
        Rlgl.End();
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        var tint = line.EffectiveBaseColor;
        _count = 0;
        // A loop repeats its first point at the end: 4 positions give 5 points, with t at 0, 0.25,
        // 0.5, 0.75 and 1.
        int total = line.Loop ? n + 1 : n;
        for (int i = 0; i < total; i++)
        {
            float t = total == 1 ? 0f : i / (float)(total - 1);
            Add(line.GetWorldPosition(i % n), line.WidthAt(t), line.ColorAt(t) * tint);
        }
        FlushRibbon();
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var tint = trail.EffectiveBaseColor;
        _count = 0;
        for (int i = 0; i < trail.PointCount; i++)
        {
            var point = trail.GetPoint(i);
            // Ends the ribbon gathered so far, so no quad bridges the gap between two segments;
            // with nothing gathered it does nothing.
            if (point.StartsSegment) FlushRibbon();
            float age = trail.GetAge01(i);
            Add(point.Position, trail.WidthAt(age), trail.ColorAt(age) * tint);
        }
        // The head closes the last segment at age 0, and a trail without recorded points draws
        // nothing.
        if (trail.HasHead && _count > 0) Add(trail.HeadPosition, trail.WidthAt(0f), trail.ColorAt(0f) * tint);
        FlushRibbon();
    }

    private void Add(Vector3 point, float width, Vector4 color)
    {
        // Checking one array is enough because all three are always resized together.
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _widths, _count * 2);
            Array.Resize(ref _colors, _count * 2);
        }
        _points[_count] = point;
        _widths[_count] = width;
        _colors[_count] = color;
        _count++;
    }

    /// <summary>Draws the points gathered so far as one ribbon turned toward the camera, and starts a new one.</summary>
    private void FlushRibbon()
    {
        int n = _count;
        // Cleared before the early return, so a lone point is dropped and does not leak into the
        // next ribbon.
        _count = 0;
        if (n < 2) return;
        Rlgl.Begin(DrawMode.Quads);
        // Each quad starts on the edge where the one before ended, which leaves no cracks at
        // bends.
        Vector3 previousSide = Side(0, n);
        for (int i = 1; i < n; i++)
        {
            Vector3 side = Side(i, n);
            var c0 = SceneColor.ToColor(_colors[i - 1]);
            var c1 = SceneColor.ToColor(_colors[i]);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Rlgl.TexCoord2f(0, 0);
            Vertex(_points[i - 1] - previousSide);
            Vertex(_points[i - 1] + previousSide);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Vertex(_points[i] + side);
            Vertex(_points[i] - side);
            previousSide = side;
        }
        Rlgl.End();
    }

    // Half the width across the ribbon at point i: square to the line and to the view ray.
    private Vector3 Side(int i, int n)
    {
        // An inner point takes its direction from both neighbours, which smooths bends; the
        // clamped indices leave an end point with its one neighbour.
        Vector3 along = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
        Vector3 toCamera = _cameraPosition - _points[i];
        Vector3 side = Vector3.Cross(along, toCamera);
        float length = side.Length();
        // Dividing by the length leaves half the width: 0.4 wide gives a side of 0.2. When points
        // coincide or the line runs straight at the camera the cross product vanishes, and the
        // ribbon pinches to nothing there instead of dividing by zero.
        return length < 1e-6f ? Vector3.Zero : side * (0.5f * _widths[i] / length);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// The texture lives on the GPU, so this has to run while the window's graphics context still
    /// exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
