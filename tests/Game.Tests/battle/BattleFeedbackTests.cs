/*
 * Raises hits, landings and fallen towers through static calls and the event bus, then reads what
 * the feedback component shows: number labels and ring images below its GameObject, and the camera
 * shake. The constructor sets up a context, a camera at a known rest position and the component,
 * and runs one frame. The tests move time forward through the context and look at colour, opacity
 * and position at chosen moments.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class BattleFeedbackTests
{
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly Camera _camera;
    private readonly BattleFeedback _feedback;
    private readonly Vector3 _rest = new(0f, 14f, -15f);

    /// <summary>
    /// The camera exists and stands at rest before the feedback component is added, and one frame
    /// runs before a test raises anything.
    /// </summary>
    public BattleFeedbackTests()
    {
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        _camera.Transform.Position = _rest;
        _feedback = new GameObject("Feedback").AddComponent<BattleFeedback>();
        _ctx.Step();
    }

    /// <summary>
    /// Numbers are told from other text by the GameObject name "Amount", so renaming those labels
    /// would make the list come back empty. Numbers that have faded out must no longer appear here.
    /// </summary>
    private List<Text> ShownNumbers()
    {
        var labels = new List<Text>();
        _feedback.GameObject.GetComponentsInChildren(labels);
        return labels.Where(l => l.GameObject.Name == "Amount").ToList();
    }

    [Fact]
    public void A_hit_pops_its_damage_up_in_the_striking_side_s_colour_and_it_fades_away()
    {
        // Damage is shown as a whole number of at least 1: 12.4 becomes "12", and 0.2 becomes "1"
        // instead of "0".
        BattleFeedback.Damage(new Vector3(1f, 0f, 2f), 12.4f, dealtByPlayer: true);
        BattleFeedback.Damage(new Vector3(-1f, 0f, 2f), 0.2f, dealtByPlayer: false);
        _ctx.RunSeconds(0.3f);
        var shown = ShownNumbers();
        Assert.Equal(new[] { "12", "1" }, shown.Select(l => l.Value));
        Assert.True(shown[0].Color.Z > shown[0].Color.X, "a player's hit is bluish");
        Assert.True(shown[1].Color.X > shown[1].Color.Z, "a bot's hit is warm");
        Assert.True(shown[0].Transform.Parent!.Position.Y > 3f, "the number rises over the unit");

        // Time since the hit: fully opaque at 0.7 seconds, part faded at 1.05, gone at 1.35.
        _ctx.RunSeconds(0.4f);
        Assert.Equal(1f, ShownNumbers()[0].Color.W);
        _ctx.RunSeconds(0.35f);
        Assert.InRange(ShownNumbers()[0].Color.W, 0.05f, 0.9f);
        _ctx.RunSeconds(0.3f);
        Assert.Empty(ShownNumbers());
    }

    [Fact]
    public void More_hits_than_numbers_reuse_the_oldest_and_repeated_numbers_share_their_text()
    {
        // Three hits more than there are labels: the extra ones take over the oldest, so the
        // number shown stays at PopupCount.
        for (int i = 0; i < BattleFeedback.PopupCount + 3; i++) BattleFeedback.Damage(Vector3.Zero, 5f, true);
        _ctx.Step();
        Assert.Equal(BattleFeedback.PopupCount, ShownNumbers().Count);
        // 5 and 5.2 round to the same number and must share one string object, which saves an
        // allocation per hit. NaN falls back to "1".
        Assert.Same(BattleFeedback.NumberText(5f), BattleFeedback.NumberText(5.2f));
        Assert.Equal("1", BattleFeedback.NumberText(float.NaN));
        Assert.Equal("12345", BattleFeedback.NumberText(12345f));
    }

    [Fact]
    public void A_landing_ring_waits_for_the_touch_down_then_spreads_in_the_side_s_colour_and_stays_bright_at_full_size()
    {
        var rings = new List<Image>();
        // Rings stay in the hierarchy while invisible, so unlike the numbers they are filtered by
        // opacity.
        List<Image> Shown()
        {
            rings.Clear();
            _feedback.GameObject.GetComponentsInChildren(rings);
            return rings.Where(r => r.Color.W > 0f).ToList();
        }

        // Checked at 0.15 seconds (nothing yet), 0.7 (full size and bright) and 1.4 (gone).
        EventManager.Raise(_feedback, "Bounder", UnitVerb.Land, player: false);
        _ctx.RunSeconds(0.15f);
        Assert.Empty(Shown());

        _ctx.RunSeconds(0.55f);
        var ring = Assert.Single(Shown());
        Assert.True(ring.Color.X > ring.Color.Z, "the bot's ring is red");
        Assert.True(ring.Color.W > 0.9f, "still bright at " + ring.Color.W);
        Assert.True(ring.Transform.Parent!.LocalScale.X > 3f, "at full size");

        _ctx.RunSeconds(0.7f);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_fallen_tower_shakes_the_picture_but_never_the_camera_the_next_frame_aims_with()
    {
        var drawn = new List<Vector3>();
        // Render sees the camera as the picture is drawn, while the loop below reads it after the
        // step. The shake must show in the first and be taken back by the second, or the next
        // frame would aim with a displaced camera.
        _ctx.Render = () => drawn.Add(_camera.Transform.Position);
        EventManager.RaiseOnWallDestroy();
        Assert.True(_feedback.ShakeLeft > 0f);
        for (int i = 0; i < 20; i++)
        {
            _ctx.Step();
            Assert.Equal(_rest, _camera.Transform.Position);
        }
        Assert.Contains(drawn, p => Vector3.Distance(p, _rest) > 0.01f);
        // When the shake has run out, the last drawn position must equal the rest position
        // exactly, with no leftover offset.
        _ctx.RunSeconds(0.5f);
        Assert.Equal(0f, _feedback.ShakeLeft);
        Assert.Equal(_rest, drawn[^1]);
    }

    [Fact]
    public void A_battle_without_drawing_shows_and_shakes_nothing()
    {
        // With drawing work off the same three triggers must leave no number and no shake behind.
        _ctx.DrawingWork = false;
        BattleFeedback.Damage(Vector3.Zero, 5f, true);
        EventManager.RaiseOnWallDestroy();
        EventManager.Raise(_feedback, "Bounder", UnitVerb.Land, true);
        _ctx.Step();
        Assert.Empty(ShownNumbers());
        Assert.Equal(0f, _feedback.ShakeLeft);
    }

    [Fact]
    public void Hits_landings_and_shakes_allocate_nothing_once_each_number_has_been_shown()
    {
        // Raises more hits than there are labels, so reuse is covered too. The amounts cycle
        // through 10, 11 and 12, so the first run has already shown the texts the second needs;
        // the measurement includes the whole frame, not just the feedback calls.
        void Busy()
        {
            for (int i = 0; i < BattleFeedback.PopupCount + 6; i++)
            {
                BattleFeedback.Damage(new Vector3(i % 5, 0f, 0f), 10f + i % 3, i % 2 == 0);
                if (i % 10 == 0) EventManager.Raise(_feedback, "Bounder", UnitVerb.Explode, true);
                _ctx.Step();
            }
        }
        Busy();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Busy();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
