/*
 * Checks how a card leaves the hand and becomes a unit on the field: the preview, the drop, the
 * energy spent, the refill of the emptied slot and the ways a placement is called off. The tests
 * drive the pointer through HandTestScene, where a press or a release runs one frame and a drag
 * runs one per step, then read the manager, the slots and the preview's RecordingTroop. Deal has
 * to come before a card is looked up, since its routines fill the slots. Slots 0 to 3 hold cards
 * costing 2, 3, 4 and 5, and both energy rates are zero, so the store changes by spending or by
 * SetEnergy.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle;
using Game.Content.Hand;
using Game.Progression;

namespace Game.Tests.Battle;

public class HandDeployTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no hand, energy or queue
    /// carries over from one test to the next.
    /// </summary>
    private readonly HandTestScene _scene = new();

    /// <summary>Picks up the card of a slot and lifts it until it hides over the spawn area; returns the pointer.</summary>
    private Vector2 LiftOntoSpawnArea(int slot)
    {
        Vector2 start = HandTestScene.ScreenOf(_scene.CardIn(slot)!);
        _scene.Press(start);
        // Screen y grows downwards, so subtracting lifts the card. The 420 pixels go past the 400
        // at which it hides, and DragTo covers them in 21 frames of 20 pixels, the twentieth of
        // which reaches 400.
        Vector2 over = start - new Vector2(0f, 420f);
        _scene.DragTo(over);
        return over;
    }

    /// <summary>
    /// The mask limits the ray to the spawn area's layer, so the point lies on that box and not on
    /// the ground below it. A pointer beside the area fails the assertion in PointUnder.
    /// </summary>
    private Vector3 SpawnAreaPointUnder(Vector2 pointer) => PointUnder(_scene, pointer, HandBuilder.SpawnAreaMask());

    private static Vector3 PointUnder(HandTestScene scene, Vector2 pointer, int mask = PhysicsWorld.DefaultRaycastLayers)
    {
        var ray = scene.Camera.ScreenPointToRay(pointer);
        Assert.True(scene.Ctx.Physics.Raycast(ray, out var hit, 100f, mask));
        return hit.Point;
    }

    /// <summary>
    /// The spawn area is centred on z = -5 and 8 deep, so it spans z = -9 to -1: the point at z = 8
    /// lies beyond it and the one at z = -2 just inside. The same outline serves as warning and as
    /// normal frame, which is why its colour is read as well as its enabled flag.
    /// </summary>
    [Fact]
    public void A_troop_held_outside_the_player_s_half_shows_the_half_s_frame_in_red_until_it_is_back_over_it()
    {
        _scene.Deal();
        var outline = _scene.Manager.Highlights[0];
        var start = HandTestScene.ScreenOf(_scene.CardIn(0)!);
        var beyond = _scene.ScreenOf(new Vector3(0f, 0f, 8f));
        var inside = _scene.ScreenOf(new Vector3(0f, 0f, -2f));

        _scene.Press(start);
        _scene.DragTo(beyond);
        Assert.True(_scene.Manager.IsShowingWhereToDrop);
        Assert.True(outline.Enabled);
        Assert.True(outline.Color.X > 0.9f && outline.Color.Y < 0.5f, "the frame is " + outline.Color);

        _scene.DragTo(inside);
        Assert.False(_scene.Manager.IsShowingWhereToDrop);
        Assert.True(outline.Enabled);
        Assert.Equal(Vector4.One, outline.Color);

        // Let go outside, the frame goes.
        _scene.DragTo(beyond);
        Assert.True(_scene.Manager.IsShowingWhereToDrop);
        _scene.Release(beyond);
        Assert.False(outline.Enabled);
        Assert.False(_scene.Manager.IsShowingWhereToDrop);
    }

    /// <summary>
    /// The preview is a real object made from the card's template, but Initialize must not have run
    /// on it: until the release it is a picture of the troop, and bringing the card back has to
    /// destroy it.
    /// </summary>
    [Fact]
    public void Holding_over_the_spawn_area_shows_the_preview_one_unit_ahead_until_the_card_comes_back_to_the_hand()
    {
        _scene.Deal();
        var outline = _scene.Manager.Highlights[0];
        Assert.False(outline.Enabled);

        Vector2 start = HandTestScene.ScreenOf(_scene.CardIn(0)!);
        LiftOntoSpawnArea(0);

        var preview = _scene.Manager.SelectedUnit;
        Assert.NotNull(preview);
        var troop = preview!.GetComponent<RecordingTroop>()!;
        Assert.Equal(0, troop.Initializations);
        Assert.True(outline.Enabled);
        // Made in the first frame the card is gone from under the pointer: once it has risen 400 pixels.
        Vector3 under = SpawnAreaPointUnder(start - new Vector2(0f, EX_GameManager.ScaleDistance));
        // The drag ends at 420 pixels, yet the preview stands where the pointer was at 400, moved
        // one unit along z. The tolerance absorbs the rounding of the interpolated drag steps.
        Assert.True(Vector3.Distance(under + new Vector3(0f, 0f, 1f), preview.Transform.Position) < 1e-3f);
        Assert.Equal(Quaternion.Identity, preview.Transform.Rotation);

        _scene.DragTo(HandTestScene.ScreenOf(_scene.Slot(0)));
        Assert.Null(_scene.Manager.SelectedUnit);
        Assert.True(preview.IsDestroyed);
        Assert.False(outline.Enabled);
    }

    /// <summary>
    /// Follows one placement through its two phases. The release itself initializes the unit, takes
    /// the energy, returns the widget to the pool and appends the card data to the queue; the slot
    /// then stays empty until the refill delay has passed.
    /// </summary>
    [Fact]
    public void Release_over_the_field_deploys_for_the_player_and_the_emptied_slot_refills_half_a_second_later()
    {
        _scene.Deal();
        var card = _scene.CardIn(2)!;
        var data = card.CardData!;
        Vector2 over = LiftOntoSpawnArea(2);
        var preview = _scene.Manager.SelectedUnit!;
        Vector3 at = preview.Transform.Position;

        _scene.Release(over);

        var troop = preview.GetComponent<RecordingTroop>()!;
        Assert.Equal(1, troop.Initializations);
        Assert.True(troop.Player);
        Assert.False(preview.IsDestroyed);
        Assert.Equal(at, preview.Transform.Position);
        // The card of slot 2 costs 4, so 6 of 10 energy remain and the bar stands at 0.6.
        Assert.Equal(10f - data.energyCost, _scene.Energy.PlayerCurrentEnergy);
        Assert.Equal((10f - data.energyCost) / 10f, _scene.Energy.PlayerFillAmount, 5);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.Same(_scene.Pool.Transform, card.Transform.Parent);
        Assert.Null(_scene.Manager.SelectedCard);
        Assert.Null(_scene.Manager.SelectedUnit);
        Assert.False(_scene.Manager.Highlights[0].Enabled);
        Assert.Same(data, _scene.Manager.InLine[^1]);

        // Checked at 0.45 and at 0.55 seconds, on either side of the half second, so both a refill
        // that comes early and one that comes late fail.
        _scene.Ctx.RunSeconds(0.45f);
        Assert.Null(_scene.CardIn(2));
        Assert.Same(_scene.Deck[4], _scene.Manager.NextCard!.CardData);

        _scene.Ctx.RunSeconds(0.1f);
        var refill = _scene.CardIn(2)!;
        Assert.Same(_scene.Deck[4], refill.CardData);
        Assert.Equal(CardState.InGame, refill.State);
        Assert.Same(_scene.Deck[5], _scene.Manager.NextCard!.CardData);
        Assert.Equal(CardState.InGameNext, _scene.Manager.NextCard!.State);
        // The head of the queue is the card shown in the next slot. The release made it 4, 5, 6,
        // 7, 2 by deck index; the refill took 4 off the front, leaving 5, 6, 7, 2.
        Assert.Equal(new[] { _scene.Deck[5], _scene.Deck[6], _scene.Deck[7], data }, _scene.Manager.InLine);
    }

    [Fact]
    public void A_release_the_energy_no_longer_covers_places_nothing_and_spends_nothing()
    {
        _scene.Deal();
        var card = _scene.CardIn(3)!;
        Vector2 over = LiftOntoSpawnArea(3);
        var preview = _scene.Manager.SelectedUnit!;
        var troop = preview.GetComponent<RecordingTroop>()!;
        // The card costs 5 and was affordable when it was lifted. Dropping the store to 4 in mid
        // drag shows that the cost is checked again on release and not just on pickup.
        _scene.SetEnergy(card.CardData!.energyCost - 1f);

        _scene.Release(over);

        Assert.Equal(card.CardData.energyCost - 1f, _scene.Energy.PlayerCurrentEnergy);
        Assert.Equal(0, troop.Initializations);
        Assert.True(preview.IsDestroyed);
        Assert.Same(card, _scene.CardIn(3));
        Assert.Null(_scene.Manager.SelectedCard);
        Assert.Equal(4, _scene.Manager.InLine.Count);
    }

    /// <summary>
    /// Differs from dragging the card back, where the preview is already gone before the button
    /// comes up. Here the preview still exists in the release frame, so that frame has to destroy
    /// it, skip the cost and put the card back in its slot, still selected.
    /// </summary>
    [Fact]
    public void Release_over_the_interface_cancels_without_cost_and_the_card_stays_selected()
    {
        _scene.Deal();
        var card = _scene.CardIn(1)!;
        Vector2 start = HandTestScene.ScreenOf(card);
        LiftOntoSpawnArea(1);
        var preview = _scene.Manager.SelectedUnit!;

        // Straight back onto the hand and up in one frame: the release itself finds the interface.
        _scene.Release(start);

        Assert.True(preview.IsDestroyed);
        Assert.Equal(10f, _scene.Energy.PlayerCurrentEnergy);
        Assert.Same(card, _scene.Manager.SelectedCard);
        Assert.Equal(CardState.SelectedInGame, card.State);
        Assert.Same(card, _scene.CardIn(1));
        Assert.Equal(start, HandTestScene.ScreenOf(card));
        Assert.Equal(4, _scene.Manager.InLine.Count);
    }

    /// <summary>
    /// Guards the delayed refill against mixing up slots: it must fill slot 2, which was emptied,
    /// and not slot 0, which is selected by the time the delay ends. The 6 energy left after the
    /// first card cover the 2 of the tapped one.
    /// </summary>
    [Fact]
    public void A_card_selected_while_a_slot_waits_stays_put_and_the_emptied_slot_gets_the_next_card()
    {
        _scene.Deal();
        Vector2 over = LiftOntoSpawnArea(2);
        _scene.Release(over);

        var other = _scene.CardIn(0)!;
        _scene.Tap(HandTestScene.ScreenOf(other));
        Assert.Equal(0, _scene.Manager.SelectedCardIndex);
        _scene.Ctx.RunSeconds(0.5f);

        Assert.Same(_scene.Deck[4], _scene.CardIn(2)!.CardData);
        Assert.Same(other, _scene.CardIn(0));
        Assert.Same(other, _scene.Manager.SelectedCard);
        Assert.Equal(CardState.SelectedInGame, other.State);
    }

    [Fact]
    public void A_tapped_card_is_placed_by_a_tap_on_the_spawn_area_and_only_there()
    {
        _scene.Deal();
        var card = _scene.CardIn(0)!;
        _scene.Tap(HandTestScene.ScreenOf(card));
        Assert.Same(card, _scene.Manager.SelectedCard);
        Assert.Null(_scene.Manager.SelectedUnit);

        // z = 6 is past the spawn area's edge at z = -1, so a troop gets no preview there, and the
        // release that follows must leave the card selected for the next tap.
        Vector2 enemySide = _scene.ScreenOf(new Vector3(0f, 0f, 6f));
        _scene.Press(enemySide);
        Assert.Null(_scene.Manager.SelectedUnit);
        _scene.Release(enemySide);

        Vector2 own = _scene.ScreenOf(new Vector3(1f, 0f, -3f));
        _scene.Press(own);
        var preview = _scene.Manager.SelectedUnit!;
        Assert.Equal(SpawnAreaPointUnder(own) + new Vector3(0f, 0f, 1f), preview.Transform.Position);
        _scene.Release(own);
        Assert.Equal(1, preview.GetComponent<RecordingTroop>()!.Initializations);
        Assert.Equal(10f - card.CardData!.energyCost, _scene.Energy.PlayerCurrentEnergy);
    }

    /// <summary>
    /// Counterpart of the troop case: z = 6 is refused for a troop but accepted for a spell. The
    /// card in slot 1 is made a spell through the constructor, so this test works on its own scene
    /// instead of the shared field.
    /// </summary>
    [Fact]
    public void A_spell_aims_anywhere_the_ray_meets_and_its_preview_appears_on_the_press()
    {
        var scene = new HandTestScene(spellAt: 1).Deal();
        var spell = scene.CardIn(1)!;
        scene.Tap(HandTestScene.ScreenOf(spell));

        Vector2 enemySide = scene.ScreenOf(new Vector3(-2f, 0f, 6f));
        scene.Press(enemySide);
        var preview = scene.Manager.SelectedUnit!;
        Assert.NotNull(preview);
        // Uses the default layers instead of the spawn area mask, because the point hit is on the
        // ground outside that area. The check on Z confirms that the ray really landed on the far
        // side.
        Vector3 ground = PointUnder(scene, enemySide);
        Assert.True(ground.Z > 5f);
        Assert.Equal(ground + new Vector3(0f, 0f, 1f), preview.Transform.Position);
        Assert.True(scene.Manager.Highlights[0].Enabled);

        scene.Release(enemySide);
        Assert.True(preview.GetComponent<RecordingTroop>()!.Player);
        Assert.Same(spell.CardData, scene.Manager.InLine[^1]);
    }

    [Fact]
    public void The_set_up_routines_report_their_progress_a_frame_apart()
    {
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        var pool = new List<float>();
        var cards = new List<float>();
        var frames = new List<int>();
        // Runs the routines directly instead of through Deal, which passes null for both progress
        // callbacks. The frame number is stored with each card report so that the spacing can be
        // checked afterwards.
        runner.StartRoutine(Sequence(_scene.Manager.InitializeGamePool(p => pool.Add(p)),
            _scene.Manager.InitializeCards(p => { cards.Add(p); frames.Add(_scene.Ctx.Time.FrameCount); })));
        _scene.Ctx.RunFrames(12);

        // Deck, collection and outlines count toward the total although only the pool and the outlines report.
        Assert.Equal(new[] { 1f / 18f, 2f / 18f }, pool);
        Assert.Equal(new[] { 1f / 8f, 2f / 8f, 3f / 8f, 4f / 8f, 5f / 8f, 6f / 8f, 7f / 8f, 1f }, cards);
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1] + 1, frames[i]);
        Assert.Equal(HandBuilder.HandSize, _scene.Pool.poolDictionary[CardWidget.Template].Count);
    }

    [Fact]
    public void A_deck_no_larger_than_the_hand_leaves_the_next_slot_empty_and_still_refills()
    {
        // Leaves the four cards of the hand and none for the queue. It must happen before Deal,
        // which loads the deck, and it touches the manager's own list, so the scene's Deck still
        // has all eight.
        DeckManager.Instance!.deck.RemoveRange(4, 4);
        _scene.Deal();
        Assert.Empty(_scene.Manager.InLine);
        Assert.False(_scene.Manager.NextCard!.GameObject.ActiveSelf);

        var played = _scene.CardIn(3)!.CardData;
        _scene.Release(LiftOntoSpawnArea(3));
        _scene.Ctx.RunSeconds(0.5f);

        // The played card is the sole entry in the queue, so it is also the one that refills the
        // slot, and the queue is empty again afterwards.
        Assert.Same(played, _scene.CardIn(3)!.CardData);
        Assert.Empty(_scene.Manager.InLine);
        Assert.False(_scene.Manager.NextCard!.GameObject.ActiveSelf);
    }

    private static IEnumerator Sequence(IEnumerator first, IEnumerator second)
    {
        // Yielding an enumerator makes the runner finish it before going on, so the cards are not
        // set up until the pool is filled.
        yield return first;
        yield return second;
    }

    private sealed class RoutineHost : Behaviour { }
}
