using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Everything drawable of one context that is active and enabled right now, kept as lists so the window never
/// walks the scene graph. Components join when enabled and leave when disabled or destroyed, in that order.
/// The spans are valid until the next change: read them within one draw.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<PaintableSurface> _surfaces = new();
    private readonly List<Outline> _outlines = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<AmbientLight> _ambients = new();
    private uint _seedCounter;

    public static readonly Vector4 DefaultAmbient = new(0.45f, 0.47f, 0.52f, 1f);

    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(_meshes);
    public ReadOnlySpan<ParticleSystem> ParticleSystems => CollectionsMarshal.AsSpan(_particles);
    public ReadOnlySpan<LineRenderer> LineRenderers => CollectionsMarshal.AsSpan(_lines);
    public ReadOnlySpan<TrailRenderer> TrailRenderers => CollectionsMarshal.AsSpan(_trails);
    public ReadOnlySpan<PaintableSurface> PaintableSurfaces => CollectionsMarshal.AsSpan(_surfaces);
    public ReadOnlySpan<Outline> Outlines => CollectionsMarshal.AsSpan(_outlines);
    public ReadOnlySpan<DirectionalLight> DirectionalLights => CollectionsMarshal.AsSpan(_lights);

    /// <summary>The first enabled directional light, or null.</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The first enabled ambient light's colour times its intensity, else a neutral default.</summary>
    public Vector4 Ambient
    {
        get
        {
            if (_ambients.Count == 0) return DefaultAmbient;
            var a = _ambients[0];
            return new Vector4(a.Color.X * a.Intensity, a.Color.Y * a.Intensity, a.Color.Z * a.Intensity, 1f);
        }
    }

    /// <summary>The first surface whose area contains the point seen from above, or null.</summary>
    public PaintableSurface? FindSurfaceAt(Vector3 worldPoint)
    {
        foreach (var s in _surfaces)
            if (s.Contains(worldPoint)) return s;
        return null;
    }

    /// <summary>A fresh seed for an effect's own generator, so effects never draw from the game's one.</summary>
    internal ulong NextSeed() => 0x9E3779B97F4A7C15UL * ++_seedCounter;

    /// <summary>Room for this many pieces and effects on at once, so switching them on later makes no list grow.</summary>
    public void Reserve(int meshes, int effects)
    {
        if (_meshes.Capacity < meshes) _meshes.Capacity = meshes;
        if (_particles.Capacity < effects) _particles.Capacity = effects;
        if (_trails.Capacity < effects) _trails.Capacity = effects;
        if (_lines.Capacity < effects) _lines.Capacity = effects;
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: _meshes.Add(m); break;
            case ParticleSystem p: _particles.Add(p); break;
            case LineRenderer l: _lines.Add(l); break;
            case TrailRenderer t: _trails.Add(t); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: RemoveLatest(_meshes, m); break;
            case ParticleSystem p: RemoveLatest(_particles, p); break;
            case LineRenderer l: RemoveLatest(_lines, l); break;
            case TrailRenderer t: RemoveLatest(_trails, t); break;
        }
    }

    // Searched from the end: what is switched off is mostly what came last (a unit built inactive, an effect), and
    // a front-first search over a thousand meshes per piece made spawning cost grow with the field.
    private static void RemoveLatest<T>(List<T> list, T item) where T : class
    {
        int i = list.LastIndexOf(item);
        if (i >= 0) list.RemoveAt(i);
    }

    internal void Add(PaintableSurface s) => _surfaces.Add(s);
    internal void Remove(PaintableSurface s) => _surfaces.Remove(s);
    internal void Add(Outline o) => _outlines.Add(o);
    internal void Remove(Outline o) => _outlines.Remove(o);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(AmbientLight a) => _ambients.Add(a);
    internal void Remove(AmbientLight a) => _ambients.Remove(a);
}
