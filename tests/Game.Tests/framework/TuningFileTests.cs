/*
 * Checks that TuningFile reads JSON tuning data, falls back to built-in values with one clear
 * complaint, and that the values read reach the game rules that use them. Read takes a name and a
 * text directly, which suits the tests of bad input, while Load goes by resource path. Each
 * fallback is judged twice, by the value returned and by the log lines that Complaints collects.
 */
using Engine.Core;
using Game.Battle;
using Game.Chests;
using Game.Framework;
using Game.Progression;

namespace Game.Tests.Framework;

public class TuningFileTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// Leaves out Info lines and keeps the order of logging, so a test can compare the complete
    /// list and catch an extra complaint.
    /// </summary>
    private string[] Complaints() =>
        _ctx.Logger.Captured!.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();

    /// <summary>
    /// Files and built-in values must agree, so a change to one of them needs the same change in
    /// the other.
    /// </summary>
    [Fact]
    public void The_shipped_files_read_cleanly_and_hold_the_built_in_values()
    {
        Assert.Equal(BattleRules.Default, BattleRules.Read(TuningFile.Load(BattleRules.ResourcePath)));
        Assert.Equal(UpgradeCurve.Default, UpgradeCurve.Read(TuningFile.Load(UpgradeCurve.ResourcePath)));
        Assert.Equal(TutorialReward.Default, TutorialReward.Read(TuningFile.Load(TutorialReward.ResourcePath)));
        Assert.Empty(Complaints());
        Assert.Equal(new[] { 3, 5, 8, 10, 13 }, Enumerable.Range(0, 5).Select(CardData.LevelUpCountAt));
        Assert.Equal(new[] { 15f, 30f, 45f }, Enumerable.Range(0, 3).Select(CardData.UpgradeCostAt));
    }

    /// <summary>
    /// A file refused as a whole gives one line and no second one for the field. A value out of
    /// range is replaced, not clamped: 0.5 becomes 120 and not 10. 1e39 is too large for a float
    /// and counts as not a number.
    /// </summary>
    [Theory]
    [InlineData(null, "Tuning data t is missing; the built-in values are used.")]
    [InlineData("{ \"seconds\": ", "Tuning data t: malformed JSON at line 1; the built-in values are used.")]
    [InlineData("[ 1 ]", "Tuning data t holds no object; the built-in values are used.")]
    [InlineData("{ }", "Tuning data t, field 'seconds': missing; the built-in value is used.")]
    [InlineData("{ \"seconds\": \"long\" }", "Tuning data t, field 'seconds': is not a number; 120 is used.")]
    [InlineData("{ \"seconds\": 0.5 }", "Tuning data t, field 'seconds': 0.5 is outside 10 to 3600; 120 is used.")]
    [InlineData("{ \"seconds\": 1e39 }", "Tuning data t, field 'seconds': is not a number; 120 is used.")]
    public void A_bad_file_or_value_is_logged_with_the_field_and_the_built_in_value_used(string? text, string complaint)
    {
        Assert.Equal(120f, TuningFile.Read("t", text).Number("seconds", 120f, 10f, 3600f));
        Assert.Equal(new[] { complaint }, Complaints());
    }

    /// <summary>
    /// A fraction is refused, not rounded, so 2.5 gives 3 only because 3 is the fallback. An empty
    /// text is refused in the same way as a number in its place.
    /// </summary>
    [Theory]
    [InlineData("{ \"n\": 2.5, \"name\": \"\" }", "field 'n': is not a whole number; 3 is used.", "field 'name': is not a text; Rock Shifter is used.")]
    [InlineData("{ \"n\": 99, \"name\": 7 }", "field 'n': 99 is outside 0 to 10; 3 is used.", "field 'name': is not a text; Rock Shifter is used.")]
    public void Whole_numbers_and_texts_fall_back_the_same_way(string text, string wholeComplaint, string textComplaint)
    {
        var file = TuningFile.Read("t", text);
        Assert.Equal(3, file.Whole("n", 3, 0, 10));
        Assert.Equal("Rock Shifter", file.Text("name", "Rock Shifter"));
        Assert.Equal(new[] { "Tuning data t, " + wholeComplaint, "Tuning data t, " + textComplaint }, Complaints());
    }

    /// <summary>
    /// A file may name only some fields: RushDistance is not set here and keeps its 5. The two
    /// scales turn the first upgrade from 3 copies and 15 gold into 4 and 30.
    /// </summary>
    [Fact]
    public void Tuned_values_reach_the_clock_the_energy_the_rocks_and_the_upgrade_costs()
    {
        _ctx.Resources.SetText(BattleRules.ResourcePath, """{ "matchSeconds": 90, "crushDamage": 250, "playerEnergyRate": 0.05 }""");
        _ctx.Resources.SetText(UpgradeCurve.ResourcePath, """{ "copiesScale": 2, "goldScale": 3 }""");
        var rules = BattleRules.Current;
        Assert.Equal((90f, 250f, 0.05f, 5f), (rules.MatchSeconds, rules.CrushDamage, rules.PlayerEnergyRate, rules.RushDistance));
        Assert.Equal(90f, new GameObject("clock").AddComponent<GameTimer>().MatchSeconds);
        Assert.Equal((4, 30f), (CardData.LevelUpCountAt(0), CardData.UpgradeCostAt(0)));
    }
}
