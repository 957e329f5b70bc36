using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// The loading screen as its builder made it: the screen, its bar, the cover's fade, the status word beside the bar,
/// the line (hidden until then) that says why a scene cannot start, and the dark veil under the screen that hides
/// the old scene before the screen fades in over it.
/// </summary>
public sealed record LoadingView(GameObject Screen, Slider Bar, CanvasGroup Cover, Text Status, Text Problem, Image? Veil = null);
