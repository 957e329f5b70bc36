/*
 * Checks what a unit holds straight after it is made from its template, before any side is given
 * or time passes. The first test goes through the shipped catalogue, where Attach supplies the
 * templates; the second builds its own card and spawns it through the field.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Content.Units;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

public class UnitTemplatesTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own context, including the
    /// first test, which never names the field.
    /// </summary>
    private readonly UnitField _field = new();

    [Fact]
    public void The_shipped_pusher_cards_get_templates_that_carry_their_card_and_every_shared_part()
    {
        var catalogue = CardCatalogue.Load();
        UnitTemplates.Attach(catalogue);
        var pushers = new[] { "Rock Shifter", "Stone Smasher" }.Select(n => catalogue.Find(n)!).ToArray();

        foreach (var card in pushers)
        {
            Assert.NotNull(card.unitPrefab);
            var root = card.unitPrefab!.Instantiate(new Vector3(0f, 0f, -8f), Quaternion.Identity);
            var unit = root.GetComponent<Entity>()!;
            // The unit must hold the catalogue's own card object, not an equal copy.
            Assert.Same(card, unit.CardData);
            Assert.Equal(TroopType.Pusher, root.GetComponent<ITroop>()!.GetTroopType());
            Assert.NotNull(root.GetComponent<CapsuleCollider>());
            Assert.NotNull(root.GetComponent<NavMeshAgent>());
            Assert.NotNull(unit.Animator!.GetComponent<AnimationEventHandler>());
            Assert.True(unit.Animator.HasController);
            Assert.All(new object?[] { unit.Body!.Hologram, unit.Body!.HealthFill, unit.Body!.HealthTrail, unit.Body!.HealthBar, unit.Body!.MarkerRing, unit.Body!.RangeCircle }, Assert.NotNull);
        }
        var smasher = (StoneSmasher)catalogue.Find("Stone Smasher")!.unitPrefab!.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<Entity>()!;
        // The effect is compared by reference: the smasher must use the one that UnitTemplates
        // holds.
        Assert.Same(UnitTemplates.PunchEffect, smasher._smashParticle);
        Assert.NotNull(smasher._smashSpawnPoint);
    }

    [Fact]
    public void The_range_circle_takes_the_card_s_find_range_while_the_unit_is_placed()
    {
        var card = UnitField.Card("Scout", "RockShifter", (StatType.Health, 10f), (StatType.TargetFindRange, 4.5f));
        // No side is passed, so the unit is still uninitialised. The find range of 4.5 must then
        // appear as a scale of 4.5 on all three axes, with the circle switched on.
        var unit = _field.Spawn<RockShifter>(card, Vector3.Zero);
        Assert.Equal(new Vector3(4.5f), unit.Body!.RangeCircle!.Transform.LocalScale);
        Assert.True(unit.Body!.RangeCircle.ActiveSelf);
    }
}
