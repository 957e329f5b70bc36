using System.Numerics;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// Camera matrices for OpenGL from the engine's left-handed camera. The view mirrors z, so the engine's forward
/// becomes OpenGL's -z and world +x stays on the right of the screen; the mirror flips triangle winding, which the
/// renderer answers by culling the other face. Matrices use System.Numerics' row-vector convention.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Matrix4x4.CreateTranslation(-cameraPosition)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation))
        * MirrorZ;

    /// <summary>OpenGL's perspective (depth from -1 to 1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in pixels (origin top-left, y down) through the given matrices.</summary>
    public static Vector2 Project(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector2((clip.X / w + 1f) * 0.5f * width, (1f - clip.Y / w) * 0.5f * height);
    }
}
