using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// GPU meshes of the engine's unit shapes, made once. Raylib builds cylinders and cones standing on y = 0; their
/// base matrix centres them, so every shape fits the unit box around the origin as <see cref="MeshShape"/> says.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private static readonly Matrix4x4 CentreOnY = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Matrix4x4[] _base = new Matrix4x4[Enum.GetValues<MeshShape>().Length];

    // Coarser rounds for small ones on screen: a software renderer shades every vertex on one thread, and a
    // sphere or a limb a few pixels across looks the same with a fraction of them. Finest last; each level is
    // used up to its pixel radius.
    private static readonly float[] LevelRadii = { 8f, 18f, 45f };
    private readonly Mesh[] _spheres = { IndexedSphere(0.5f, 5, 8), IndexedSphere(0.5f, 7, 12), IndexedSphere(0.5f, 10, 16) };
    // Untextured rounds need no seam or pole copies for their texture coordinates: a third fewer vertices.
    private readonly Mesh[] _plainSpheres = { RoundMesh(5, 8, false), RoundMesh(7, 12, false), RoundMesh(10, 16, false), RoundMesh(16, 24, false) };
    private readonly Mesh[] _capsules = { RoundMesh(4, 8, true), RoundMesh(6, 12, true), RoundMesh(10, 16, true), RoundMesh(16, 24, true) };
    private readonly Mesh[] _cylinders = { IndexedCylinder(0.5f, 0.5f, 8), IndexedCylinder(0.5f, 0.5f, 12), IndexedCylinder(0.5f, 0.5f, 16) };
    private readonly Mesh[] _cones = { IndexedCylinder(0.5f, 0f, 8), IndexedCylinder(0.5f, 0f, 12), IndexedCylinder(0.5f, 0f, 16) };

    public Mesh Cube => _meshes[(int)MeshShape.Cube];
    public Mesh Sphere => _meshes[(int)MeshShape.Sphere];
    public Mesh Cylinder => _meshes[(int)MeshShape.Cylinder];
    public Mesh Plane => _meshes[(int)MeshShape.Plane];

    public ShapeMeshes()
    {
        Set(MeshShape.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Sphere, IndexedSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, IndexedCylinder(0.5f, 0.5f, 24), CentreOnY);
        Set(MeshShape.Cone, IndexedCylinder(0.5f, 0f, 24), CentreOnY);
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A capsule is drawn as a cylinder and two spheres, so its caps never stretch.
        _meshes[(int)MeshShape.Capsule] = _meshes[(int)MeshShape.Cylinder];
        _base[(int)MeshShape.Capsule] = CentreOnY;
    }

    /// <summary>
    /// A UV sphere whose rows share their vertices through an index list, so a software renderer shades each
    /// vertex once instead of once per triangle it touches.
    /// </summary>
    private static Mesh IndexedSphere(float radius, int stacks, int slices)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(j / (float)slices, i / (float)stacks));
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
                b.Quad(i * (slices + 1) + j, slices + 1);
        return b.Upload();
    }

    /// <summary>
    /// A sphere of diameter 1 as rings of shared vertices between two poles, without texture coordinates worth the
    /// name. As a <paramref name="capsule"/> its equator ring is doubled, the upper half raised by 0.5 and the lower
    /// lowered by as much: the caps' centres sit at y = ±0.5 and the band between the two equators is the side,
    /// which <see cref="MeshBatch"/> stretches to the capsule's length.
    /// </summary>
    private static Mesh RoundMesh(int stacks, int slices, bool capsule)
    {
        var b = new MeshBuilder();
        float lift = capsule ? 0.5f : 0f;
        b.Vertex(new Vector3(0f, 0.5f + lift, 0f), Vector3.UnitY, new Vector2(0.5f, 0f));
        int rings = 0;
        for (int i = 1; i < stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            bool equator = capsule && 2 * i == stacks;
            Ring(b, phi, slices, equator ? lift : phi < MathF.PI / 2 ? lift : -lift);
            rings++;
            if (equator)
            {
                Ring(b, phi, slices, -lift);
                rings++;
            }
        }
        int bottom = b.Vertex(new Vector3(0f, -0.5f - lift, 0f), -Vector3.UnitY, new Vector2(0.5f, 1f));
        for (int j = 0; j < slices; j++)
        {
            int next = (j + 1) % slices;
            b.Triangle(0, 1 + next, 1 + j);
            int last = 1 + (rings - 1) * slices;
            b.Triangle(last + j, last + next, bottom);
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            int upper = 1 + r * slices, lower = upper + slices;
            for (int j = 0; j < slices; j++)
            {
                int next = (j + 1) % slices;
                b.Triangle(upper + j, lower + next, lower + j);
                b.Triangle(upper + j, upper + next, lower + next);
            }
        }
        return b.Upload();
    }

    private static void Ring(MeshBuilder b, float phi, int slices, float lift)
    {
        for (int j = 0; j < slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            b.Vertex(n * 0.5f + new Vector3(0f, lift, 0f), n, new Vector2(j / (float)slices, phi / MathF.PI));
        }
    }

    /// <summary>
    /// A cylinder (or, with no top radius, a cone) standing on y = 0, one unit tall, with flat caps: one band of
    /// side faces, since more bands along a straight side change nothing on screen but cost triangles.
    /// </summary>
    private static Mesh IndexedCylinder(float bottomRadius, float topRadius, int slices)
    {
        var b = new MeshBuilder();
        float slope = bottomRadius - topRadius;
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            // A cone's tip takes the normal of the middle of its face, so neighbouring faces do not share it.
            float tipTheta = topRadius > 0f || j == slices ? theta : theta + MathF.PI / slices;
            var top = new Vector3(MathF.Cos(tipTheta), 0f, MathF.Sin(tipTheta));
            var bottom = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            float u = j / (float)slices;
            b.Vertex(top * topRadius + Vector3.UnitY, Vector3.Normalize(top + new Vector3(0f, slope, 0f)), new Vector2(u, 0f));
            b.Vertex(bottom * bottomRadius, Vector3.Normalize(bottom + new Vector3(0f, slope, 0f)), new Vector2(u, 1f));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = 2 * j;
            b.Triangle(a, a + 3, a + 1);
            if (topRadius > 0f) b.Triangle(a, a + 2, a + 3);
        }
        Cap(b, bottomRadius, 0f, -1f, slices);
        if (topRadius > 0f) Cap(b, topRadius, 1f, 1f, slices);
        return b.Upload();
    }

    private static void Cap(MeshBuilder b, float radius, float y, float facing, int slices)
    {
        var normal = new Vector3(0f, facing, 0f);
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            b.Vertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (int j = 0; j < slices; j++)
        {
            if (facing > 0f) b.Triangle(centre, centre + 2 + j, centre + 1 + j);
            else b.Triangle(centre, centre + 1 + j, centre + 2 + j);
        }
    }

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = baseMatrix;
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    /// <summary>
    /// The shape's mesh for something <paramref name="pixelRadius"/> pixels in radius where it is seen; a
    /// <paramref name="plain"/> (untextured) sphere takes the lighter mesh without texture seams. A capsule's mesh is
    /// the one-piece capsule that <see cref="MeshBatch"/> stretches.
    /// </summary>
    public Mesh Get(MeshShape shape, float pixelRadius, bool plain = true)
    {
        var levels = shape switch
        {
            MeshShape.Sphere => plain ? _plainSpheres : _spheres,
            MeshShape.Cylinder => _cylinders,
            MeshShape.Capsule => _capsules,
            MeshShape.Cone => _cones,
            _ => null,
        };
        if (levels == null) return _meshes[(int)shape];
        for (int i = 0; i < LevelRadii.Length; i++)
            if (pixelRadius < LevelRadii[i]) return levels[i];
        return levels.Length > LevelRadii.Length ? levels[^1] : _meshes[(int)shape];
    }

    /// <summary>Whether the mesh is one of the stretchable capsules.</summary>
    public bool IsCapsule(Mesh mesh)
    {
        foreach (var c in _capsules)
            if (c.VaoId == mesh.VaoId) return true;
        return false;
    }

    /// <summary>Maps Raylib's mesh of the shape onto the engine's unit shape.</summary>
    public Matrix4x4 BaseMatrix(MeshShape shape) => _base[(int)shape];

    public void Dispose()
    {
        foreach (var levels in new[] { _spheres, _plainSpheres, _capsules, _cylinders, _cones })
            foreach (var mesh in levels) Raylib.UnloadMesh(mesh);
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (i == (int)MeshShape.Capsule || _meshes[i].VaoId == 0) continue;
            Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
