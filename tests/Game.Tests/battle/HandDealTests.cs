/*
 * Checks the player's starting hand, first in a small HandTestScene and then in the loaded battle
 * scene with simulated mouse input. The deck's order decides everything: the first cards fill the
 * hand slots, the rest wait in InLine, and the head of that queue is shown as NextCard. Playing a
 * card spends its cost, turns it into a unit on the field and moves the next card into its slot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Content.Hand;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Battle;

public class HandDealTests
{
    [Fact]
    public void The_hand_holds_the_first_cards_in_deck_order_and_the_next_slot_shows_the_first_queued_one()
    {
        var scene = new HandTestScene().Deal();

        for (int i = 0; i < HandBuilder.HandSize; i++)
        {
            var card = scene.CardIn(i);
            Assert.NotNull(card);
            Assert.Same(scene.Deck[i], card!.CardData);
            Assert.Equal(CardState.InGame, card.State);
            Assert.True(card.IsFollowingEnergy);
        }
        // The queue holds deck cards 4 to 7. The card in the next slot is also still the first of
        // the queue, so it is shown there without being taken out.
        Assert.Equal(scene.Deck.GetRange(4, 4), scene.Manager.InLine);
        Assert.Same(scene.Deck[4], scene.Manager.NextCard!.CardData);
        Assert.Equal(CardState.InGameNext, scene.Manager.NextCard!.State);
        Assert.False(scene.Manager.NextCard!.Button!.Interactable);
    }

    [Fact]
    public void In_the_battle_scene_the_starting_hand_is_dealt_and_a_card_dragged_onto_the_field_becomes_a_unit()
    {
        var ctx = TestWorld.Create();
        ctx.Screen.Width = 1080;
        ctx.Screen.Height = 1920;
        // The loader loads the battle again and deals the hand before it calls the scene ready.
        Game.Tests.Flow.LoadedScenes.Start(ctx);
        var manager = Component.FindFirstObjectByType<EX_GameManager>()!;

        var deck = DeckManager.Instance!.deck;
        var first = manager.HandSlots[0].GetComponentInChildren<CardHandler>()!;
        Assert.Same(deck[0], first.CardData);
        Assert.NotNull(first.CardData!.unitPrefab);
        Assert.Same(deck[4], manager.NextCard!.CardData);

        var energy = EnergyManager.Instance!;
        // A full store makes the first card affordable whatever it costs, and the frame after it
        // lets the card react before it is pressed.
        energy.PlayerCurrentEnergy = 10f;
        energy.PlayerFillAmount = 1f;
        ctx.Step();

        var area = manager.Highlights[0].Transform.Parent!;
        var camera = Helpers.Camera!;
        // The drop point is chosen in the world, beside the centre of the highlighted area, and
        // projected to the screen because the mouse works in pixels.
        Vector3 target = camera.WorldToScreenPoint(area.Position + new Vector3(-1f, 0f, 2f));
        var pointer = first.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenPosition;
        ctx.Input.SetMousePosition(pointer);
        ctx.Input.SetMouseButton(MouseButton.Left, true);
        // The press gets a frame of its own at the card, before the pointer moves, so that the
        // drag starts there.
        ctx.Step();
        var to = new Vector2(target.X, target.Y);
        for (int i = 1; i <= 30; i++)
        {
            ctx.Input.SetMousePosition(Vector2.Lerp(pointer, to, i / 30f));
            ctx.Step();
        }
        // The unit already exists during the drag, but only as a preview; releasing the button
        // over the field is what makes it leave that state.
        var unit = manager.SelectedUnit!.GetComponent<Entity>()!;
        Assert.Equal(EntityState.Preview, unit.CurrentState);
        Assert.True(manager.Highlights[0].Enabled);
        ctx.Input.SetMouseButton(MouseButton.Left, false);
        ctx.Step();
        ctx.RunSeconds(1f);

        Assert.NotEqual(EntityState.Preview, unit.CurrentState);
        // Energy refills during the second after the drop, so the comparison is rounded to whole
        // numbers.
        Assert.Equal(10f - deck[0].energyCost, energy.PlayerCurrentEnergy, 0);
        Assert.Same(deck[4], manager.HandSlots[0].GetComponentInChildren<CardHandler>()!.CardData);
    }
}
