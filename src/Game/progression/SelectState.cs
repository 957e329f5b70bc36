namespace Game.Progression;

/// <summary>The selection in progress on the card page.</summary>
public enum SelectState
{
    None = 0,
    Use = 1,
    Swap = 2,
}
