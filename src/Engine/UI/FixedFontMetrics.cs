namespace Engine.UI;

/// <summary>Deterministic metrics for headless runs and tests: every character advances the same.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float AdvanceFactor { get; }
    public float LineHeightFactor { get; }

    public FixedFontMetrics(float advanceFactor = 0.55f, float lineHeightFactor = 1.2f)
    {
        AdvanceFactor = advanceFactor;
        LineHeightFactor = lineHeightFactor;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * AdvanceFactor;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
