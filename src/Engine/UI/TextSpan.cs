using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A stretch of visible characters of a rich text in one style: <see cref="Start"/> and <see cref="Length"/> index
/// the source string. Without <see cref="HasColor"/> the text's own colour applies.
/// </summary>
public readonly record struct TextSpan(int Start, int Length, bool Bold, bool HasColor, Vector4 Color);
