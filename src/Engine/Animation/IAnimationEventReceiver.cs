namespace Engine.Animation;

/// <summary>
/// Hears the named events of the clips an <see cref="Animator"/> plays. Every component implementing it on the
/// animator's own object is called, in component order.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
