namespace Engine.Core;

/// <summary>How finely the 3D scene is drawn before it is filtered down to the window.</summary>
public enum SupersampleQuality { Low, Medium, High }

/// <summary>
/// What the game asks of the window: fullscreen, vertical sync, the scene's supersampling and screenshots. The window
/// reads these every frame and applies what changed; a headless run has no window and nothing happens.
/// </summary>
public sealed class DisplayOptions
{
    private Action<string?, string>? _shotDone;

    public bool Fullscreen { get; set; }
    public bool VerticalSync { get; set; } = true;
    public SupersampleQuality Supersampling { get; set; } = SupersampleQuality.Medium;

    /// <summary>Where screenshots go (the data folder); null keeps them in the working folder.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>A screenshot waits to be taken at the end of the frame.</summary>
    public bool ScreenshotPending => _shotDone != null;

    /// <summary>
    /// Asks for a screenshot of the game area; <paramref name="done"/> hears the written path (null when it could
    /// not be written) and a line to show the player. A second request before the first is taken replaces it.
    /// </summary>
    public void RequestScreenshot(Action<string?, string> done) => _shotDone = done;

    /// <summary>The window takes the pending request, if any, and calls it back once the picture is written or has failed.</summary>
    public Action<string?, string>? TakeScreenshotRequest()
    {
        var done = _shotDone;
        _shotDone = null;
        return done;
    }
}
