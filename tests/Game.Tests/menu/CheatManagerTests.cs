using Engine.Core;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.Menu;

public class CheatManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create(8);

    private CheatManager Cheats(string code)
    {
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var cheats = new GameObject("Cheats").AddComponent<CheatManager>();
        cheats.PanelCode = code;
        cheats.CheatPanel = panel;
        return cheats;
    }

    [Theory]
    [InlineData("LLRRLR", "LLRRLR", true)]
    [InlineData("LLRRLR", "RRLLRRLR", true)]
    [InlineData("LLRRLR", "LLRRL", false)]
    [InlineData("LR", "LR", true)]
    [InlineData("LR", "RLR", false)]
    [InlineData("LLRRLRL", "LLRRLRL", false)]
    public void The_panel_opens_when_the_recorded_taps_spell_the_code(string code, string taps, bool opens)
    {
        var cheats = Cheats(code);
        foreach (char tap in taps)
            if (tap == 'L') cheats.AddLeft(); else cheats.AddRight();
        Assert.Equal(opens, cheats.IsPanelShown);
        Assert.True(cheats.CurrentCheatText.Count <= CheatManager.MaxTaps);
    }

    [Fact]
    public void A_second_boost_stays_at_ten_times_and_restoring_goes_back()
    {
        _ctx.Time.TimeScale = 0.5f;
        var cheats = Cheats("LR");
        cheats.TimeBoost(true);
        cheats.TimeBoost(true);
        Assert.Equal(5f, _ctx.Time.TimeScale, 4);
        cheats.TimeBoost(false);
        Assert.Equal(0.5f, _ctx.Time.TimeScale, 4);

        // The next visit's panel finds the boost on and must not boost it again.
        cheats.TimeBoost(true);
        var nextVisit = Cheats("LR");
        nextVisit.TimeBoost(true);
        Assert.Equal(5f, _ctx.Time.TimeScale, 4);
        nextVisit.TimeBoost(false);
        Assert.Equal(0.5f, _ctx.Time.TimeScale, 4);
    }

    [Fact]
    public void In_the_menu_the_tap_areas_are_invisible_and_the_gifts_reach_the_store()
    {
        LoadedScenes.Start(_ctx, GameScenes.Menu);
        var cheats = CheatManager.Instance!;
        var areas = new List<Engine.UI.Image>();
        cheats.Buttons!.GetComponentsInChildren(areas);
        Assert.NotEmpty(areas);
        Assert.All(areas, i => Assert.Equal(CheatManager.HiddenAlpha, i.Color.W, 5));
        Assert.All(areas, i => Assert.True(i.RaycastTarget));

        cheats.AddMoney();
        Assert.Equal(CheatManager.MoneyGift, MenuManager.Instance!.GetGoldCount());
        Assert.Equal(CheatManager.MoneyGift, MenuManager.Instance!.GetGemCount());
        // Near the top the gift stops at the most a save holds, never wrapping below zero.
        PlayerProfile.Prefs.SetInt(CardData.GoldName + PlayerProfile.CountSuffix, 2_147_483_000);
        cheats.AddMoney();
        Assert.Equal(int.MaxValue, PlayerProfile.Prefs.GetInt(CardData.GoldName + PlayerProfile.CountSuffix));
        cheats.AddCard();
        Assert.All(DeckManager.Instance!.allCards, c => Assert.True(c.IsUnlocked && c.CardCount >= CheatManager.CardGift));

        _ctx.Input.SetKey(Engine.Input.Key.C, true);
        _ctx.Step();
        Assert.True(cheats.IsPanelShown);
        _ctx.Input.SetKey(Engine.Input.Key.C, false);

        cheats.ResetGame();
        LoadedScenes.WaitUntilShown(_ctx);
        Assert.Equal(0f, MenuManager.Instance!.GetGoldCount());
    }
}
