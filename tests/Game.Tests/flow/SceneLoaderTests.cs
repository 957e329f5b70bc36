/*
 * Follows the loader that carries the game between menu and battle: the order of its loading
 * steps, its progress bar, its fades and the match result it hands over. Tests step a context
 * frame by frame and read SceneLoader.Instance, whose condition, point and negativePoint fields
 * carry the result from the battle to the next menu load. Save data and the preference store have
 * to be in place before the scene starts, because loading reads them. Other tests end a run early
 * and start another on the surviving save, to prove that a result is neither lost nor applied
 * twice.
 */
using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Game.Battle;
using Game.Bot;
using Game.Chests;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Flow;

public class SceneLoaderTests
{
    /// <summary>Each bar value with what had happened by then.</summary>
    private readonly record struct Mark(float Bar, int Logs, int BotCards, bool SceneBuilt);

    /// <summary>
    /// Needs a live loader, so call it after the first LoadScene. The returned list keeps growing
    /// as the load goes on, so read it only once the load is done.
    /// </summary>
    private static List<Mark> Record(EngineContext ctx, Func<bool> built)
    {
        var marks = new List<Mark>();
        var loader = SceneLoader.Instance!;
        loader.ProgressChanged += v =>
        {
            var bot = BotDeckManager.Instance;
            // Storing the log's length with each bar value places that value in time against any
            // log message. Bot cards count as 0 until the bot manager is live.
            marks.Add(new Mark(v, ctx.Logger.Captured!.Count, Claim.IsLive(bot) ? bot!.BotDeck.Count : 0, built()));
        };
        return marks;
    }

    /// <summary>
    /// Gives the first exact match, or -1. Against a Mark, the message at index i had been logged
    /// only if Logs &gt; i: with index 5, a count of 5 means not yet and 6 means done.
    /// </summary>
    private static int LogIndex(EngineContext ctx, string message) => ctx.Logger.Captured!.FindIndex(e => e.Message == message);

    [Fact]
    public void A_battle_load_runs_its_steps_in_order_and_walks_the_bar_through_each_range()
    {
        var ctx = TestWorld.Create(7);
        GameScenes.RegisterAll(ctx.Scenes);
        int builds = 0;
        // Subscribed before the first load so that the launch itself counts as 1; the loader's own
        // load then makes 2, which Record takes as the scene being built.
        ctx.Scenes.SceneLoaded += _ => builds++;
        ctx.Scenes.LoadScene(GameScenes.Game);
        var loader = SceneLoader.Instance!;
        // The first frame already shows the full cover.
        Assert.Equal(1f, loader.CoverAlpha);
        var marks = Record(ctx, () => builds >= 2);
        // Set by hand because this battle is started directly, without the menu's opponent search
        // that would fill the opponent in.
        loader.playerName = "Ayşe";
        loader.opponentName = "Rival";
        loader.opponentPoint = 77f;

        for (int i = 0; i < LoadedScenes.MaxLoadFrames && !loader.IsSceneReady; i++)
        {
            // Checked before each step: the bot's AI must not be initialised while the loader is
            // still working, or it could act before the player can.
            Assert.False(BotAIManager.Instance is { } bot && Claim.IsLive(bot) && bot.IsInitialized);
            ctx.Step();
        }
        Assert.True(loader.IsSceneReady);
        // The launch scene is loaded a second time, by name, with the loader alive; no fade-in at start-up.
        Assert.Equal(2, builds);
        Assert.Equal(1f, loader.CoverAlpha);

        var bars = marks.ConvertAll(m => m.Bar);
        // The bar may restart at 0, but otherwise no value may be lower than the one before.
        for (int i = 1; i < bars.Count; i++) Assert.True(bars[i] >= bars[i - 1] || bars[i] == 0f, "the bar went back at " + i);
        // Until the second build, the bar must stay within 0 to 0.45; the later ranges belong to
        // work done in the built scene.
        Assert.All(marks.FindAll(m => !m.SceneBuilt), m => Assert.InRange(m.Bar, 0f, 0.45f));
        Assert.Equal(1f, bars[^1]);

        int started = LogIndex(ctx, "Object Pool başlatılıyor..."), done = LogIndex(ctx, "Object Pool tamamlandı!");
        // A missing message gives -1, so the check on started also proves that the pool's start
        // was logged.
        Assert.True(started >= 0 && done > started);
        // Bot deck first, then the game pool (0.6-0.7), the pool process (0.7-0.8), the cards (0.8-1).
        Assert.All(marks.FindAll(m => m.Bar > 0.6f), m => Assert.Equal(BotSetup.BotDeckSize, m.BotCards));
        Assert.All(marks.FindAll(m => m.Bar > 0.6f && m.Bar <= 0.7f), m => Assert.True(m.Logs <= started));
        // The value 0.8 itself is left out here and below, since it is the border between the
        // pool's work and the cards.
        Assert.All(marks.FindAll(m => m.Bar > 0.7f && m.Bar < 0.8f), m => Assert.True(m.Logs > started && m.Logs <= done));
        Assert.All(marks.FindAll(m => m.Bar > 0.8f), m => Assert.True(m.Logs > done));

        // Ready only once the clock runs and the names are shown.
        Assert.True(GameTimer.Instance!.IsRunning);
        var ui = EX_UIManager.Instance!;
        Assert.Equal("Ayşe", ui.View!.Header.PlayerName.Value);
        Assert.Equal("Rival", ui.View!.Header.OpponentName.Value);
        Assert.Equal("77", ui.View!.Header.OpponentPoints.Value);
        Assert.Contains("GameStarted 0", ((LogAnalytics)ctx.Services.Analytics).Events);

        // Ready comes before visible: the scene is set up under a full cover, which only then
        // fades out.
        LoadedScenes.WaitUntilShown(ctx);
        Assert.Equal(0f, loader.CoverAlpha);
    }

