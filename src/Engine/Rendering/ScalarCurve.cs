/*
 * Blends linearly between two or three fixed keys: KeySpan.Locate turns a time into a span and a
 * fraction, which Evaluate applies to the values.
 */
namespace Engine.Rendering;

/// <summary>A value over normalised time 0..1 given by a start, an end and an optional middle key; linear between keys.</summary>
public readonly struct ScalarCurve
{
    public float Start { get; }
    public float Middle { get; }
    public float MiddleTime { get; }
    public float End { get; }
    public bool HasMiddle { get; }

    public static readonly ScalarCurve One = new(1f, 1f);

    public ScalarCurve(float start, float end)
    {
        Start = start;
        End = end;
        // Evaluate ignores this midpoint while HasMiddle is false.
        Middle = 0.5f * (start + end);
        MiddleTime = 0.5f;
        HasMiddle = false;
    }

    public ScalarCurve(float start, float middle, float middleTime, float end)
    {
        Start = start;
        Middle = middle;
        // Keeps both spans longer than zero: a time of 0 becomes 0.0001.
        MiddleTime = Math.Clamp(middleTime, 1e-4f, 1f - 1e-4f);
        End = end;
        HasMiddle = true;
    }

    public float Evaluate(float t)
    {
        if (!HasMiddle) return Start + (End - Start) * KeySpan.Locate(t, false, 0f, out _);
        float u = KeySpan.Locate(t, true, MiddleTime, out bool second);
        // u is the fraction within the chosen span: from Middle 1 to End 0, u 0.25 gives 0.75.
        return second ? Middle + (End - Middle) * u : Start + (Middle - Start) * u;
    }
}
