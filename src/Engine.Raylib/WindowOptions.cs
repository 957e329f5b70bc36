namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public required string Title { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Where to put the window's top-left corner (a remembered place); used only if it lies on a monitor.</summary>
    public (int X, int Y)? Position { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>Lets Raylib print its own trace lines (GL driver, texture loads); off keeps the console to the game's log.</summary>
    public bool VerboseBackend { get; init; }
    /// <summary>
    /// How much larger than the game area the 3D scene is drawn before it is filtered down (1 to 2); null picks by
    /// the window's size (<see cref="RaylibWindow.SupersampleFor"/>).
    /// </summary>
    public float? Supersample { get; init; }
    /// <summary>
    /// The fonts, when the caller made them before the window (to measure text while the window opens); the window
    /// then owns them. Null: the window finds the system's fonts itself.
    /// </summary>
    public FontLibrary? Fonts { get; init; }
    /// <summary>The window's icon (in the title bar, the task bar, the switcher); null keeps the system's.</summary>
    public WindowIcon? Icon { get; init; }
}

/// <summary>A square picture as rows of RGBA bytes, top row first.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
