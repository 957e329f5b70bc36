namespace Engine.UI;

/// <summary>
/// One laid-out line: visible characters [<see cref="Start"/>, <see cref="End"/>) and its box's top-left in draw space.
/// </summary>
public readonly record struct TextLine(int Start, int End, float X, float Y, float Width);
