namespace Engine.Routines;

/// <summary>
/// Names one started routine. Carries the generation of its slot, so a stale handle never stops the routine that
/// reused the slot. Yielding a handle waits for that routine to finish.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
