/*
 * Checks the gem price for finishing a chest early, first as a bare rule and then through the
 * chest panel. The panel tests build a ChestWorld whose save already holds an unlocking chest,
 * hand the player gems, open the panel on slot 0, and read the price label or press the button.
 * The price follows the time left while the panel stays open, and a press either pays and readies
 * the chest or changes nothing.
 */
using Engine.Core;
using Game.Chests;
using Game.Menu;
using Game.Progression;

namespace Game.Tests.Chests;

public class OpenNowTests
{
    /// <summary>
    /// The finite rows fit one gem per 600 seconds: 28800 / 600 = 48, and 900 / 600 = 1.5 gives 2.
    /// Zero, NaN and infinity must all end at the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(3600f * 8, 48)]
    [InlineData(900f, 2)]
    [InlineData(1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    public void The_price_falls_with_the_time_left_and_never_below_the_minimum(float secondsLeft, int gems) =>
        Assert.Equal(gems, OpenNowPrice.Default.GemsFor(secondsLeft));

    [Fact]
    public void The_shipped_rule_reads_clean_and_is_the_built_in_one()
    {
        // Created before Current is read: Current takes no context, and a complaint about the
        // price data has to land in this log to be seen below.
        var ctx = new EngineContext(1, Logger.ForTests());
        Assert.Equal(OpenNowPrice.Default, OpenNowPrice.Current);
        Assert.DoesNotContain(ctx.Logger.Captured!, e => e.Message.Contains(OpenNowPrice.ResourcePath));
    }

    private static (ChestWorld World, CardData Gems) Unlocking(int gems, float left)
    {
        // The chest is stored before the menu is built, so the menu finds it already unlocking in
        // slot 0.
        var world = new ChestWorld(beforeMenu: _ => ChestWorld.StoreUnlocking(0, left));
        var gem = world.Catalogue.Find(CardData.GemName)!;
        world.Menu.Currencies.Bind(new CurrencyView(null, null, new[] { world.Gold, gem }));
        gem.CardCount = gems;
        world.Screens.Panel.OpenChestPanel(world.Slot(0));
        return (world, gem);
    }

    [Fact]
    public void An_unlocking_chest_s_panel_offers_it_ready_now_for_the_gems_the_time_left_is_worth()
    {
        var (world, gem) = Unlocking(gems: 100, left: 1800f);
        var data = world.Screens.Panel.View!;
        Assert.True(data.OpenNow.GameObject.ActiveSelf);
        Assert.Equal("3", data.OpenNowPrice.Value);

        // Half an hour later the price has fallen with the time.
        world.Context.RunSeconds(1f);
        // Rewrites the stored time under the open panel; running a little over a second lets the
        // label catch up.
        ChestWorld.StoreUnlocking(0, 500f);
        world.Context.RunSeconds(1.1f);
        Assert.Equal("1", data.OpenNowPrice.Value);

        world.Press(data.OpenNow);
        // 100 - 1 = 99: the press charges the price as it stands now, not the 3 shown when the
        // panel opened.
        Assert.Equal(99, gem.CardCount);
        Assert.True(world.Slot(0).IsReadyToOpen);
        Assert.False(world.Screens.Panel.IsOpen);
    }

    [Fact]
    public void Without_the_gems_nothing_is_spent_and_the_chest_keeps_unlocking()
    {
        var (world, gem) = Unlocking(gems: 2, left: 3600f);
        var data = world.Screens.Panel.View!;
        // 3600 / 600 = 6 gems against the 2 owned, so the press below is refused and the panel
        // stays open.
        Assert.Equal("6", data.OpenNowPrice.Value);
        world.Press(data.OpenNow);
        Assert.Equal(2, gem.CardCount);
        Assert.False(world.Slot(0).IsReadyToOpen);
        Assert.True(world.Slot(0).IsInProgress);
        Assert.True(world.Screens.Panel.IsOpen);
    }

    [Fact]
    public void A_chest_not_yet_unlocking_shows_no_price()
    {
        var world = new ChestWorld();
        world.Menu.AddChest();
        world.Screens.Panel.OpenChestPanel(world.Slot(0));
        Assert.False(world.Screens.Panel.View!.OpenNow.GameObject.ActiveSelf);
    }
}
