/*
 * Fixes the results of the extension helpers: texts for numbers, times and enums, conversions
 * between seconds and time vectors, and helpers for children, poses, random picks, visibility, UI
 * and logging. The text and conversion cases are mostly tables of input and expected output. The
 * others build real objects in the test's context and step a frame where the effect comes only at
 * its end. MakeParent and DestroyProbe together record the order in which children are destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class ExtensionsTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    public enum Sample { AttackPower, PushForceOverTime, Health, A }

    /// <summary>
    /// With under1000 set, values below 1000 are floored, so 999.9 gives 999 and -3.5 gives -4;
    /// without it 7.5 keeps its fraction. With f2 a fraction shows two decimals (1.50M) but a whole
    /// value shows none (2M). Past the last suffix the number itself grows: 1e30 is 1000ae.
    /// </summary>
    [Theory]
    [InlineData(999f, false, true, "999")]
    [InlineData(999.9f, false, true, "999")]
    [InlineData(-3.5f, false, true, "-4")]
    [InlineData(0f, true, true, "0")]
    [InlineData(1000f, false, true, "1K")]
    [InlineData(1500f, false, true, "1.5K")]
    [InlineData(1000000f, false, true, "1M")]
    [InlineData(1500000f, true, true, "1.50M")]
    [InlineData(2000000f, true, true, "2M")]
    [InlineData(1234f, true, true, "1.23K")]
    [InlineData(7f, false, false, "7")]
    [InlineData(7.5f, false, false, "7.5")]
    [InlineData(0.25f, true, false, "0.25")]
    [InlineData(3e9f, false, false, "3B")]
    [InlineData(5e27f, false, false, "5ae")]
    [InlineData(1e30f, false, false, "1000ae")]
    public void Number_text_has_a_magnitude_suffix(float value, bool f2, bool under1000, string expected) =>
        Assert.Equal(expected, value.ConvertToText(f2, under1000));

    /// <summary>
    /// Seconds are rounded first, halves to even: 0.5 becomes 0 and gives no text, 1.5 becomes 2,
    /// and 59.5 becomes 60 and so 1m. Units that are zero are left out, and from an hour on the
    /// seconds are dropped: 3725 is 1h 2m 5s but reads 1h 2m.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.5f, "")]
    [InlineData(1.5f, "2s")]
    [InlineData(45f, "45s")]
    [InlineData(59.5f, "1m")]
    [InlineData(125f, "2m 5s")]
    [InlineData(270f, "4m 30s")]
    [InlineData(3600f, "1h")]
    [InlineData(3725f, "1h 2m")]
    [InlineData(5400f, "1h 30m")]
    [InlineData(86400f, "1d")]
    [InlineData(90061f, "1d 1h 1m")]
    [InlineData(93900f, "1d 2h 5m")]
    [InlineData(-30f, "")]
    public void Formatted_time_shows_seconds_only_under_an_hour(float seconds, string expected) =>
        Assert.Equal(expected, seconds.ToFormattedTime());

    /// <summary>
    /// Halves go to even here as well: 119.5 becomes 120, but 118.5 becomes 118. The leading unit
    /// is not padded and the ones after it have two digits. Hours and days appear only once
    /// reached, while minutes always show. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(65f, "1:05")]
    [InlineData(120f, "2:00")]
    [InlineData(119.5f, "2:00")]
    [InlineData(118.5f, "1:58")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(90061f, "1:01:01:01")]
    [InlineData(-0.6f, "0:00")]
    public void Countdown_is_a_clock_text(float seconds, string expected) =>
        Assert.Equal(expected, seconds.ToCountdownFormat());

    /// <summary>
    /// The cast 42 has no name in the enum and gives an empty text, not the number. A capital at
    /// the very start gets no space before it.
    /// </summary>
    [Theory]
    [InlineData(Sample.AttackPower, "Attack Power")]
    [InlineData(Sample.PushForceOverTime, "Push Force Over Time")]
    [InlineData(Sample.Health, "Health")]
    [InlineData(Sample.A, "A")]
    [InlineData((Sample)42, "")]
    public void Enum_names_are_spaced_before_inner_capitals(Sample value, string expected) =>
        Assert.Equal(expected, value.ToFormattedString());

    /// <summary>
    /// X is hours, Y minutes and Z seconds: 1 * 3600 + 2 * 60 + 3 = 3723.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 3723)]
    [InlineData(0f, 0f, 2.5f, 2)]
    [InlineData(0f, 0f, 3.5f, 4)]
    [InlineData(0f, 1.5f, 0f, 90)]
    public void Time_vectors_become_seconds_halves_to_even(float h, float m, float s, int expected) =>
        Assert.Equal(expected, new Vector3(h, m, s).ConvertToSeconds());

    [Fact]
    public void Seconds_become_time_vectors_within_the_day()
    {
        // Whole days are dropped: 90061 is one day plus 1 h 1 min 1 s, and only the latter comes
        // back.
        Assert.Equal(new Vector3(1, 1, 1), 90061.ConvertToVector3());
        Assert.Equal(new Vector3(0, 2, 5), 125.ConvertToVector3());
        // For a float the parts are not cut to whole numbers. Each holds all that is left in its
        // own unit: 5430.5 s as hours, then 1830.5 s as minutes, then 30.5 s. Adding the three up
        // would therefore count time twice.
        var fractional = 5430.5f.ConvertToVector3();
        Assert.Equal(5430.5f / 3600f, fractional.X, 5);
        Assert.Equal(1830.5f / 60f, fractional.Y, 5);
        Assert.Equal(30.5f, fractional.Z, 5);
    }

    /// <summary>
    /// Hours of 24 and more carry over into days. In the last row each part is rounded on its own,
    /// halves to even: 0.5 h becomes 0, 1.5 m becomes 2 and 2.5 s becomes 2. Summing first would
    /// give about 31 minutes.
    /// </summary>
    [Theory]
    [InlineData(26f, 0f, 0f, "1 d 2 h")]
    [InlineData(0f, 4f, 30f, "4 m 30 s")]
    [InlineData(0f, 0f, 0f, "")]
    [InlineData(0.5f, 1.5f, 2.5f, "2 m 2 s")]
    public void Time_vectors_read_with_spaced_units(float h, float m, float s, string expected) =>
        Assert.Equal(expected, new Vector3(h, m, s).ConvertToText());

    [Fact]
    public void Text_color_wraps_the_text_in_a_colour_tag() =>
        Assert.Equal("<color=#FF0000>Win</color>", "Win".TextColor("#FF0000"));

    [Fact]
    public void Children_are_destroyed_last_first_at_the_end_of_the_frame_or_at_once()
    {
        var order = new List<string>();
        var parent = MakeParent(3, order);
        // The children stay attached until the frame ends, so code that counts them right after
        // the call still sees all three.
        parent.Transform.DestroyChildren();
        Assert.Equal(3, parent.Transform.ChildCount);
        _ctx.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(new[] { "c2", "c1", "c0" }, order);

        order.Clear();
        parent = MakeParent(2, order);
        parent.Transform.DestroyImmediateChildren();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(new[] { "c1", "c0" }, order);
    }

    [Fact]
    public void Pool_children_go_back_to_the_pool_and_nothing_happens_without_one()
    {
        var parent = MakeParent(2, new List<string>());
        // No Pool exists yet, so the call must leave the children where they are rather than
        // destroy them.
        parent.Transform.ReturnPoolChildren();
        Assert.Equal(2, parent.Transform.ChildCount);

        var pool = new GameObject("Pool").AddComponent<Pool>();
        parent.Transform.ReturnPoolChildren();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Resets_clear_local_or_world_pose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(4, 5, 6);
        child.Transform.LocalRotation = MathUtil.Euler(10, 20, 30);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        // Clearing the local pose puts the child on its parent, at 1, 2, 3 in the world.
        child.Transform.LocalReset();
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        child.Transform.LocalPosition = new Vector3(4, 5, 6);
        // Reset clears the world pose in spite of the parent's offset. The position is compared
        // with a tolerance because it is worked out through the parent.
        child.Transform.Reset();
        Assert.True(child.Transform.Position.Length() < 1e-5f);
        Assert.Equal(Quaternion.Identity, child.Transform.Rotation);
    }

    [Fact]
    public void Random_element_draws_every_index_and_an_empty_list_gives_the_default()
    {
        var list = new List<int> { 10, 20, 30 };
        var seen = new HashSet<int>();
        // With three equally likely elements, the chance that 200 draws miss one is below 1 in
        // 10^34, so the test does not depend on luck.
        for (int i = 0; i < 200; i++) seen.Add(list.RandomElement());
        Assert.Equal(new HashSet<int> { 10, 20, 30 }, seen);
        Assert.Equal(0, new List<int>().RandomElement());
        Assert.Null(Array.Empty<string>().RandomElement());
    }

    private static MeshRenderer BoxAt(Vector3 position)
    {
        var box = new GameObject("box");
        box.Transform.Position = position;
        return box.AddComponent(new MeshRenderer { Shape = MeshShape.Cube });
    }

    [Fact]
    public void Visibility_tests_the_bounds_against_the_view()
    {
        // The camera keeps its default pose at the origin, looking along +Z, so the box at z = 10
        // is in view and the one at z = -10 is behind it.
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        Assert.True(cam.IsVisible(BoxAt(new Vector3(0, 0, 10))));
        Assert.False(cam.IsVisible(BoxAt(new Vector3(0, 0, -10))));
    }

    [Fact]
    public void Fade_keeps_the_colour_and_scroll_helpers_jump_to_the_ends()
    {
        var canvas = UiElements.CreateCanvas("c");
        var image = UiElements.CreateImage("img", canvas.RectTransform);
        image.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        image.Fade(0.25f);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.25f), image.Color);

        var root = canvas.GetComponent<RectTransform>()!;
        var scroll = UiElements.CreateScrollView("list", root, out var content);
        // Ten rows of 100 are far taller than this view of 300, so there is something to scroll.
        scroll.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 300);
        for (int i = 0; i < 10; i++)
            UiElements.CreateImage("row" + i, content).GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 100);
        // Lays the rows out at once instead of waiting for a frame, so the scroll calls work with
        // the content's real height.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.SetScrollToBottom();
        // The normalised position runs from 0 at the bottom to 1 at the top.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.SetScrollToTop();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Debug_writes_the_object_to_the_log()
    {
        42.Debug();
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Info, "42"));
    }

    /// <summary>
    /// The children are named c0, c1 and so on in order of creation, and all write to the caller's
    /// list, which is how the tests read the order of destruction.
    /// </summary>
    private static GameObject MakeParent(int children, List<string> destroyed)
    {
        var parent = new GameObject("parent");
        for (int i = 0; i < children; i++)
            new GameObject("c" + i, parent.Transform).AddComponent<DestroyProbe>().Destroyed = destroyed;
        return parent;
    }

    private sealed class DestroyProbe : Behaviour
    {
        /// <summary>
        /// Replaced by the shared list straight after AddComponent; the initial one only keeps the
        /// field from being null until then.
        /// </summary>
        public List<string> Destroyed = new();
        protected override void OnDestroy() => Destroyed.Add(Name);
    }
}
