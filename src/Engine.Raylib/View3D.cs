using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>Puts a view and a projection (System.Numerics' row-vector matrices) in place for Raylib's 3D drawing, and back.</summary>
public static unsafe class View3D
{
    /// <summary>OpenGL's face names: culling the "front" (counter-clockwise) faces, or the "back" ones.</summary>
    public const int CullFront = 0, CullBack = 1;

    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector matrix's memory is the column-major array OpenGL's stack takes.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    public static void End()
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
}
