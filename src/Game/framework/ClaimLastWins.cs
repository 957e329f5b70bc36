using Engine.Core;

namespace Game.Framework;

/// <summary>
/// Claim, last wins: every component becomes <see cref="Instance"/> when it wakes. Dies with its scene; the field
/// keeps pointing at it until the next one wakes, so readers check <see cref="Claim.IsLive"/> where it matters.
/// </summary>
public abstract class ClaimLastWins<T> : Behaviour where T : ClaimLastWins<T>
{
    public static T? Instance;

    static ClaimLastWins() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Claim.LastWins((T)this, ref Instance);
}
