using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>The loading screen as its builder made it: the screen, its bar, the cover's fade and the status line.</summary>
public sealed record LoadingView(GameObject Screen, Slider Bar, CanvasGroup Cover, Text Status);
