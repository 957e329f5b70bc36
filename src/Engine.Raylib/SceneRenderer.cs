using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the loaded scenes through the main camera.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private Material _material;
    private Mesh _cube, _sphere, _cyl, _cone, _plane;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cyl = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _cone = Raylib.GenMeshCone(0.5f, 1f, 24);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public void Draw(EngineContext context, int width, int height)
    {
        var camera = context.Scenes.FindFirstActive<Camera>();
        if (camera == null)
        {
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            return;
        }
        Raylib.ClearBackground(ToColor(camera.BackgroundColor));
        var t = camera.Transform;
        View = ViewMath.View(t.Position, t.Rotation);
        Projection = ViewMath.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
        Begin3D();
        _shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), new Vector3(0.9f), new Vector3(0.45f, 0.5f, 0.6f), new Vector3(0.25f, 0.22f, 0.2f), t.Position);
        DrawMesh(_cube, Matrix4x4.CreateTranslation(2, 0, 6), new Color(220, 80, 60, 255), Vector3.Zero);
        DrawMesh(_plane, Matrix4x4.CreateScale(10, 1, 10) * Matrix4x4.CreateTranslation(0, -1, 8), new Color(90, 160, 80, 255), Vector3.Zero);
        DrawMesh(_sphere, Matrix4x4.CreateTranslation(-1, 0, 6), new Color(80, 80, 220, 255), Vector3.Zero);
        DrawMesh(_cyl, Matrix4x4.CreateTranslation(0, -1, 5), new Color(220, 220, 80, 255), Vector3.Zero);
        DrawMesh(_cone, Matrix4x4.CreateTranslation(1, 0.5f, 5), new Color(220, 120, 220, 255), Vector3.Zero);
        End3D();
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 world, Color color, Vector3 emission)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _shader.SetSurface(emission, false);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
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
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    public void Dispose()
    {
        _shader.Dispose();
    }
}
