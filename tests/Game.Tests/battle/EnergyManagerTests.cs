/*
 * Checks how EnergyManager turns a steadily growing fill into whole energy for the player and the
 * bot, and how the bound text and bar follow. A fill of 0.1 is worth one energy, so a rate of 0.1
 * yields one unit per second, or one per 60 default frames. Tests create a manager through the
 * Create helpers, let time pass through _ctx and compare energy, fill and view. A second class
 * reuses the same static helpers to measure that refilling allocates no memory.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class EnergyManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly Text _text;
    private readonly Image _bar;

    public EnergyManagerTests()
    {
        _text = new GameObject("Energy Text").AddComponent<Text>();
        _bar = FilledBar();
    }

    private EnergyManager Create(float playerRate = 0.01f, float botRate = 0.01f) => Create(_text, _bar, playerRate, botRate);

    internal static Image FilledBar()
    {
        var bar = new GameObject("Energy Bar").AddComponent<Image>();
        bar.Type = ImageType.Filled;
        return bar;
    }

    /// <summary>
    /// Shared with the allocation test, hence static and with its own text and bar as arguments.
    /// The rates are set before any frame runs, because in early battles the bot's rate has already
    /// been reduced once the first frame is over.
    /// </summary>
    internal static EnergyManager Create(Text text, Image bar, float playerRate, float botRate)
    {
        var energy = new GameObject("Energy").AddComponent<EnergyManager>();
        TestBattleScope.Add(energy: energy);
        energy.PlayerEnergyRate = playerRate;
        energy.BotEnergyRate = botRate;
        energy.Bind(new EnergyView(text, bar));
        return energy;
    }

    [Fact]
    public void Energy_follows_the_fill_in_whole_steps_up_to_ten_and_the_bar_stays_full()
    {
        // Ten finished battles put the bot past its slower opening, so both sides start at 0 and
        // grow alike.
        PlayerProfile.CurrentSession = 10;
        var energy = Create(0.1f, 0.1f);

        _ctx.RunSeconds(1f);
        Assert.Same(energy, EnergyManager.Instance);
        Assert.Equal(1f, energy.PlayerCurrentEnergy);
        Assert.Equal(1f, energy.BotCurrentEnergy);
        Assert.Equal("1", _text.Value);

        _ctx.RunSeconds(9f);
        Assert.Equal(10f, energy.PlayerCurrentEnergy);
        Assert.Equal(10f, energy.BotCurrentEnergy);
        Assert.Equal(1f, _bar.FillAmount);

        // The fill goes on past full: 15 seconds at 0.1 make 1.5. Energy stops at 10 and the bar
        // at 1, so the raw fill must not be taken for the displayed share.
        _ctx.RunSeconds(5f);
        Assert.Equal(10f, energy.PlayerCurrentEnergy);
        Assert.Equal("10", _text.Value);
        Assert.Equal(1.5f, energy.PlayerFillAmount, 3);
        Assert.Equal(1f, _bar.FillAmount);
    }

    [Fact]
    public void A_fast_clock_fills_energy_to_ten_and_no_further()
    {
        PlayerProfile.CurrentSession = 10;
        var energy = Create(0.1f, 0.1f);
        // Five seconds give 5 energy and the spend leaves 1, so the next frame has to climb
        // through many whole values at once and still stop at 10.
        _ctx.RunSeconds(5f);
        energy.SpendPlayerEnergy(4f);
        energy.SpendBotEnergy(4f);
        // The hidden test panel's faster time: one frame is many seconds.
        _ctx.Time.TimeScale = 1000f;
        _ctx.Step();

        Assert.Equal(10f, energy.PlayerCurrentEnergy);
        Assert.Equal(10f, energy.BotCurrentEnergy);
        Assert.Equal("10", _text.Value);
    }

    [Fact]
    public void The_unit_just_below_a_whole_value_is_not_shown_early()
    {
        var energy = Create(0.1f);
        // After 59 frames about 0.98 of a unit has grown. Rounding would already show 1, so the
        // value must be cut down to the whole; the 60th frame completes the unit.
        _ctx.RunFrames(59);
        Assert.Equal(0f, energy.PlayerCurrentEnergy);
        Assert.Equal("0", _text.Value);
        _ctx.Step();
        Assert.Equal(1f, energy.PlayerCurrentEnergy);
    }

    [Fact]
    public void A_spend_restarts_the_growth_from_the_new_whole_value()
    {
        var energy = Create(0.1f);
        _ctx.Step();
        energy.PlayerCurrentEnergy = 10f;
        energy.PlayerFillAmount = 1.4f;

        // The spend sets the fill from the new energy, 6 / 10 = 0.6. Subtracting 0.4 from 1.4
        // would leave 1.0 and hand the spent energy straight back. The next unit therefore needs a
        // full 60 frames.
        energy.SpendPlayerEnergy(4f);

        Assert.Equal(6f, energy.PlayerCurrentEnergy);
        Assert.Equal(0.6f, energy.PlayerFillAmount, 5);
        Assert.Equal("6", _text.Value);
        _ctx.RunFrames(59);
        Assert.Equal(6f, energy.PlayerCurrentEnergy);
        _ctx.Step();
        Assert.Equal(7f, energy.PlayerCurrentEnergy);
    }

    [Fact]
    public void A_store_of_ten_or_more_never_rises_and_a_fill_written_from_outside_is_taken_up()
    {
        var energy = Create(0.1f);
        _ctx.Step();
        energy.PlayerCurrentEnergy = 10f;
        energy.PlayerFillAmount = 2.5f;
        _ctx.Step();
        Assert.Equal(10f, energy.PlayerCurrentEnergy);
        Assert.True(energy.PlayerFillAmount > 2.5f);

        // A store above ten is left alone: it neither grows nor is pulled back down to 10.
        energy.PlayerCurrentEnergy = 12f;
        _ctx.RunSeconds(1f);
        Assert.Equal(12f, energy.PlayerCurrentEnergy);
    }

    [Fact]
    public void An_overspend_goes_negative_and_climbs_back_in_whole_steps()
    {
        PlayerProfile.CurrentSession = 10;
        var energy = Create(0.1f, 0.1f);
        energy.PlayerCurrentEnergy = 2f;
        energy.BotCurrentEnergy = 2f;

        // Only the whole energy was set, so the fill is still 0 here. It ends at (2 - 5) / 10 =
        // -0.3, which again shows that a spend derives it from the energy. One second later it is
        // -0.2, giving -2 in the text while the bar is held at 0.
        energy.SpendPlayerEnergy(5f);
        energy.SpendBotEnergy(5f);
        Assert.Equal(-3f, energy.PlayerCurrentEnergy);
        Assert.Equal(-0.3f, energy.PlayerFillAmount, 5);
        Assert.Equal(-3f, energy.BotCurrentEnergy);
        Assert.Equal(-0.3f, energy.BotFillAmount, 5);

        _ctx.RunSeconds(1f);
        Assert.Equal(-2f, energy.PlayerCurrentEnergy);
        Assert.Equal(-2f, energy.BotCurrentEnergy);
        Assert.Equal("-2", _text.Value);
        Assert.Equal(0f, _bar.FillAmount);
    }

    /// <summary>
    /// The share is (cost - fill * 10) / cost, so a half-grown unit counts: (4 - 2.5) / 4 = 0.375.
    /// With 5.5 energy against a cost of 4 the result stops at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 4f, 0.375f)]
    [InlineData(4f, 0.4f, 4f, 0f)]
    [InlineData(5f, 0.55f, 4f, 0f)]
    [InlineData(0f, 0f, 3f, 1f)]
    public void The_missing_share_of_a_cost(float energyNow, float fill, float cost, float missing)
    {
        var energy = Create();
        energy.PlayerCurrentEnergy = energyNow;
        energy.PlayerFillAmount = fill;
        Assert.Equal(missing, energy.GetCardFillAmount(cost), 5);
    }

    /// <summary>
    /// With 0 to 3 finished battles the bot refills at 0.6 of its rate, 0.09 * 0.6 = 0.054, and
    /// opens with 3 energy. From 4 on it keeps the full rate and starts at 0. The player's values
    /// stay the same in all rows.
    /// </summary>
    [Theory]
    [InlineData(0, 0.054f, 3f)]
    [InlineData(3, 0.054f, 3f)]
    [InlineData(4, 0.09f, 0f)]
    public void The_bot_of_the_first_four_battles_refills_more_slowly_from_an_opening_store(int finishedBattles, float rate, float opening)
    {
        PlayerProfile.CurrentSession = finishedBattles;
        var energy = Create(0.09f, 0.09f);
        _ctx.Step();
        Assert.Equal(rate, energy.BotEnergyRate, 6);
        Assert.Equal(opening, energy.BotCurrentEnergy);
        Assert.Equal(0f, energy.PlayerCurrentEnergy);
        Assert.Equal(0.09f, energy.PlayerEnergyRate, 6);
    }
}

public class EnergyManagerAllocationTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    [Fact]
    public void Rising_through_whole_values_allocates_nothing()
    {
        var text = new GameObject("Energy Text").AddComponent<Text>();
        var energy = EnergyManagerTests.Create(text, EnergyManagerTests.FilledBar(), 0.1f, 0.1f);
        // The first half second keeps one-time allocations out of the measurement. The measured
        // five seconds then end at 5.5 units, so the text changes five times within them.
        _ctx.RunSeconds(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ctx.RunSeconds(5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("5", text.Value);
        Assert.Equal(5f, energy.PlayerCurrentEnergy);
    }
}