    [Fact]
    public void A_first_run_with_the_tutorial_off_opens_the_menu_behind_the_cover_and_fills_its_pool_in_the_upper_half_of_the_bar()
    {
        var ctx = TestWorld.Create(3);
        // With the tour on, a first run starts in its battle instead (the tutorial's own tests).
        ctx.Prefs.SetInt(PlayerProfile.TutorialActiveKey, 0);
        GameScenes.RegisterAll(ctx.Scenes);
        Assert.Equal("Menu", ctx.Scenes.NameOf(GameScenes.MenuBuildIndex));
        ctx.Scenes.LoadScene(GameScenes.Menu);
        var loader = SceneLoader.Instance!;
        // This test doesn't look at SceneBuilt, so the callback is a constant.
        var marks = Record(ctx, () => false);
        LoadedScenes.WaitUntilShown(ctx);

        Assert.Equal(GameScenes.Menu, ctx.Scenes.ActiveScene.Name);
        Assert.True(LogIndex(ctx, "Object Pool yükleniyor...") < LogIndex(ctx, "Object Pool başarıyla yüklendi!"));
        // The pool's share of the bar starts above 0.5 and has to finish at exactly 1.
        var pool = marks.FindAll(m => m.Bar > 0.5f);
        Assert.NotEmpty(pool);
        Assert.Equal(1f, pool[^1].Bar);
        Assert.True(Claim.IsLive(MenuManager.Instance));
        // The new player is placed on the ladder, at no points.
        Assert.True(PlayerProfile.PlayerInitialized);
        Assert.Equal(0f, LeaderboardManager.Instance!.GetPlayerPoints());
        Assert.Equal(201, LeaderboardManager.Instance.GetPlayerRank());
        Assert.Equal(0f, loader.CoverAlpha);
        Assert.False(loader.View!.Screen.ActiveSelf);
    }

    [Fact]
    public void The_fades_go_through_dark_so_the_old_and_the_new_screen_s_texts_never_show_through_each_other()
    {
        var ctx = TestWorld.Create(4);
        LoadedScenes.Start(ctx, GameScenes.Menu);
        var loader = SceneLoader.Instance!;
        var cover = loader.View!.Cover;
        Assert.Equal(0f, loader.VeilAlpha);

        MenuManager.Instance!.StartBattle();
        bool sawHalf = false;
        for (int i = 0; i < 12 * 60; i++)
        {
            ctx.Step();
            // The loading screen shows only over a fully dark old screen; the veil is never half over both.
            Assert.True(cover.Alpha == 0f || loader.VeilAlpha == 1f, "screen " + cover.Alpha + " over a veil of " + loader.VeilAlpha);
            // A veil jumping straight from 0 to 1 would satisfy the check above, so a value
            // between 0.2 and 0.8 must be seen as well.
            sawHalf |= loader.VeilAlpha > 0.2f && loader.VeilAlpha < 0.8f;
        }
        Assert.True(sawHalf, "the old screen darkened at once instead of fading");
        Assert.Equal(GameScenes.Game, ctx.Scenes.ActiveScene.Name);
        Assert.Equal(0f, loader.CoverAlpha);
        Assert.Equal(0f, loader.VeilAlpha);
    }

