namespace Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public required string Title { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;
    /// <summary>Lets Raylib print its own trace lines (GL driver, texture loads); off keeps the console to the game's log.</summary>
    public bool VerboseBackend { get; init; }
}
