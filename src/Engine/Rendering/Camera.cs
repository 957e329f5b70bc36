using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. Screen points are pixels with the origin at the
/// top-left corner and y growing downward; their z is the depth in world units in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Vector4 BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f, 1f);
    /// <summary>The camera the game means when it says "the main camera".</summary>
    public bool IsMain { get; set; } = true;

    public int PixelWidth => Context.Screen.Width;
    public int PixelHeight => Context.Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The first active main camera of the loaded scenes.</summary>
    public static Camera? Main => FindFirstObjectByType<Camera>();

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * TanHalf * Aspect);
        float ndcY = local.Y / (safeZ * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, z);
    }

    /// <summary>The world point at depth <c>screen.Z</c> in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 dir = LocalDirection(screen.X, screen.Y);
        Vector3 local = dir * (screen.Z / dir.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 dir = Vector3.Normalize(Vector3.Transform(LocalDirection(screen.X, screen.Y), Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    private Vector3 LocalDirection(float sx, float sy)
    {
        float ndcX = PixelWidth == 0 ? 0 : sx / PixelWidth * 2f - 1f;
        float ndcY = PixelHeight == 0 ? 0 : 1f - sy / PixelHeight * 2f;
        return new Vector3(ndcX * TanHalf * Aspect, ndcY * TanHalf, 1f);
    }

    /// <summary>True when an axis-aligned box lies at least partly inside the view volume.</summary>
    public bool IsVisible(Vector3 boundsCenter, Vector3 boundsExtents)
    {
        // Test the eight corners: visible when not all of them are outside the same frustum plane.
        int outLeft = 0, outRight = 0, outTop = 0, outBottom = 0, outNear = 0, outFar = 0;
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < 8; i++)
        {
            var corner = boundsCenter + new Vector3((i & 1) == 0 ? -boundsExtents.X : boundsExtents.X,
                (i & 2) == 0 ? -boundsExtents.Y : boundsExtents.Y, (i & 4) == 0 ? -boundsExtents.Z : boundsExtents.Z);
            Vector3 l = Vector3.Transform(corner - Transform.Position, inv);
            float h = l.Z * TanHalf, w = h * Aspect;
            if (l.X < -w) outLeft++;
            if (l.X > w) outRight++;
            if (l.Y < -h) outBottom++;
            if (l.Y > h) outTop++;
            if (l.Z < NearClip) outNear++;
            if (l.Z > FarClip) outFar++;
        }
        return outLeft < 8 && outRight < 8 && outTop < 8 && outBottom < 8 && outNear < 8 && outFar < 8;
    }
}
