namespace Engine.RaylibBackend;

/// <summary>The native window that draws the engine's scenes and feeds it input.</summary>
public sealed class RaylibWindow
{
}
