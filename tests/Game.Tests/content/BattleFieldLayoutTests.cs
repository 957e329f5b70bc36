/*
 * Pins how the battle field's JSON becomes a layout, and what replaces each bad part of it. Load
 * takes the text from a context's resources and reuses a clean result, while Read parses text
 * handed to it directly. Faults don't throw: they are logged, and a value, the lanes, the camera
 * or the whole layout falls back to the built-in one. Read is given no context, yet its messages
 * arrive in the log of _ctx, so that context has to exist before the call. The expected messages
 * are compared word for word, so rewording one breaks these tests.
 */
using Engine.Core;
using Game.Content;
using Game.Tests.Framework;

namespace Game.Tests.Content;

public class BattleFieldLayoutTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    [Fact]
    public void The_shipped_layout_reads_without_a_complaint()
    {
        var layout = BattleFieldLayout.Load(_ctx.Resources);

        Assert.Equal(new[] { -5.5f, 0f, 5.5f }, layout.Lanes);
        Assert.Equal(3, layout.Rocks.Count);
        Assert.All(layout.Rocks, r => Assert.Equal(100f, r.Mass));
        Assert.Empty(_ctx.Logger.Captured!);
    }

    [Fact]
    public void A_clean_file_is_parsed_once_and_a_faulty_one_is_reported_in_every_context_that_loads_it()
    {
        _ctx.Resources.SetText(BattleFieldLayout.ResourcePath, "{ \"towerZ\": 20 }");
        var first = BattleFieldLayout.Load(_ctx.Resources);
        // The same object comes back for unchanged text, so callers share one layout instance.
        Assert.Same(first, BattleFieldLayout.Load(_ctx.Resources));
        Assert.Equal(20f, first.TowerZ);

        // Same path, new text: the result must follow the text, so a cache keyed by path alone
        // would fail here.
        _ctx.Resources.SetText(BattleFieldLayout.ResourcePath, "{ \"towerZ\": 22 }");
        Assert.Equal(22f, BattleFieldLayout.Load(_ctx.Resources).TowerZ);

        const string faulty = "{ \"towerZ\": -4 }";
        // Two fresh contexts load the same faulty text, and each must log the fault once. If the
        // faulty result were reused silently, the second log would stay empty.
        for (int i = 0; i < 2; i++)
        {
            var ctx = TestWorld.Create();
            ctx.Resources.SetText(BattleFieldLayout.ResourcePath, faulty);
            Assert.Equal(16f, BattleFieldLayout.Load(ctx.Resources).TowerZ);
            Assert.Single(ctx.Logger.Captured!);
        }
        // The complaints belong to the contexts that loaded the faulty text; the first context,
        // which read only clean text, must stay quiet.
        Assert.Empty(_ctx.Logger.Captured!);
    }

    /// <summary>
    /// Null stands for a missing resource. A wrong type ("far" for a number) is reported like
    /// broken syntax and costs the whole layout, unlike a number out of range, which costs only
    /// itself. The text "null" is valid JSON but holds no object, so it has its own message.
    /// </summary>
    [Theory]
    [InlineData(null, "Battle field data battle/field is missing; the built-in layout is used.")]
    [InlineData("{ \"towerZ\": ", "Battle field data battle/field: malformed JSON at line 1; the built-in layout is used.")]
    [InlineData("{ \"towerZ\": \"far\" }", "Battle field data battle/field: malformed JSON at line 1; the built-in layout is used.")]
    [InlineData("null", "Battle field data battle/field holds no object; the built-in layout is used.")]
    public void An_unreadable_file_falls_back_to_the_built_in_layout(string? text, string line)
    {
        var layout = BattleFieldLayout.Read(BattleFieldLayout.ResourcePath, text);

        Assert.Equal(BattleFieldLayout.Default.TowerZ, layout.TowerZ);
        Assert.Equal(3, layout.Lanes.Count);
        Assert.Single(_ctx.Logger.Captured!);
        Assert.Equal(line, _ctx.Logger.Captured![0].Message);
    }

    /// <summary>
    /// Limits also depend on each other: a half-width of 5 is refused because the built-in outer
    /// lanes lie at 5.5, and lanes 0 and 1 are refused because they are closer than a lane's width.
    /// One bad lane discards the given lanes as a set.
    /// </summary>
    [Theory]
    [InlineData("{ \"rocks\": [ { \"mass\": 0 } ] }", "rocks[0].mass", "0 is outside 25 to 100000; 100 is used.")]
    [InlineData("{ \"rocks\": [ { \"mass\": 1 } ] }", "rocks[0].mass", "1 is outside 25 to 100000; 100 is used.")]
    [InlineData("{ \"rocks\": [ { \"radius\": 9 } ] }", "rocks[0].radius", "9 is outside 0.5 to 3; 1.5 is used.")]
    [InlineData("{ \"towerZ\": -4 }", "towerZ", "-4 is outside 10 to 60; 16 is used.")]
    [InlineData("{ \"lanes\": [ 0, 1 ] }", "lanes", "lane 1 is not right of lane 0 by a lane's width; the built-in lanes are used.")]
    [InlineData("{ \"lanes\": [ -30, 0 ] }", "lanes", "lane 0 lies outside the field; the built-in lanes are used.")]
    [InlineData("{ \"lanes\": [ ] }", "lanes", "0 lanes (2 to 5 allowed); the built-in lanes are used.")]
    [InlineData("{ \"lanes\": [ 0 ] }", "lanes", "1 lanes (2 to 5 allowed); the built-in lanes are used.")]
    [InlineData("{ \"halfWidth\": 5 }", "halfWidth", "the built-in lanes do not fit a half-width of 5; 9 is used.")]
    [InlineData("{ \"camera\": { \"pitch\": 120 } }", "camera.pitch", "120 is outside 10 to 90; 53 is used.")]
    public void A_value_out_of_range_is_named_and_replaced(string text, string field, string problem)
    {
        var layout = BattleFieldLayout.Read("battle/field", text);

        Assert.Contains(_ctx.Logger.Captured!, e => e.Message == "Battle field data battle/field, field '" + field + "': " + problem);
        // A text listing one rock still gives a rock for each of the three built-in lanes: missing
        // entries are filled in.
        Assert.Equal(layout.Lanes.Count, layout.Rocks.Count);
        Assert.All(layout.Rocks, r => Assert.True(r.Mass >= 1f && r.Radius >= 0.5f));
    }

    /// <summary>
    /// Pitch 90 and towerZ 60 each lie inside their own range, so only the check of camera against
    /// towers catches them. A bad camera is replaced alone; when the built-in camera can't show the
    /// given towers either, the whole layout goes, and towerZ returns from 60 to 16.
    /// </summary>
    [Theory]
    [InlineData("{ \"camera\": { \"pitch\": 90 } }", "the built-in camera is used.", 16f)]
    [InlineData("{ \"camera\": { \"height\": 5, \"pitch\": 60 } }", "the built-in camera is used.", 16f)]
    [InlineData("{ \"towerZ\": 60 }", "the built-in layout is used.", 16f)]
    public void A_camera_that_misses_a_row_of_towers_is_not_used(string text, string fallback, float towerZ)
    {
        var layout = BattleFieldLayout.Read("battle/field", text);

        Assert.Contains(_ctx.Logger.Captured!, e => e.Level == LogLevel.Error
            && e.Message == "Battle field data battle/field, field 'camera': from there the camera does not show both rows of towers; " + fallback);
        Assert.True(BattleFieldLayout.ShowsBothTowerRows(layout.TowerZ, layout.Camera));
        Assert.Equal(towerZ, layout.TowerZ);
    }

    [Fact]
    public void Rocks_follow_the_lanes_one_each()
    {
        var layout = BattleFieldLayout.Read("battle/field", """
            { "lanes": [ -4, 4 ], "rocks": [ { "mass": 250, "startZ": 2 }, { "radius": 2 }, { "mass": 5 } ] }
            """);

        Assert.Equal(2, layout.Rocks.Count);
        Assert.Equal(250f, layout.Rocks[0].Mass);
        Assert.Equal(2f, layout.Rocks[0].StartZ);
        // The second rock gives only a radius, so its spin is derived from that radius of 2 rather
        // than kept from the default rock.
        Assert.Equal(RockLayout.RollingSpin(2f), layout.Rocks[1].RotationSpeed);
        // The third rock is dropped because there are two lanes.
        Assert.Contains(_ctx.Logger.Captured!, e => e.Message == "Battle field data battle/field, field 'rocks': 3 rocks for 2 lanes; the extra ones are left out.");
    }
}
