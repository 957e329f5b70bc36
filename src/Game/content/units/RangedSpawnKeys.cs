using Engine.Core;
using Engine.Input;

namespace Game.Content.Units;

/// <summary>
/// A desktop test hook for the battle scene: H, J and L drop a player archer, fire wizard and ice wizard on the
/// player's spawn area, B, N and M the same for the bot on its own, at a random point of the area.
/// </summary>
public sealed class RangedSpawnKeys : Behaviour
{
    public const string HunterCardName = "Stone Hunter";
    public const string FireWizardCardName = "Fire Wizard";
    public const string IceWizardCardName = "Ice Wizard";

    public CardData? hunterCard;
    public CardData? fireWizardCard;
    public CardData? iceWizardCard;

    /// <summary>Places the units; the pushers' spawn keys know the spawn areas.</summary>
    public UnitSpawnKeys? spawner;

    protected override void Update()
    {
        var input = Context.Input;
        if (input.GetKeyDown(Key.H)) Spawn(hunterCard, true);
        if (input.GetKeyDown(Key.J)) Spawn(fireWizardCard, true);
        if (input.GetKeyDown(Key.L)) Spawn(iceWizardCard, true);
        if (input.GetKeyDown(Key.B)) Spawn(hunterCard, false);
        if (input.GetKeyDown(Key.N)) Spawn(fireWizardCard, false);
        if (input.GetKeyDown(Key.M)) Spawn(iceWizardCard, false);
    }

    private void Spawn(CardData? card, bool player)
    {
        if (spawner == null || spawner.IsDestroyed)
        {
            Log.Warning("No spawner to place " + (card?.cardName ?? "a missing card") + " with.");
            return;
        }
        spawner.Spawn(card, player);
    }
}
