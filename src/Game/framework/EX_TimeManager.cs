namespace Game.Framework;

/// <summary>
/// Sets the frame rate to 60 when it is made, which its first <see cref="Singleton{T}.Instance"/> does. No scene of the
/// game builds one and nothing asks for it: the window runs at 60 when no rate is asked for, and the result panels time
/// their pop on their own objects.
/// </summary>
public class EX_TimeManager : Singleton<EX_TimeManager>
{
    protected override void Awake() => Context.Time.TargetFrameRate = 60;
}
