using Engine.Core;

namespace Game.Framework;

/// <summary>
/// Claim, keep first: on waking, a duplicate destroys its own object while a live instance exists; otherwise it
/// becomes <see cref="Instance"/>. Dies with its scene. A subclass that overrides <c>Awake</c> calls
/// <c>base.Awake()</c> first and returns when <see cref="IsInstance"/> is false. Each engine context has its own.
/// </summary>
public abstract class ClaimKeepFirst<T> : Behaviour where T : ClaimKeepFirst<T>
{
    private static readonly ContextSlot<T> Claimed = new();

    public static T? Instance => EngineContext.HasCurrent ? Claimed.Get(EngineContext.Current) : null;

    /// <summary>Whether the claimed object is marked to survive scene loads.</summary>
    protected virtual bool SurviveSceneChanges => false;

    /// <summary>Whether a duplicate removes only its component and leaves its object standing.</summary>
    protected virtual bool DuplicateDestroysOnlyComponent => false;

    /// <summary>True when this component holds the claim.</summary>
    protected bool IsInstance => ReferenceEquals(Claimed.Get(Context), this);

    protected override void Awake() =>
        Claim.KeepFirst((T)this, ref Claimed.Ref(Context), SurviveSceneChanges, DuplicateDestroysOnlyComponent);
}
