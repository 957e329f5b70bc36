/*
 * Checks the hand under the pointer: picking up, following, shrinking and hiding a card, refusing
 * one the energy does not cover, switching the selection, and stopping all of it once the match is
 * decided. Each test deals its own HandTestScene and moves the pointer frame by frame, then
 * compares screen positions, scales and card states with those noted before the press. Distances
 * are in pixels of the 1080 by 1920 reference screen. A second class measures that a resting hand
 * and a held card allocate no memory per frame.
 */
using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class HandDragTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_held_card_follows_after_fifty_pixels_shrinks_as_it_rises_and_hides_at_four_hundred(int width, int height)
    {
        var scene = new HandTestScene(screenWidth: width, screenHeight: height).Deal();
        // Converts reference pixels to real ones. At 540 wide k is 0.5, so the fifty pixel
        // threshold is reached after 25 real pixels and the card hides after 200.
        float k = width / 1080f;
        var card = scene.CardIn(0)!;
        var rect = card.GameObject.GetComponent<RectTransform>()!;
        Vector2 start = rect.ScreenPosition;
        Vector3 scale = card.Transform.LocalScale;
        // Held below its centre, so the offset between finger and card shows in the follow.
        Vector2 grip = start + new Vector2(0f, 20f * k);

        scene.Press(grip);
        Assert.Same(card, scene.Manager.SelectedCard);
        Assert.Equal(CardState.SelectedInGame, card.State);
        Assert.Equal(0, scene.Manager.SelectedCardIndex);

        // Forty pixels are below the threshold, so the card is selected but has not moved. At
        // fifty it jumps to the full offset from its start, not to the ten pixels beyond the
        // threshold.
        scene.MoveTo(grip + new Vector2(40f * k, 0f));
        Assert.Equal(start, rect.ScreenPosition);

        scene.MoveTo(grip + new Vector2(50f * k, 0f));
        AssertNear(start + new Vector2(50f * k, 0f), rect.ScreenPosition);

        // Once started, the card keeps following even back within fifty pixels.
        scene.MoveTo(grip + new Vector2(10f * k, 0f));
        AssertNear(start + new Vector2(10f * k, 0f), rect.ScreenPosition);

        scene.MoveTo(grip - new Vector2(0f, 200f * k));
        AssertNear(start - new Vector2(0f, 200f * k), rect.ScreenPosition);
        // The scale falls linearly with the rise: 200 of 400 pixels leave half of it, and 400
        // leave none. Hiding is not final, as 390 pixels bring the card back.
        Assert.Equal(scale.X * 0.5f, card.Transform.LocalScale.X, 3);
        Assert.False(card.Hidden);

        scene.MoveTo(grip - new Vector2(0f, 400f * k));
        Assert.True(card.Hidden);
        Assert.Equal(0f, card.Transform.LocalScale.X, 4);

        scene.MoveTo(grip - new Vector2(0f, 390f * k));
        Assert.False(card.Hidden);

        // Letting go over the hand ends the drag but not the selection: position and scale are
        // restored while the card stays selected, ready to be placed by a tap on the field.
        scene.Release(grip);
        Assert.Null(scene.Manager.HeldButton);
        Assert.Equal(start, rect.ScreenPosition);
        Assert.Equal(scale, card.Transform.LocalScale);
        Assert.False(card.Hidden);
        Assert.Same(card, scene.Manager.SelectedCard);
    }

    /// <summary>
    /// With 4 energy the card costing 5 must ignore the whole gesture, so neither the selection nor
    /// the held button is set and the drag moves nothing.
    /// </summary>
    [Fact]
    public void A_card_the_energy_does_not_cover_cannot_be_picked_up()
    {
        var scene = new HandTestScene().Deal(energy: 4f);
        var dear = scene.CardIn(3)!;
        Assert.Equal(5, dear.CardData!.energyCost);
        Vector2 start = HandTestScene.ScreenOf(dear);

        scene.Press(start);
        scene.DragTo(start - new Vector2(0f, 200f));

        Assert.Null(scene.Manager.SelectedCard);
        Assert.Null(scene.Manager.HeldButton);
        Assert.Equal(CardState.InGame, dear.State);
        Assert.Equal(start, HandTestScene.ScreenOf(dear));
    }

    [Fact]
    public void Pressing_a_card_the_energy_does_not_cover_shakes_it_and_flashes_the_energy_bar()
    {
        var scene = new HandTestScene().Deal(energy: 4f);
        var bar = UiElements.CreateImage("Energy Fill", UiElements.CreateCanvas("Energy").RectTransform, new Vector4(0.6f, 0.2f, 1f, 1f));
        // Binds a fill image to the energy manager so that the flash has something to colour. Its
        // calm colour is noted first, because the flash has to return to exactly that.
        scene.Energy.Bind(new EnergyView(null, bar));
        var calm = bar.Color;
        var dear = scene.CardIn(3)!;

        scene.Press(HandTestScene.ScreenOf(dear));
        Assert.True(dear.IsRefusing);
        // Samples the shake and the flash while they are running; the further 0.6 seconds then let
        // both run out. The rotation is compared by dot product, which is 1 for equal rotations
        // and tolerates rounding.
        scene.Ctx.RunSeconds(0.05f);
        Assert.NotEqual(Quaternion.Identity, dear.Transform.LocalRotation);
        Assert.True(bar.Color.X > calm.X + 0.1f, "the bar did not flash: " + bar.Color);

        scene.Ctx.RunSeconds(0.6f);
        Assert.False(dear.IsRefusing);
        Assert.Equal(calm, bar.Color);
        Assert.True(Quaternion.Dot(Quaternion.Identity, dear.Transform.LocalRotation) > 0.9999f);

        // A card the energy covers is picked up as before, without a shake.
        var cheap = scene.CardIn(0)!;
        // The button is still down from the refused press. It has to come up first, or the next
        // Press would not be a new one.
        scene.Release(HandTestScene.ScreenOf(dear));
        scene.Press(HandTestScene.ScreenOf(cheap));
        Assert.False(cheap.IsRefusing);
        Assert.Same(cheap, scene.Manager.SelectedCard);
    }

    [Fact]
    public void Pressing_a_second_card_returns_the_first_to_the_hand_state()
    {
        var scene = new HandTestScene().Deal();
        var first = scene.CardIn(0)!;
        var second = scene.CardIn(1)!;

        scene.Tap(HandTestScene.ScreenOf(first));
        Assert.Same(first, scene.Manager.SelectedCard);

        scene.Tap(HandTestScene.ScreenOf(second));
        Assert.Equal(CardState.InGame, first.State);
        Assert.Equal(CardState.SelectedInGame, second.State);
        Assert.Same(second, scene.Manager.SelectedCard);
        Assert.Equal(1, scene.Manager.SelectedCardIndex);
        Assert.False(first.GameObject.GetComponent<CardHandler>()!.View!.Selected.ActiveSelf);
        Assert.True(second.View!.Selected.ActiveSelf);
    }

    [Fact]
    public void After_the_match_is_decided_no_card_is_dragged_or_placed_and_the_result_stands()
    {
        var scene = new HandTestScene().Deal();
        var selected = scene.CardIn(0)!;
        scene.Tap(HandTestScene.ScreenOf(selected));
        // Both outcomes are called in a row to show that the first one stands.
        scene.Manager.Win();
        scene.Manager.Lose();
        Assert.Equal(EX_GameManager.STATE.Win, scene.Manager.state);
        Assert.True(scene.Manager.IsGameEnd);

        var other = scene.CardIn(1)!;
        Vector2 start = HandTestScene.ScreenOf(other);
        scene.Press(start);
        scene.DragTo(start - new Vector2(0f, 200f));
        scene.Release(start - new Vector2(0f, 200f));
        Assert.Equal(start, HandTestScene.ScreenOf(other));

        // This point lies on the spawn area and a card is still selected, so before the end of the
        // match this press would have made a preview.
        Vector2 field = scene.ScreenOf(new Vector3(0f, 0f, -3f));
        scene.Press(field);
        Assert.Null(scene.Manager.SelectedUnit);
        scene.Release(field);
        Assert.Equal(10f, scene.Energy.PlayerCurrentEnergy);
        Assert.Same(selected, scene.CardIn(0));
    }

    [Fact]
    public void A_card_picked_up_during_its_ready_pulse_keeps_its_resting_size()
    {
        // The card costs 2, so it is dealt as not affordable. Raising the energy to 2 makes it
        // ready and starts the pulse, which is under way 15 frames later.
        var scene = new HandTestScene().Deal(energy: 1f);
        var card = scene.CardIn(0)!;
        Assert.False(card.Button!.Interactable);
        scene.SetEnergy(2f);
        scene.Ctx.RunFrames(15);
        Assert.True(card.Transform.LocalScale.X > 1.01f, "not pulsing: " + card.Transform.LocalScale);

        Vector2 start = HandTestScene.ScreenOf(card);
        scene.Press(start);
        // The press has to end the pulse and restore the size at once. Otherwise the drag would
        // take the enlarged scale as its resting size and put the card back too large.
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        scene.DragTo(start - new Vector2(0f, 100f));
        scene.Release(start);
        scene.Ctx.RunSeconds(1f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
    }

    [Fact]
    public void A_placement_under_way_when_the_match_is_decided_is_called_off()
    {
        var scene = new HandTestScene().Deal();
        var card = scene.CardIn(0)!;
        Vector2 start = HandTestScene.ScreenOf(card);
        scene.Press(start);
        scene.DragTo(start - new Vector2(0f, 420f));
        var preview = scene.Manager.SelectedUnit!;
        Assert.True(card.Hidden);

        // Decides the match while the card is hidden and its preview is out. The next frame has to
        // undo the placement without waiting for the button, and the later release over the field
        // must not spend anything.
        scene.Manager.Lose();
        scene.Ctx.Step();

        Assert.True(preview.IsDestroyed);
        Assert.Null(scene.Manager.SelectedUnit);
        Assert.False(scene.Manager.Highlights[0].Enabled);
        Assert.False(card.Hidden);
        Assert.Equal(start, HandTestScene.ScreenOf(card));
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        scene.Release(start - new Vector2(0f, 420f));
        Assert.Equal(10f, scene.Energy.PlayerCurrentEnergy);
    }

    /// <summary>
    /// Allows a hundredth of a pixel, since the followed position comes out of float arithmetic on
    /// the pointer offset and the screen scale.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, "expected " + expected + ", was " + actual);
    }
}

public class HandDragAllocationTests
{
    [Fact]
    public void A_resting_hand_and_a_card_held_over_the_field_allocate_nothing_per_frame()
    {
        var scene = new HandTestScene().Deal();
        scene.Ctx.RunFrames(10);
        Assert.Equal(0, AllocatedOver(60, () => scene.Ctx.Step()));

        Vector2 start = HandTestScene.ScreenOf(scene.CardIn(0)!);
        scene.Press(start);
        scene.DragTo(start - new Vector2(0f, 420f));
        Assert.NotNull(scene.Manager.SelectedUnit);
        // Both points lie more than 400 pixels above the start, so the card stays hidden and the
        // preview stays out while the pointer moves every frame.
        var a = start - new Vector2(0f, 420f);
        var b = start - new Vector2(30f, 440f);
        int frame = 0;
        Assert.Equal(0, AllocatedOver(60, () => scene.MoveTo(frame++ % 2 == 0 ? a : b)));
    }

    private static long AllocatedOver(int frames, Action step)
    {
        // One unmeasured call first, so that compiling the code and filling caches on first use do
        // not count. The counter covers the current thread, so work on other threads does not
        // disturb the result.
        step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
