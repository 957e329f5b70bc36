namespace Game.Framework;

/// <summary>Holds the frame rate at 60; its object also carries the result screens' one-second delay tweens.</summary>
public class EX_TimeManager : Singleton<EX_TimeManager>
{
    protected override void Awake() => Context.Time.TargetFrameRate = 60;
}
