using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Flow;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tutorial;

namespace Game.Tests.Reliability;

/// <summary>
/// Huge, markup and control-character texts as the player's name, every rival's name (so also the opponent's) and
/// the league's name, walked through every screen that shows them — the menu's header, the leaderboard, the versus
/// screen, the battle's header and its result — with a stored league of 100,000 rivals. On every screen no label
/// lays out more than a line's worth of characters (what a frame costs to lay out and draw does not grow with a
/// text's length) and none reads markup out of them. Three texts here; BB_HARNESS=full tries them all.
/// </summary>
public class BadTextHarnessTests
{
    private static readonly string[] Texts =
    {
        new string('W', 1_000_000),
        "<color=#00000000>Hidden</color>",
        "<b>" + new string('x', 20_000) + "</b>",
        "Line\nbreak\ttab\u202Ereversed\u0000",
        new string('ş', 300),
        "<size=400><color=red>" + new string('<', 30_000),
    };

    private static void StoreTexts(IPreferenceStore store, string text, int rivals)
    {
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        store.SetInt(PlayerProfile.LeaderBoardActiveKey, 1);
        store.SetInt(PlayerProfile.PlayerInitializedKey, 1);
        store.SetString(PlayerProfile.PlayerNameKey, text);
        store.SetString(PlayerProfile.PlayerLeagueKey, "Pebble");
        store.SetString(PlayerProfile.PlayerDataKey, JsonRecords.Serialize(new FakePlayerData(text, 200, true)));
        var players = new List<FakePlayerData>(rivals);
        // The rivals around the player's 200 points (within the league's band; the opponent is found among them) carry the text, its last
        // character changed (a rival under the player's own name is taken for the player) and cut to 10,000 (a stored
        // list past 8 MB is not read at all); the rest of the list is long.
        string rival = text[..Math.Min(text.Length - 1, 10_000)] + "!";
        for (int i = 0; i < rivals; i++)
            players.Add(i < 30 ? new FakePlayerData(rival, 185 + i, false) : new FakePlayerData("Rival" + i, 10 + i % 100, false));
        store.SetString(PlayerProfile.Key(PlayerProfile.LeagueDataKey, "Pebble"), JsonRecords.Serialize(new LeaderboardManager.LeagueData(LeagueType.Pebble, players)));
    }

    /// <summary>Every label shown now: at most a line's worth laid out, and no markup read out of outside text.</summary>
    private static int CheckLabels(EngineContext ctx, string screen, string text)
    {
        var roots = new List<GameObject>(ctx.Scenes.ActiveScene.RootObjects);
        roots.AddRange(ctx.Scenes.Survivors.RootObjects);
        var labels = new List<Text>();
        foreach (var root in roots) root.GetComponentsInChildren(labels);
        int shown = 0;
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled) continue;
            shown++;
            int laidOut = label.GetLayout().VisibleChars.Length;
            Assert.True(laidOut <= 2 * TextLayout.MaxPlainChars, screen + ": '" + label.GameObject.Name + "' lays out " + laidOut + " characters");
            bool outside = label.Value.Length > 0 && text.Contains(label.Value.Length > 12 ? label.Value[..12] : label.Value, StringComparison.Ordinal)
                && label.Value.Length >= 6;
            if (outside) Assert.True(label.PlainLine || !label.RichText, screen + ": '" + label.GameObject.Name + "' reads markup out of a stored text");
        }
        return shown;
    }

    [Fact]
    public void Huge_and_markup_texts_and_a_huge_league_are_shown_cut_and_plain_on_every_screen()
    {
        var texts = Harness.Full ? Texts : Texts[..3];
        int rivals = Harness.Full ? 100_000 : 20_000;
        int labelsChecked = 0;
        foreach (string text in texts)
        {
            var ctx = Framework.TestWorld.Create(4);
            StoreTexts(ctx.Prefs, text, rivals);
            string league = text.Length > 5000 ? text[..5000] : text;
            ctx.Resources.SetText("leagues/pebble", ctx.Resources.LoadText("leagues/pebble")!.Replace("\"leagueName\": \"Pebble\"", "\"leagueName\": " + System.Text.Json.JsonSerializer.Serialize(league), StringComparison.Ordinal));
            string what = text.Length > 20 ? text.Length + " characters starting " + text[..10] : text;

            LoadedScenes.Start(ctx, GameScenes.Menu);
            ctx.RunFrames(30);
            labelsChecked += CheckLabels(ctx, what + ", menu", text);
            var menu = MenuManager.Instance!;
            menu.SnapToPage(0);
            ctx.RunSeconds(1f);
            labelsChecked += CheckLabels(ctx, what + ", leaderboard", text);
            Assert.InRange(LeaderboardManager.Instance!.GetLeagueList(LeagueType.Pebble)!.Count, 1, LeaderboardManager.MaxStoredRivals + 1);

            menu.SnapToPage(MenuManager.BattlePage);
            ctx.RunSeconds(0.5f);
            menu.StartBattle();
            bool sawVersus = false;
            for (int f = 0; f < 20 * 60 && !(ctx.Scenes.ActiveScene.Name == GameScenes.Game && LoadedScenes.IsShown()); f++)
            {
                ctx.Step();
                var search = Component.FindFirstObjectByType<SearchEnemy>();
                if (!sawVersus && search?.View?.Versus is { ActiveSelf: true })
                {
                    sawVersus = true;
                    labelsChecked += CheckLabels(ctx, what + ", versus", text);
                }
            }
            Assert.True(sawVersus, what + ": the versus screen never showed");
            Assert.Equal(GameScenes.Game, ctx.Scenes.ActiveScene.Name);
            ctx.RunFrames(30);
            Assert.True(SceneLoader.Instance!.opponentName.Length > 5 && text.StartsWith(SceneLoader.Instance.opponentName[..5], StringComparison.Ordinal), what + ": the opponent is not one of the rivals named so");
            labelsChecked += CheckLabels(ctx, what + ", battle", text);
            EX_GameManager.Instance!.Win();
            ctx.RunSeconds(2f);
            labelsChecked += CheckLabels(ctx, what + ", result", text);
            Assert.False(Harness.Exceptions(ctx).Any(), what + ": " + string.Join("\n", Harness.Exceptions(ctx)));
        }
        Console.WriteLine("Bad texts: " + texts.Length + " texts through 5 screens, " + rivals + " stored rivals, " + labelsChecked + " labels checked");
    }
}
