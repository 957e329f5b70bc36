/// <summary>A unit's state.</summary>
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
