namespace Game.Units;

/// <summary>A unit's state. Placement, death and the end of the match (<see cref="Preview"/>, <see cref="Die"/>, <see cref="None"/>) count as dead.</summary>
public enum EntityState
{
    Preview = 0,
    Freeze = 1,
    Idle = 2,
    Walk = 3,
    Attack = 4,
    Push = 5,
    Die = 6,
    None = 7,
}
