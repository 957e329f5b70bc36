using Engine.Core;

namespace Game.Framework;

/// <summary>
/// Claim, last wins: every component becomes <see cref="Instance"/> when it wakes. Dies with its scene; the claim
/// keeps pointing at it until the next one wakes, so readers check <see cref="Claim.IsLive"/> where it matters.
/// Each engine context has its own.
/// </summary>
public abstract class ClaimLastWins<T> : Behaviour where T : ClaimLastWins<T>
{
    private static readonly ContextSlot<T> Claimed = new();

    public static T? Instance => EngineContext.HasCurrent ? Claimed.Get(EngineContext.Current) : null;

    protected override void Awake() => Claim.LastWins((T)this, ref Claimed.Ref(Context));
}
