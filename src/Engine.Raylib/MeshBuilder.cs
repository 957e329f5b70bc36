using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>Collects an indexed triangle mesh at load time and uploads it as a Raylib mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle, counter-clockwise as seen from outside.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// The quad between vertex <paramref name="a"/>, the next one in its row and the two a row below
    /// (<paramref name="row"/> vertices on), where rows run downward and go round the +y axis.
    /// </summary>
    public void Quad(int a, int row)
    {
        int b = a + row, c = b + 1, d = a + 1;
        Triangle(a, c, b);
        Triangle(a, d, c);
    }

    public Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        _positions.CopyTo(mesh.VerticesAs<Vector3>());
        _normals.CopyTo(mesh.NormalsAs<Vector3>());
        _uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        _indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
