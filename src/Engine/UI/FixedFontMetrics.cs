namespace Engine.UI;

/// <summary>Deterministic metrics for headless runs and tests: every character advances the same.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float AdvanceFactor { get; }
    public float LineHeightFactor { get; }

    private readonly Func<char, bool>? _canShow;

    /// <param name="canShow">The characters the stand-in font draws; all of them when null.</param>
    public FixedFontMetrics(float advanceFactor = 0.55f, float lineHeightFactor = 1.2f, Func<char, bool>? canShow = null)
    {
        AdvanceFactor = advanceFactor;
        LineHeightFactor = lineHeightFactor;
        _canShow = canShow;
    }

    public bool CanShow(char c) => _canShow?.Invoke(c) ?? true;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * AdvanceFactor;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
