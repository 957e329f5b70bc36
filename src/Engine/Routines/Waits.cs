namespace Engine.Routines;

/// <summary>The closed set of things a routine can wait on (besides null for one frame and a nested routine).</summary>
public abstract class Wait
{
    private protected Wait() { }
}

/// <summary>Waits seconds of game time. Holds only the duration, so one instance may be shared by any number of routines.</summary>
public sealed class WaitForSeconds : Wait
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits seconds of real (unscaled) time. Shareable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn, in the same frame.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Resumes in the first frame the condition holds (checked once per frame, not at the yield).</summary>
public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes in the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>A wait whose end something else decides (a tween's completion, for example).</summary>
public abstract class CustomWait : Wait
{
    public abstract bool KeepWaiting { get; }
}
