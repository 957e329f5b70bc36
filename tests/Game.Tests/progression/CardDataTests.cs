/*
 * Checks a card's upgrade numbers, its saved progress and the growth of its stats with level.
 * xUnit builds a new instance of the class for each test case, so the card field and the world
 * made in the constructor start fresh and no case sees another's progress. The progress tests work
 * from both sides: they set a property and look in the preference store, or write the store and
 * read the property. The stat tests build their own Stat objects and compare floats exactly.
 */
using Engine.Core;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class CardDataTests
{
    private readonly CardData _card = new() { cardName = "Stone Hunter" };

    public CardDataTests() => _ = TestWorld.Create();

    /// <summary>
    /// The counts rise by 2 or 3, not by a constant step. They match 2.6 × (level + 1) rounded to
    /// the nearest whole number: level 3 gives 10.4, so 10, and level 5 gives 15.6, so 16.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    [InlineData(3, 10)]
    [InlineData(4, 13)]
    [InlineData(5, 16)]
    [InlineData(6, 18)]
    [InlineData(7, 21)]
    [InlineData(8, 23)]
    [InlineData(9, 26)]
    public void Level_up_count_follows_the_table(int level, int copies)
    {
        _card.Level = level;
        Assert.Equal(copies, _card.LevelUpCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(57)]
    [InlineData(200)]
    public void Upgrade_cost_is_fifteen_per_level_step(int level)
    {
        // Level 200 is the highest level a stored value may have, so it is read back unbounded and
        // costs 15 × 201 = 3015.
        _card.Level = level;
        Assert.Equal(15f * (level + 1), _card.UpgradeCost);
    }

    [Fact]
    public void Progress_is_kept_under_the_card_name_and_read_back_every_time()
    {
        var prefs = EngineContext.Current.Prefs;
        _card.CardCount = 7;
        _card.Level = 2;
        _card.IsUnlocked = true;
        _card.IsEquipped = true;
        Assert.Equal(7, prefs.GetInt("Stone Hunter_count"));
        Assert.Equal(2, prefs.GetInt("Stone Hunter_level"));
        Assert.Equal(1, prefs.GetInt("Stone Hunter_unlocked"));
        Assert.Equal(1, prefs.GetInt("Stone Hunter_equipped"));

        // Writing behind the card's back shows that the property reads the store on each call; a
        // cached count would still say 7.
        prefs.SetInt("Stone Hunter_count", 11);
        Assert.Equal(11, _card.CardCount);
        _card.IsEquipped = false;
        // The default of -1 tells a stored 0 apart from a missing key, so clearing the flag must
        // write 0 and not delete the entry.
        Assert.Equal(0, prefs.GetInt("Stone Hunter_equipped", -1));

        // A renamed card no longer finds the progress stored under its old name.
        _card.cardName = "Stone Hunter II";
        Assert.Equal(0, _card.CardCount);
        Assert.False(_card.IsUnlocked);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Unlocked_or_equipped_other_than_one_reads_false(int stored)
    {
        var prefs = EngineContext.Current.Prefs;
        prefs.SetInt("Stone Hunter_unlocked", stored);
        prefs.SetInt("Stone Hunter_equipped", stored);
        Assert.False(_card.IsUnlocked);
        Assert.False(_card.IsEquipped);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-100)]
    [InlineData(0)]
    public void Value_at_level_zero_or_below_is_the_base(int level)
    {
        var stat = new Stat { statValue = 340f, statMultiplier = 1.08f };
        Assert.Equal(340f, stat.GetValue(level));
    }

    [Fact]
    public void Value_multiplies_once_per_level_in_single_precision()
    {
        var stat = new Stat { statValue = 340f, statMultiplier = 1.08f };
        // The expected value is multiplied step by step, because each step rounds to single
        // precision. A power function could differ in the last bits and fail the exact comparison.
        float expected = 340f;
        for (int level = 1; level <= 12; level++)
        {
            expected *= 1.08f;
            Assert.Equal(expected, stat.GetValue(level));
        }
        // A factor of 1 never changes the value, however high the level.
        var flat = new Stat { statValue = 2.5f, statMultiplier = 1f };
        Assert.Equal(2.5f, flat.GetValue(1));
        Assert.Equal(2.5f, flat.GetValue(int.MaxValue));
    }

    [Fact]
    public void Get_stat_finds_the_first_of_its_kind_or_none()
    {
        var first = new Stat { statID = StatType.Health, statValue = 1 };
        // The wanted stat sits between another kind and a second Health entry, so neither taking
        // the first element nor taking the last match would pass.
        _card.cardStats = new[] { new Stat { statID = StatType.MoveSpeed }, first, new Stat { statID = StatType.Health, statValue = 2 } };
        Assert.Same(first, _card.GetStat(StatType.Health));
        Assert.Null(_card.GetStat(StatType.AttackPower));
        // A missing stat reads as 0 here, so callers of GetStatValue need no null check, unlike
        // those of GetStat.
        Assert.Equal(0f, _card.GetStatValue(StatType.AttackPower));
    }
}
