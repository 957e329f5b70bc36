namespace Engine.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,
    /// <summary>Play backwards to the start, then forwards again: an even count ends where it began.</summary>
    Yoyo,
}
