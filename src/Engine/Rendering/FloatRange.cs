namespace Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);
}