    [Fact]
    public void Leaving_the_menu_for_a_battle_covers_the_screen_first_and_stores_the_exit_time()
    {
        var ctx = TestWorld.Create(4);
        LoadedScenes.Start(ctx, GameScenes.Menu);
        var loader = SceneLoader.Instance!;
        // Starts at -1, so the later check for 1 also fails if no scene switch took place.
        float coverAtSwitch = -1f;
        ctx.Scenes.SceneLoaded += _ => coverAtSwitch = loader.CoverAlpha;

        MenuManager.Instance!.StartBattle();
        // The second press in the same frame must be ignored; the single loading message at the
        // end proves it.
        MenuManager.Instance!.StartBattle();
        // The opponent search runs first: one or two seconds of looking, half a second, two of the versus panel.
        ctx.RunSeconds(4.6f);
        LoadedScenes.WaitUntilShown(ctx);

        Assert.Equal(1f, coverAtSwitch);
        Assert.Equal(GameScenes.Game, ctx.Scenes.ActiveScene.Name);
        Assert.NotEqual("", PlayerProfile.ExitTime);
        Assert.NotEqual("", loader.opponentName);
        Assert.Equal(loader.opponentName, EX_UIManager.Instance!.View!.Header.OpponentName.Value);
        Assert.Single(ctx.Logger.Captured!, e => e.Message == "Scene loading: Game");
    }

    [Fact]
    public void Two_match_ends_in_one_frame_reach_the_menu_as_one_result_applied_once()
    {
        var ctx = TestWorld.Create(9);
        var store = new CountingStore();
        // Swapped in before the start, so that the game's saves go through the counter.
        ctx.Prefs = store;
        LoadedScenes.Start(ctx);
        var loader = SceneLoader.Instance!;
        // Two rocks finishing towers of both sides in the same frame.
        EX_GameManager.Instance!.Win();
        // No step lies between the two calls. The first result stands, so Lose must change neither
        // the condition nor the points.
        EX_GameManager.Instance!.Lose();
        ctx.RunSeconds(3.5f);
        Assert.Equal(SceneLoader.Condition.Win, loader.condition);
        int won = loader.point;
        Assert.InRange(won, 50, 149);
        Assert.Equal(1, PlayerProfile.CurrentSession);
        // The finished battle is on disk before anyone presses a button.
        Assert.True(store.Saves > 0);

        EX_UIManager.Instance!.View!.Results.Continue.Press();
        LoadedScenes.WaitUntilShown(ctx);
        ctx.RunSeconds(3f);

        Assert.Equal(GameScenes.Menu, ctx.Scenes.ActiveScene.Name);
        // A new player starts from 0, so the total equals the points won; a second application
        // would double it.
        Assert.Equal(won, LeaderboardManager.Instance!.GetPlayerPoints());
        Assert.Equal(SceneLoader.Condition.None, loader.condition);
        Assert.Equal(0, loader.point);
        // The session was counted when the battle ended, and coming back to the menu must not
        // count it again.
        Assert.Equal(1, PlayerProfile.CurrentSession);
        // One win, one chest.
        Assert.NotEqual("", PlayerProfile.GetChestData(0));
        Assert.Equal("", PlayerProfile.GetChestData(1));
    }

