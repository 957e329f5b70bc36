namespace Engine.Animation;

/// <summary>
/// What an animator plays: the state, its normalised time (counting loops, so 2.25 is a quarter into the third
/// play), its clip's length in seconds and whether it loops.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int Hash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Hash == Animator.StringToHash(name);
}
