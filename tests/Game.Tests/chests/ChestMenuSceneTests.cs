/*
 * Takes the menu scene to a battle and back while a chest unlocks, on a clock the test moves by
 * hand. The slot objects are rebuilt on return, so the countdown has to come back from the stored
 * profile and the time away.
 */
using Game.Chests;
using Game.Content;
using Game.Flow;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.Chests;

public class ChestMenuSceneTests
{
    [Fact]
    public void The_menu_holds_four_slots_and_an_unlocking_chest_keeps_counting_through_a_battle()
    {
        var ctx = TestWorld.Create(4);
        var now = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        // The lambda reads the local at each call, so assigning now later moves the game's clock.
        ChestClock.UtcNow = () => now;
        LoadedScenes.Start(ctx, GameScenes.Menu);
        var menu = MenuManager.Instance!;
        Assert.Equal(4, menu.Chests.Slots.Count);
        Assert.True(menu.Chests.Chests.Count >= 3);
        Assert.Contains(ChestRewardHandler.Instance!.View!.Popup, menu.Pages.PointerOwners);

        menu.AddChest();
        var slot = menu.Chests.Slots[0];
        slot.OpenChest();
        float full = slot.ChestData!.chestTimer;

        // Off to a battle: the loader stores the moment the menu is left.
        SceneLoader.Instance!.LoadScene(GameScenes.Game);
        ctx.Step();
        LoadedScenes.WaitUntilShown(ctx);
        Assert.Equal(ChestWorld.Iso(now), PlayerProfile.ExitTime);
        now = now.AddSeconds(300);

        SceneLoader.Instance!.LoadScene(GameScenes.Menu);
        ctx.Step();
        LoadedScenes.WaitUntilShown(ctx);
        var back = MenuManager.Instance!.Chests.Slots[0];
        Assert.NotSame(slot, back);
        Assert.Equal(ChestState.InProgress, back.Display!.ChestState);
        // The 300 s away come off the timer; the 30 s of slack below cover frames that counted it
        // down around the scene changes.
        Assert.InRange(back.ChestTimer, full - 300f - 30f, full - 300f);
        // The rebuilt menu still knows which chest holds the line.
        MenuManager.Instance!.AddChest();
        Assert.Equal(ChestState.Locked, MenuManager.Instance!.Chests.Slots[1].Display!.ChestState);
    }
}
