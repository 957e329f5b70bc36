/*
 * Checks the name, value text and icon that a stat row shows. The two theories call the static
 * formatters of StatUI directly, with no row built. The last test goes through SetUI on a bound
 * row, which needs a DeckManager holding the icon list and a view attached with Bind before the
 * call.
 */
using Engine.Core;
using Engine.UI;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class StatUITests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts in a fresh world.
    /// </summary>
    public StatUITests() => _ = TestWorld.Create();

    [Theory]
    [InlineData(StatType.PushForceOverTime, "Push Force Over Time")]
    [InlineData(StatType.Health, "Health")]
    [InlineData(StatType.TargetFindRange, "Target Find Range")]
    public void Name_is_split_into_words(StatType statType, string text) => Assert.Equal(text, StatUI.FormatName(statType));

    /// <summary>
    /// The multiplier compounds per level: 40 at level 1 is 40 × 1.5 = 60, and the next level is 60
    /// × 1.5 = 90.
    /// </summary>
    [Theory]
    // Growth: the unit follows the closing tag; the current value has none.
    [InlineData(340f, 1.08f, "", 0, "340 > <color=green>367.2</color>")]
    [InlineData(40f, 1.5f, "m", 1, "60 > <color=green>90</color>m")]
    [InlineData(1500f, 2f, "", 0, "1.5K > <color=green>3K</color>")]
    // No growth, or a next value that is not above zero: the value and its unit only.
    [InlineData(7f, 1f, "m", 3, "7m")]
    [InlineData(1.2f, 0.5f, "s", 0, "1.2s")]
    [InlineData(-4f, 2f, "s", 0, "-4s")]
    [InlineData(0f, 1.1f, "", 2, "0")]
    public void Value_text_shows_the_next_level_only_when_the_stat_grows(float value, float multiplier, string unit, int level, string text)
    {
        var stat = new Stat { statID = StatType.Health, statValue = value, statMultiplier = multiplier, valueMks = unit };
        Assert.Equal(text, StatUI.FormatValue(stat, level));
    }

    [Fact]
    public void Set_ui_fills_the_row_with_the_stat_at_the_level_and_its_icon()
    {
        var deckManager = new GameObject("DeckManager").AddComponent<DeckManager>();
        deckManager.statIcons = CardIcons.StatIconList();
        var canvas = UiElements.CreateCanvas().GetComponent<RectTransform>()!;
        var row = new GameObject("row").AddComponent<StatUI>();
        row.Bind(new StatRowView(UiElements.CreateText("name", canvas, ""), UiElements.CreateImage("icon", canvas), UiElements.CreateText("value", canvas, "")));
        var view = row.View!;

        // With a multiplier of 1, level 4 still gives 0.8 and no next value.
        row.SetUI(new Stat { statID = StatType.AttackRate, statValue = 0.8f, statMultiplier = 1f, valueMks = "s" }, 4);
        Assert.Equal(("Attack Rate", "0.8s"), (view.Name.Value, view.Value.Value));
        // Indexing by the enum's number relies on StatIconList keeping the order of StatType.
        Assert.Same(deckManager.statIcons[(int)StatType.AttackRate].Icon, view.Icon.Sprite);

        // A stat without an icon entry shows none rather than the last one.
        deckManager.statIcons.RemoveAll(i => i.StatType == StatType.Health);
        // The same row is reused so that it still holds the attack rate icon, which SetUI has to
        // clear. The unit is left unset and adds nothing to the text.
        row.SetUI(new Stat { statID = StatType.Health, statValue = 100f, statMultiplier = 1.1f }, 0);
        Assert.Null(view.Icon.Sprite);
        Assert.Equal("100 > <color=green>110</color>", view.Value.Value);
    }
}
