using System.Numerics;

namespace Engine.Rendering;

/// <summary>A colour over normalised time 0..1 from two or three keys (RGBA, alpha included); linear between keys.</summary>
public readonly struct ColorGradient
{
    public Vector4 Start { get; }
    public Vector4 Middle { get; }
    public float MiddleTime { get; }
    public Vector4 End { get; }
    public bool HasMiddle { get; }

    public static readonly ColorGradient White = new(Vector4.One, Vector4.One);

    public ColorGradient(Vector4 start, Vector4 end)
    {
        Start = start;
        End = end;
        Middle = 0.5f * (start + end);
        MiddleTime = 0.5f;
        HasMiddle = false;
    }

    public ColorGradient(Vector4 start, Vector4 middle, float middleTime, Vector4 end)
    {
        Start = start;
        Middle = middle;
        MiddleTime = Math.Clamp(middleTime, 1e-4f, 1f - 1e-4f);
        End = end;
        HasMiddle = true;
    }

    /// <summary>Fades a colour out: the same colour with alpha going from its own to 0.</summary>
    public static ColorGradient FadeOut(Vector4 color) => new(color, new Vector4(color.X, color.Y, color.Z, 0f));

    public Vector4 Evaluate(float t)
    {
        if (!HasMiddle) return Vector4.Lerp(Start, End, KeySpan.Locate(t, false, 0f, out _));
        float u = KeySpan.Locate(t, true, MiddleTime, out bool second);
        return second ? Vector4.Lerp(Middle, End, u) : Vector4.Lerp(Start, Middle, u);
    }
}
