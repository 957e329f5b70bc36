using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Gathers many small meshes into one vertex buffer, already placed in the world, and draws them in one call.
/// A software renderer pays a fixed price per draw call that outweighs what a unit's few dozen triangles cost, so
/// a frame's pieces are transformed here and drawn a few buffers at a time. Each vertex carries its piece's colour
/// and, in the tangent slot, its emission (rgb) and whether it is unlit (w). Buffers are reused frame to frame:
/// the <c>n</c>-th flush of a frame fills the <c>n</c>-th buffer, so a buffer is never rewritten while it is drawn.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    // 16-bit indices allow 65,535 vertices; a smaller buffer keeps the short flushes (outlines, a system's mesh
    // particles) from holding megabytes each.
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 6;

    private readonly bool _positionsOnly;
    private readonly List<Mesh> _pool = new();
    private readonly Dictionary<uint, Geometry> _sources = new();
    private int _used;
    private Mesh _current;
    private bool _hasCurrent;
    private int _vertices, _indices;

    private readonly List<(Mesh Mesh, uint Texture)> _draws = new();

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int Draws => _draws.Count;

    /// <summary>The buffers drawn since <see cref="BeginFrame"/> with their albedo texture, valid until the next frame.</summary>
    public ReadOnlySpan<(Mesh Mesh, uint Texture)> FrameDraws => CollectionsMarshal.AsSpan(_draws);

    /// <param name="positionsOnly">Only positions and indices are filled and uploaded (depth passes).</param>
    /// <param name="profile">Times the batching, uploads and draw calls when on.</param>
    /// <param name="kept">
    /// A flush uploads the buffer without drawing it, and the buffers stay as they are until the next
    /// <see cref="BeginFrame"/>: <see cref="DrawKept"/> draws them again every frame without sending their vertices.
    /// </param>
    public MeshBatch(RenderProfile profile, bool positionsOnly = false, bool kept = false)
    {
        _profile = profile;
        _positionsOnly = positionsOnly;
        _kept = kept;
    }

    private readonly bool _kept;

    /// <summary>Vertices in the buffers drawn or kept since <see cref="BeginFrame"/>.</summary>
    public int VertexCount { get; private set; }

    private readonly RenderProfile _profile;

    /// <summary>A mesh's vertex data read back once, to copy from.</summary>
    private sealed class Geometry
    {
        public readonly Vector3[] Positions;
        public readonly Vector3[] Normals;
        public readonly Vector2[] TexCoords;
        public readonly ushort[] Indices;
        // A capsule's vertices: which cap each belongs to (+1 the upper, -1 the lower), with Positions taken back to
        // a sphere around the origin.
        public readonly float[]? Ends;

        public Geometry(Mesh mesh, bool capsule)
        {
            int n = mesh.VertexCount;
            Positions = new ReadOnlySpan<Vector3>(mesh.Vertices, n).ToArray();
            if (capsule)
            {
                Ends = new float[n];
                for (int i = 0; i < n; i++)
                {
                    Ends[i] = Positions[i].Y > 0f ? 1f : -1f;
                    Positions[i].Y -= 0.5f * Ends[i];
                }
            }
            Normals = mesh.Normals != null ? new ReadOnlySpan<Vector3>(mesh.Normals, n).ToArray() : new Vector3[n];
            TexCoords = mesh.TexCoords != null ? new ReadOnlySpan<Vector2>(mesh.TexCoords, n).ToArray() : new Vector2[n];
            if (mesh.Indices != null) Indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
            else
            {
                Indices = new ushort[n];
                for (int i = 0; i < n; i++) Indices[i] = (ushort)i;
            }
        }
    }

    public void BeginFrame()
    {
        _used = 0;
        _hasCurrent = false;
        _vertices = _indices = 0;
        _draws.Clear();
        VertexCount = 0;
    }

    public bool IsEmpty => _vertices == 0;

    /// <summary>
    /// Adds a mesh under a model matrix (row-vector convention) with its colour, emission and UV scale. A capsule's
    /// mesh comes with <paramref name="stretch"/>, half its axis in the world: its caps move that far apart from
    /// where the model matrix puts them, so one mesh draws capsules of every length without stretching the caps.
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Vector3? stretch, Color color, Vector4 emissionUnlit, Vector2 uvScale, Material material)
    {
        if (!_sources.TryGetValue(mesh.VaoId, out var g))
        {
            g = new Geometry(mesh, stretch.HasValue);
            _sources[mesh.VaoId] = g;
        }
        int vertexCount = g.Positions.Length, indexCount = g.Indices.Length;
        if (_vertices + vertexCount > MaxVertices || _indices + indexCount > MaxIndices) Flush(material);
        if (!_hasCurrent) TakeBuffer();
        _profile.BeginSpan();

        var positions = (Vector3*)_current.Vertices + _vertices;
        var src = g.Positions;
        if (g.Ends is { } ends)
        {
            var half = stretch.GetValueOrDefault();
            for (int i = 0; i < vertexCount; i++) positions[i] = Vector3.Transform(src[i], model) + half * ends[i];
        }
        else
        {
            for (int i = 0; i < vertexCount; i++) positions[i] = Vector3.Transform(src[i], model);
        }
        var indices = _current.Indices + _indices;
        var srcIndices = g.Indices;
        ushort offset = (ushort)_vertices;
        for (int i = 0; i < indexCount; i++) indices[i] = (ushort)(srcIndices[i] + offset);
        if (!_positionsOnly)
        {
            // Normals go through the inverse transpose, so squashed shapes keep faces lit the right way.
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var normals = (Vector3*)_current.Normals + _vertices;
            var uvs = (Vector2*)_current.TexCoords + _vertices;
            var colors = (Color*)_current.Colors + _vertices;
            var extras = (Vector4*)_current.Tangents + _vertices;
            var srcNormals = g.Normals;
            var srcUvs = g.TexCoords;
            for (int i = 0; i < vertexCount; i++)
            {
                normals[i] = Vector3.TransformNormal(srcNormals[i], normalMatrix);
                uvs[i] = srcUvs[i] * uvScale;
                colors[i] = color;
                extras[i] = emissionUnlit;
            }
        }
        _vertices += vertexCount;
        _indices += indexCount;
        _profile.EndSpan(RenderStage.Batching);
    }

    /// <summary>Draws what was added with <paramref name="material"/> (its shader and textures) and starts afresh.</summary>
    public void Flush(Material material)
    {
        if (_vertices == 0) return;
        var mesh = _current;
        _profile.BeginSpan();
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, _vertices * sizeof(Vector3), 0);
        if (!_positionsOnly)
        {
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, _vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords, _vertices * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, _vertices * sizeof(Color), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTangents, mesh.Tangents, _vertices * sizeof(Vector4), 0);
        }
        Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], mesh.Indices, _indices * sizeof(ushort), 0);
        mesh.VertexCount = _vertices;
        mesh.TriangleCount = _indices / 3;
        VertexCount += _vertices;
        _profile.EndSpan(RenderStage.Upload);
        if (!_kept)
        {
            _profile.BeginSpan();
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            _profile.EndSpan(_positionsOnly ? RenderStage.ShadowDrawCalls : RenderStage.DrawCalls);
        }
        _draws.Add((mesh, material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id));
        _hasCurrent = false;
        _vertices = _indices = 0;
    }

    /// <summary>
    /// Draws the kept buffers with <paramref name="material"/>, each with the albedo texture it was filled with
    /// (the material's albedo is left at the last one). Returns the draws made.
    /// </summary>
    public int DrawKept(Material material)
    {
        var draws = CollectionsMarshal.AsSpan(_draws);
        for (int i = 0; i < draws.Length; i++)
        {
            _profile.BeginSpan();
            if (!_positionsOnly) material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = draws[i].Texture;
            Raylib.DrawMesh(draws[i].Mesh, material, Matrix4x4.Identity);
            _profile.EndSpan(_positionsOnly ? RenderStage.ShadowDrawCalls : RenderStage.DrawCalls);
        }
        return draws.Length;
    }

    private void TakeBuffer()
    {
        if (_used == _pool.Count) _pool.Add(NewBuffer());
        _current = _pool[_used++];
        _hasCurrent = true;
    }

    private static Mesh NewBuffer()
    {
        var mesh = new Mesh(MaxVertices, MaxIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in CollectionsMarshal.AsSpan(_pool)) Raylib.UnloadMesh(mesh);
        _pool.Clear();
    }
}