    /// <summary>
    /// The player starts with 20 points. A win gives 20 + 60 = 80 and a draw 20 + 40 = 60; a loss
    /// of 15 leaves 5, and a loss of 30 stops at 0 instead of going to -10. Only the win adds a
    /// chest.
    /// </summary>
    [Theory]
    [InlineData(SceneLoader.Condition.Win, 60, 0, 80, true)]
    [InlineData(SceneLoader.Condition.Draw, 40, 0, 60, false)]
    [InlineData(SceneLoader.Condition.Lose, 0, 30, 0, false)]
    [InlineData(SceneLoader.Condition.Lose, 0, 15, 5, false)]
    [InlineData(SceneLoader.Condition.None, 40, 12, 20, false)]
    public void A_menu_load_applies_the_last_result_to_the_points(SceneLoader.Condition condition, int point, int negative, int expected, bool chest)
    {
        var ctx = TestWorld.Create(5);
        PlayerProfile.PlayerInitialized = true;
        // An existing player with 20 points must be stored before the load; otherwise the menu
        // would set up a new one at 0.
        PlayerProfile.PlayerData = JsonRecords.Serialize(new FakePlayerData("Me", 20, true));
        // The first menu load has no result to apply. The result is put on the loader afterwards,
        // and the second load is the one under test.
        LoadedScenes.Start(ctx, GameScenes.Menu);
        var loader = SceneLoader.Instance!;
        loader.condition = condition;
        loader.point = point;
        loader.negativePoint = negative;

        loader.LoadScene(GameScenes.Menu);
        // Lets the new load begin. WaitUntilShown looks before it steps, so it could otherwise
        // accept the old menu as the loaded one.
        ctx.Step();
        LoadedScenes.WaitUntilShown(ctx);

        var board = LeaderboardManager.Instance!;
        Assert.Equal(expected, board.GetPlayerPoints());
        Assert.Equal(SceneLoader.Condition.None, loader.condition);
        Assert.Equal(chest, PlayerProfile.GetChestData(0).Length > 0);
        if (chest) Assert.Equal(ChestState.StartProgress, MenuManager.Instance!.Chests.Slots[0].Display!.ChestState);
        // Nothing to apply leaves the points where they were.
        Assert.Equal(condition == SceneLoader.Condition.None ? point : 0, loader.point);
        Assert.Equal(condition == SceneLoader.Condition.None ? negative : 0, loader.negativePoint);
        Assert.Equal("#" + board.GetPlayerRank(), MenuManager.Instance!.Header.View!.LeagueRank!.Value);
        Assert.Equal(expected.ToString(), MenuManager.Instance!.Header.View!.LeaguePoints!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_is_kept_when_the_run_ends_on_its_result_panel_and_is_applied_once(bool leaderboardOpen)
    {
        var store = new Reliability.SavedStore();
        var ctx = TestWorld.Create(9);
        ctx.Prefs = store;
        PlayerProfile.PlayerInitialized = true;
        PlayerProfile.PlayerData = JsonRecords.Serialize(new FakePlayerData("Me", 20, true));
        PlayerProfile.LeaderBoardActive = leaderboardOpen;
        LoadedScenes.Start(ctx);
        EX_GameManager.Instance!.Win();
        ctx.RunSeconds(3.5f);
        int won = SceneLoader.Instance!.point;
        Assert.InRange(won, 50, 149);

        // Killed while the result panel shows, then killed again once the next run's menu has settled.
        int expected = 20 + won;
        // The first pass applies the result that the killed run left behind. The second starts
        // from that save and must find the same total: with 60 won, 80 both times and not 140.
        for (int run = 0; run < 2; run++)
        {
            // Only what had reached the disk survives, so each new run sees what a killed program
            // would have left.
            store = store.AfterKill();
            ctx = TestWorld.Create(10 + run);
            ctx.Prefs = store;
            LoadedScenes.Start(ctx, GameScenes.Menu);
            ctx.RunSeconds(6f);
            Assert.Equal(expected, LeaderboardManager.Instance!.GetPlayerPoints());
            Assert.NotEqual("", PlayerProfile.GetChestData(0));
            Assert.Equal("", PlayerProfile.GetChestData(1));
            // The pending entry must be gone from the disk itself, not just from memory, or the
            // next run would apply it again.
            Assert.Null(store.OnDisk(PendingResult.Key));
        }
        Assert.Equal(1, PlayerProfile.CurrentSession);
    }

    [Fact]
    public void With_fewer_troop_cards_than_a_deck_the_bot_gets_all_of_them()
    {
        var ctx = TestWorld.Create(2);
        var cards = CardCatalogue.Load().Cards;
        var troops = cards.FindAll(c => c.cardType == CardType.Troop).GetRange(0, 3);
        var spell = cards.Find(c => c.cardType == CardType.Spell)!;
        // The spell is offered with the three troops to show that it isn't used to fill the gap:
        // three cards come back, and all of them are troops.
        var picked = BotSetup.PickBotDeck(new List<CardData>(troops) { spell });
        Assert.Equal(3, picked.Count);
        Assert.All(troops, t => Assert.Contains(t, picked));
    }

    /// <summary>
    /// Keeps values in a memory store and passes reads and writes on to it, so the game behaves as
    /// usual while the test sees how often it saves.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public int Saves;

        public string? NotSavedReason => throw new NotImplementedException();

        public bool LastSaveFailed => throw new NotImplementedException();

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        /// <summary>
        /// Counts the call without passing it on; the values already sit in the inner store, so
        /// reads don't depend on a save.
        /// </summary>
        public void Save() => Saves++;
    }
}
