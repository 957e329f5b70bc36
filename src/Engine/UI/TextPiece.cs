using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Laid-out text in one style on one line. <see cref="X"/> and <see cref="Y"/> are the top-left of its line box in
/// the element's draw space (canvas units, origin at the rectangle's top-left, y down).
/// </summary>
public readonly record struct TextPiece(string Text, float X, float Y, float Width, bool Bold, bool HasColor, Vector4 Color);
