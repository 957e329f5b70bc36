using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle: nothing outside is drawn (the draw items carry the clip) and nothing
/// outside takes pointer hits. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask : Behaviour
{
}
