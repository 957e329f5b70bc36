namespace Game.Progression;

/// <summary>A card's role on the field: a pusher walks to a rock and pushes it, an attacker fights units.</summary>
public enum TroopType
{
    None = 0,
    Pusher = 1,
    Attacker = 2,
}
