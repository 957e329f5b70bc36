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

    public Mesh Cube => _meshes[(int)MeshShape.Cube];
    public Mesh Sphere => _meshes[(int)MeshShape.Sphere];
    public Mesh Cylinder => _meshes[(int)MeshShape.Cylinder];
    public Mesh Plane => _meshes[(int)MeshShape.Plane];

    public ShapeMeshes()
    {
        Set(MeshShape.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), CentreOnY);
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), CentreOnY);
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A capsule is drawn as a cylinder and two spheres, so its caps never stretch.
        _meshes[(int)MeshShape.Capsule] = _meshes[(int)MeshShape.Cylinder];
        _base[(int)MeshShape.Capsule] = CentreOnY;
    }

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = baseMatrix;
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    /// <summary>Maps Raylib's mesh of the shape onto the engine's unit shape.</summary>
    public Matrix4x4 BaseMatrix(MeshShape shape) => _base[(int)shape];

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (i == (int)MeshShape.Capsule || _meshes[i].VaoId == 0) continue;
            Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
