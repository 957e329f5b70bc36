/*
 * Forwards every read and write to the GameClock of EngineContext.Current, looked up afresh on
 * each access, so nothing is cached here and setting TimeScale or TargetFrameRate changes only the
 * clock of the context then current.
 */
namespace Engine.Core;

/// <summary>Static view of the current context's clock.</summary>
public static class Time
{
    private static GameClock Clock => EngineContext.Current.Time;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
