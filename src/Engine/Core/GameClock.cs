namespace Engine.Core;

/// <summary>Frame time, game time (scaled) and real time (unscaled). Kept in double to avoid drift over long runs.</summary>
public sealed class GameClock
{
    public const float FixedStep = 1f / 60f;
    /// <summary>The longest real frame the clock accepts; a stall does not teleport the simulation.</summary>
    public const float MaxDelta = 0.1f;

    private double _time, _unscaledTime;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = -1;
    public int FrameCount { get; private set; }
    /// <summary>
    /// Whether the window steps the game by <see cref="FixedStep"/> each frame whatever the real time (a battle being
    /// recorded or played back must step as it will be played again); headless runs always do.
    /// </summary>
    public bool FixedFrames { get; set; }
    /// <summary>Fixed frames the window plays for each frame it draws (a watched battle at 2× or 4×); 1 otherwise.</summary>
    public int StepsPerFrame { get; set; } = 1;

    /// <summary>Game time in seconds since start (scaled).</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaxDelta) realDelta = MaxDelta;
        float scale = TimeScale < 0f || float.IsNaN(TimeScale) ? 0f : TimeScale;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * scale;
        _unscaledTime += realDelta;
        _time += (double)realDelta * scale;
        FrameCount++;
    }
}
