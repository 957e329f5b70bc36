using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// The loading screen as its builder made it: the screen, its bar, the cover's fade, the status word beside the bar
/// and the line (hidden until then) that says why a scene cannot start.
/// </summary>
public sealed record LoadingView(GameObject Screen, Slider Bar, CanvasGroup Cover, Text Status, Text Problem);
