namespace Game.Units;

/// <summary>
/// When a placed unit looks for its first target: on the ground where it was dropped (its agent still on), or once
/// it is registered and lifted for its drop into place (its agent off, so no path counts as reachable), or not at
/// all (it looks once it has landed).
/// </summary>
public enum FirstAim
{
    None,
    OnTheGround,
    InTheAir,
}
