namespace Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (inside a word too long for a line) to stay within the width.</summary>
    Wrap,
    /// <summary>Lines break only at new-line characters and may run past the sides.</summary>
    Overflow,
}
