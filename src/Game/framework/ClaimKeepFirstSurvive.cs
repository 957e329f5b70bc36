namespace Game.Framework;

/// <summary>Claim, keep first, survive scene changes: like <see cref="ClaimKeepFirst{T}"/>, and the claimed object outlives scene loads.</summary>
public abstract class ClaimKeepFirstSurvive<T> : ClaimKeepFirst<T> where T : ClaimKeepFirstSurvive<T>
{
    protected override bool SurviveSceneChanges => true;
}
