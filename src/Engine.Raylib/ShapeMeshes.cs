using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU meshes of the engine's unit shapes, made once. Raylib builds cylinders and cones standing on y = 0; their
/// base matrix centres them, so every shape fits the unit box around the origin as <see cref="MeshShape"/> says.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private static readonly Matrix4x4 CentreOnY = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Matrix4x4[] _base = new Matrix4x4[Enum.GetValues<MeshShape>().Length];

    // Coarser spheres for small ones on screen: a software renderer pays for every triangle, and a sphere a few
    // dozen pixels across looks the same with a third of them.
    private readonly Mesh _smallSphere = IndexedSphere(0.5f, 8, 12);
    private readonly Mesh _mediumSphere = IndexedSphere(0.5f, 12, 18);

    public Mesh Cube => _meshes[(int)MeshShape.Cube];
    public Mesh Sphere => _meshes[(int)MeshShape.Sphere];
    public Mesh Cylinder => _meshes[(int)MeshShape.Cylinder];
    public Mesh Plane => _meshes[(int)MeshShape.Plane];

    public ShapeMeshes()
    {
        Set(MeshShape.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Sphere, IndexedSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), CentreOnY);
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), CentreOnY);
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A capsule is drawn as a cylinder and two spheres, so its caps never stretch.
        _meshes[(int)MeshShape.Capsule] = _meshes[(int)MeshShape.Cylinder];
        _base[(int)MeshShape.Capsule] = CentreOnY;
    }

    /// <summary>
    /// A UV sphere whose rows share their vertices through an index list, so a software renderer shades each
    /// vertex once instead of once per triangle it touches.
    /// </summary>
    private static unsafe Mesh IndexedSphere(float radius, int stacks, int slices)
    {
        int columns = slices + 1;
        var mesh = new Mesh((stacks + 1) * columns, stacks * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int v = i * columns + j;
                positions[v] = n * radius;
                normals[v] = n;
                uvs[v] = new Vector2(j / (float)slices, i / (float)stacks);
            }
        }
        int k = 0;
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // Counter-clockwise seen from outside, like the generated meshes.
                ushort a = (ushort)(i * columns + j), b = (ushort)(a + columns), c = (ushort)(b + 1), d = (ushort)(a + 1);
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = baseMatrix;
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    /// <summary>The shape's mesh for something <paramref name="pixelRadius"/> pixels in radius where it is seen.</summary>
    public Mesh Get(MeshShape shape, float pixelRadius)
    {
        if (shape != MeshShape.Sphere) return _meshes[(int)shape];
        return pixelRadius < 14f ? _smallSphere : pixelRadius < 40f ? _mediumSphere : _meshes[(int)shape];
    }

    /// <summary>Maps Raylib's mesh of the shape onto the engine's unit shape.</summary>
    public Matrix4x4 BaseMatrix(MeshShape shape) => _base[(int)shape];

    public void Dispose()
    {
        Raylib.UnloadMesh(_smallSphere);
        Raylib.UnloadMesh(_mediumSphere);
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (i == (int)MeshShape.Capsule || _meshes[i].VaoId == 0) continue;
            Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
