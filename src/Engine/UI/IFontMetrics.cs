namespace Engine.UI;

/// <summary>
/// Measures text for wrapping and layout, in the same units as the font size. The window sets the real font's
/// metrics on <see cref="UiSystem.FontMetrics"/>; headless runs use <see cref="FixedFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the characters on one line at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Height of one line box at the given size (the distance between lines at line spacing 1).</summary>
    float LineHeight(float fontSize);

    /// <summary>Whether the font draws <paramref name="c"/> (a character it lacks is drawn as a stand-in mark).</summary>
    bool CanShow(char c) => true;
}
