/*
 * Tests the CheatManager test panel in two settings. The first tests bind it to a bare panel
 * through Cheats and check the tap code and the time boost; the others load the whole menu, with
 * or without debugKeys, and check the gifts, the reset dialog, the C key and that a plain start
 * has none of it. Time scale, preferences and input belong to the context in _ctx, so steps within
 * one test build on each other.
 */
using Engine.Core;
using Game.Content;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.Menu;

public class CheatManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create(8);

    /// <summary>
    /// The panel is switched off before it is bound, so IsPanelShown can only become true through
    /// the taps.
    /// </summary>
    private CheatManager Cheats(string code)
    {
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var cheats = new GameObject("Cheats").AddComponent<CheatManager>();
        cheats.Bind(new CheatView(code, panel));
        return cheats;
    }

    /// <summary>
    /// The cases fit a record of the latest six taps compared whole with the code. RRLLRRLR loses
    /// its first two taps and leaves LLRRLR, which opens; RLR is still complete at three taps and
    /// differs from LR; a code of seven letters can never fill the record.
    /// </summary>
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
        // Starting from 0.5 instead of 1 tells a real restore from a plain reset to normal speed.
        // One boost gives 5, a second one on top would give 50.
        _ctx.Time.TimeScale = 0.5f;
        var cheats = Cheats("LR");
        cheats.TimeBoost(true);
        cheats.TimeBoost(true);
        Assert.Equal(5f, _ctx.Time.TimeScale, 4);
        cheats.TimeBoost(false);
        Assert.Equal(0.5f, _ctx.Time.TimeScale, 4);

        // The next visit's panel finds the boost on and must not boost it again.
        cheats.TimeBoost(true);
        // This is a new component that never switched the boost on itself, yet it must leave the
        // scale at 5 and still find the way back to 0.5. The boost's state therefore has to
        // outlive a single CheatManager.
        var nextVisit = Cheats("LR");
        nextVisit.TimeBoost(true);
        Assert.Equal(5f, _ctx.Time.TimeScale, 4);
        nextVisit.TimeBoost(false);
        Assert.Equal(0.5f, _ctx.Time.TimeScale, 4);
    }

    [Fact]
    public void In_the_menu_the_tap_areas_are_invisible_and_the_gifts_reach_the_store()
    {
        LoadedScenes.Start(_ctx, GameScenes.Menu, debugKeys: true);
        var cheats = CheatManager.Instance!;
        var areas = new List<Engine.UI.Image>();
        cheats.View!.TapAreas!.GetComponentsInChildren(areas);
        Assert.NotEmpty(areas);
        Assert.All(areas, i => Assert.Equal(CheatManager.HiddenAlpha, i.Color.W, 5));
        // Invisible must not mean dead: the areas still have to catch the taps.
        Assert.All(areas, i => Assert.True(i.RaycastTarget));

        cheats.AddMoney();
        Assert.Equal(CheatManager.MoneyGift, MenuManager.Instance!.GetGoldCount());
        Assert.Equal(CheatManager.MoneyGift, MenuManager.Instance!.GetGemCount());
        // Near the top the gift stops at the most a save holds, never wrapping below zero.
        PlayerProfile.Prefs.SetInt(CardData.GoldName + PlayerProfile.CountSuffix, 2_147_483_000);
        // Gold now stands 647 below int.MaxValue, so a plain sum with a larger gift would turn
        // negative.
        cheats.AddMoney();
        Assert.Equal(int.MaxValue, PlayerProfile.Prefs.GetInt(CardData.GoldName + PlayerProfile.CountSuffix));
        cheats.AddCard();
        Assert.All(DeckManager.Instance!.allCards, c => Assert.True(c.IsUnlocked && c.CardCount >= CheatManager.CardGift));

        _ctx.Input.SetKey(Engine.Input.Key.C, true);
        _ctx.Step();
        Assert.True(cheats.IsPanelShown);
        _ctx.Input.SetKey(Engine.Input.Key.C, false);

        // "Reset Game" asks first; Cancel keeps everything, Reset erases.
        Engine.UI.Button ButtonNamed(GameObject root, string name)
        {
            // Inactive buttons are searched too, since a dialog may be hidden. Single throws when
            // no button or more than one matches, so an ambiguous name cannot press the wrong one.
            var buttons = new List<Engine.UI.Button>();
            root.GetComponentsInChildren(buttons, includeInactive: true);
            // A raised button's press area sits under an area named after it.
            return buttons.Single(b => b.GameObject.Name == name || b.Transform.Parent?.GameObject.Name == name);
        }
        ButtonNamed(cheats.View!.Panel, "Reset Game").Press();
        Assert.True(cheats.View!.ResetConfirm!.ActiveSelf);
        ButtonNamed(cheats.View.ResetConfirm, "No").Press();
        // The dialog gets a second to close before it is checked.
        _ctx.RunSeconds(1f);
        Assert.False(cheats.View.ResetConfirm.ActiveSelf);
        // The gold left at the top by the gift above doubles as proof that Cancel erased nothing.
        Assert.Equal(int.MaxValue, MenuManager.Instance!.GetGoldCount());
        ButtonNamed(cheats.View!.Panel, "Reset Game").Press();
        ButtonNamed(cheats.View.ResetConfirm, "Yes").Press();
        _ctx.Step();
        // The reset leads through a scene load, so the test waits for it and then asks for
        // MenuManager.Instance afresh instead of keeping an earlier reference.
        LoadedScenes.WaitUntilShown(_ctx);
        Assert.Equal(0f, MenuManager.Instance!.GetGoldCount());
    }

    [Fact]
    public void A_players_build_has_no_test_panel_no_tap_areas_and_no_test_points_button()
    {
        LoadedScenes.Start(_ctx, GameScenes.Menu);
        Assert.Null(Component.FindFirstObjectByType<CheatManager>());
        var buttons = new List<Engine.UI.Button>();
        foreach (var root in _ctx.Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.DoesNotContain(buttons, b => b.GameObject.Name is "Left Tap" or "Right Tap" or "Test Points");
        Assert.Null(Component.FindFirstObjectByType<Game.League.TestButton>());
        // A button known to be in the menu must be found, otherwise the absence checks above would
        // also pass on an empty list.
        Assert.Contains(buttons, b => b.Transform.Parent?.GameObject.Name == "Change Button");
    }

    [Fact]
    public void Typing_into_the_name_field_never_reaches_the_test_panel_key()
    {
        LoadedScenes.Start(_ctx, GameScenes.Menu, debugKeys: true);
        var menu = MenuManager.Instance!;
        var cheats = CheatManager.Instance!;
        menu.OpenChangeNamePanel();
        menu.PlayerName.View!.Field.Text = "";
        // A real keystroke arrives both as a key state and as a character, so both are sent in the
        // same frame; only the field may react.
        _ctx.Input.SetKey(Engine.Input.Key.C, true);
        _ctx.Input.Type('c');
        _ctx.Step();
        _ctx.Input.SetKey(Engine.Input.Key.C, false);
        _ctx.Step();
        Assert.Equal("c", menu.PlayerName.View!.Field.Text);
        Assert.False(cheats.IsPanelShown);

        // Once the field lets go, the key is a shortcut again.
        menu.CloseChangeNamePanel();
        _ctx.Input.SetKey(Engine.Input.Key.C, true);
        _ctx.Step();
        Assert.True(cheats.IsPanelShown);
    }
}
