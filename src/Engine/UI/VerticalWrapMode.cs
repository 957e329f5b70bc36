namespace Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Every line is drawn, past the top or bottom if need be.</summary>
    Overflow,
    /// <summary>Only the lines that fit inside the height are drawn.</summary>
    Truncate,
}
