using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Small vector and rotation helpers. The world is y-up with z forward and x to the right (a left-handed frame,
/// as the game's field is described); rotations are quaternions, angles in degrees where the name says so.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Up, y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Right, x * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Forward, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (0..360) that <see cref="Euler(float,float,float)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Forward, q);
        Vector3 u = Vector3.Transform(Up, q);
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            Vector3 r = Vector3.Transform(Right, q);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            Vector3 r = Vector3.Transform(Right, q);
            y = MathF.Atan2(-r.Z, r.X);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Right : Forward, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Rows of a row-vector matrix are the images of the basis vectors.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Rounds to the nearest integer, an exact half going to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
