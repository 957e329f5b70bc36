namespace Game.Chests;

/// <summary>What a slot that holds a chest shows.</summary>
public enum ChestState
{
    /// <summary>Holds a chest, but another chest is unlocking.</summary>
    Locked = 0,

    /// <summary>Holds a chest that can be started.</summary>
    StartProgress = 1,

    /// <summary>Unlocking.</summary>
    InProgress = 2,

    /// <summary>Unlocked; a press opens it.</summary>
    ReadyToOpen = 3,
}
