/*
 * Drives the game's menu and battle scenes frame by frame, pressing the same buttons a player
 * would, and compares what the save, the managers and the labels say after each stage. Play is an
 * iterator: it opens the game when none is running, hands each battle to PlayOne, and closes the
 * game when the enumeration ends. The methods share _ctx, the running game, which Open sets and
 * Close clears, so the errands, battle and checks may run just between those two. Waiting goes
 * through StepUntil and RunSeconds, which advance simulated time, and a broken rule or expired
 * wait ends in a CareerFailedException. CareerSummary gathers totals along the way.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Battle;
using Game.Bot;
using Game.Chests;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Career;

/// <summary>
/// The whole meta-game played with no window, battle after battle on one save, through the game's own flow: the
/// menu loads; chests are opened when ready and one is started whenever none unlocks (when every slot is full the
/// player waits for the unlocking one, and the chest clock moves on as it would); every affordable upgrade is bought;
/// BATTLE, the opponent search, a battle the autopilot plays, the result and its Continue; and every ten battles the
/// game is closed and started again on the saved store. The invariants of the ladder and the economy are checked as
/// it goes; the first that breaks ends the career with a <see cref="CareerFailedException"/> naming the battle.
/// </summary>
public sealed class HeadlessCareer
{
    public const int BattlesPerRestart = 10;
    /// <summary>
    /// FilledSlots reads this many chest entries from the save, from index 0 to 3, so it has to
    /// match the slots the menu offers.
    /// </summary>
    public const int ChestSlots = 4;
    /// <summary>Longer than any load, result animation or battle can take: past it the flow is stuck.</summary>
    public const float MenuTimeout = 60f;
    /// <summary>
    /// In simulated seconds, like every wait here: 150 + 30 = 180, counted in fixed steps and not
    /// by the wall clock.
    /// </summary>
    public const float BattleTimeout = HeadlessBattle.DefaultTimeLimit + 30f;
    /// <summary>The day the career's chest clock starts on; only differences of it matter.</summary>
    public static readonly DateTime ClockStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Seeds the engine at each Open and, with the battle's index added, each battle.
    /// </summary>
    private readonly int _seed;
    private readonly AILevel? _difficulty;
    private readonly Logger _logger;
    private readonly Func<IPreferenceStore, IPreferenceStore> _reopen;
    private readonly int _restartEvery;
    private IPreferenceStore _store;
    private EngineContext? _ctx;
    /// <summary>
    /// Both feed the chest clock and are in seconds: _clockBefore is the running time of the games
    /// already closed, _waited the time skipped while waiting for chests. Neither is reset by a
    /// restart, so the clock does not jump back.
    /// </summary>
    private double _clockBefore, _waited;
    /// <summary>
    /// Counts from 1 and is 0 until the first battle begins, which is how a failure during the
    /// first load is reported as battle 0.
    /// </summary>
    private int _battle;
    /// <summary>
    /// The last league whose league-up has been dismissed. DismissLeagueUp compares the leaderboard
    /// with it to tell whether a panel is due, and CheckMenu uses it as the floor the player may
    /// not fall below.
    /// </summary>
    private LeagueType _league;

    public CareerSummary Summary { get; } = new();

    /// <param name="store">The save the career plays on; a fresh one starts past the guided first battle with the leaderboard on.</param>
    /// <param name="reopen">Closes the store and opens it again from where it is kept (the same store when it is kept in memory).</param>
    /// <param name="restartEvery">Battles between two restarts of the game.</param>
    public HeadlessCareer(IPreferenceStore store, int seed, AILevel? difficulty = null, Logger? logger = null,
        Func<IPreferenceStore, IPreferenceStore>? reopen = null, int restartEvery = BattlesPerRestart)
    {
        // Play divides by this with %, so 0 would throw; anything below 1 means a restart after
        // each battle.
        _restartEvery = Math.Max(1, restartEvery);
        _store = store;
        _seed = seed;
        _difficulty = difficulty;
        _logger = logger ?? new Logger { WriteToConsole = false };
        _reopen = reopen ?? (s => s);
        // Keys already in the save are left alone, so a career can go on from an existing save
        // without its tutorial or leaderboard state being overwritten.
        if (!store.HasKey(PlayerProfile.TutorialStepKey)) store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        if (!store.HasKey(PlayerProfile.LeaderBoardActiveKey)) store.SetInt(PlayerProfile.LeaderBoardActiveKey, 1);
    }

    /// <summary>The store the career plays on now (a reopening replaces it).</summary>
    public IPreferenceStore Store => _store;

    /// <summary>Plays <paramref name="battles"/> battles, one line each as it ends.</summary>
    public IEnumerable<CareerBattle> Play(int battles)
    {
        // Nothing runs until the result is enumerated. The finally block also runs when the caller
        // stops early and disposes the enumerator, or when a check throws, so the game is closed
        // and the store saved in those cases too.
        try
        {
            for (int i = 0; i < battles; i++)
            {
                if (_ctx == null) Open();
                var line = PlayOne(i);
                // Added before the line is handed out, so a caller reading Summary inside its loop
                // finds this battle counted.
                Summary.Add(line);
                yield return line;
                // The second condition spares a pointless restart after the last battle: with 20
                // battles and a restart every 10, the game restarts after the 10th and not after
                // the 20th.
                if ((i + 1) % _restartEvery == 0 && i + 1 < battles) Reopen();
            }
        }
        finally
        {
            Close();
        }
    }

    // The game's start and its restart on the saved store.

    private void Open()
    {
        var ctx = new EngineContext(_seed, _logger) { Prefs = _store, DrawingWork = false };
        // Set before the menu loads, because the waiting helpers step _ctx, and so that Close
        // still finds this game if the load fails.
        _ctx = ctx;
        ctx.Input.SetMousePosition(OffScreen);
        // Copied to a local on purpose. Close adds this game's running time to _clockBefore, and a
        // clock reading the field would then count that time twice until the next Open. _waited is
        // read live instead, so a wait in TendChests moves the clock at once.
        double before = _clockBefore;
        ChestClock.UtcNow = () => ClockStart.AddSeconds(before + _waited + ctx.Time.UnscaledTimeAsDouble);
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        WaitForMenu("the first menu load");
        // Read after WaitForMenu, which returns once the leaderboard is live and has its player
        // data.
        _league = Board.CurrentLeague;
        Summary.Start(Gold, _league);
    }

    private void Reopen()
    {
        // Taken before Close, while the old game's leaderboard still stands; after Open, Board
        // refers to the new one, and the two must agree on league and points.
        var league = Board.CurrentLeague;
        int points = Board.PlayerData!.points;
        Close();
        _store = _reopen(_store);
        Open();
        Check(Board.CurrentLeague == league && Board.PlayerData!.points == points,
            "after the restart the player stands in " + Board.CurrentLeague + " with " + Board.PlayerData!.points + " points, not " + league + " with " + points);
    }

    private void Close()
    {
        // With no game running this does nothing, so the finally block in Play may call it
        // whatever state the career is in.
        var ctx = _ctx;
        if (ctx == null) return;
        ctx.MakeCurrent();
        // Quitting comes before Save, so that anything the game writes to the store on quitting is
        // part of what is saved.
        ctx.NotifyQuit();
        _store.Save();
        _clockBefore += ctx.Time.UnscaledTimeAsDouble;
        _ctx = null;
    }

    // One battle, from the menu back to the menu.

    private CareerBattle PlayOne(int index)
    {
        // Set before the errands, so a failure in the chests or upgrades is reported under the
        // battle they precede.
        _battle = index + 1;
        var events = new List<string>();
        var ctx = _ctx!;
        // The caller's code runs between two lines of Play and may have made another engine
        // context current.
        ctx.MakeCurrent();
        // Chests come before upgrades, so gold from an opened chest can be spent in the same
        // visit.
        TendChests(events);
        BuyUpgrades(events);
        CheckMenu();

        int before = Board.PlayerData!.points;
        // Battle seeds follow one another: career seed 100 gives 100, 101, 102. The sum may wrap
        // around, and the cast through uint keeps a negative seed from being sign-extended: -1
        // becomes 4294967295. Reseeding after the errands keeps their random draws from shifting
        // the sequence the opponent search and battle start from.
        int battleSeed = unchecked(_seed + index);
        ctx.Random.Reseed((ulong)(uint)battleSeed);
        StartBattle();

        var autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        ctx.InputSource = autopilot;
        var ui = PlayBattle();
        ctx.InputSource = null;
        // The player's hand leaves the glass with the battle: the menu runs with no pointer over it.
        ctx.Input.SetMousePosition(OffScreen);
        // The result, condition and points are read before Continue is pressed: the result panels
        // go with the battle, and WaitForMenu returns only when the condition is back to None.
        string result = HeadlessBattle.ResultOf(ui);
        var loader = SceneLoader.Instance!;
        // A loss takes no more than the player has: with 3 points and a penalty of 5 the change is
        // -3 and the total 0. A win or a draw uses the loader's point value as it is.
        int change = loader.condition == SceneLoader.Condition.Lose ? -Math.Min(loader.negativePoint, before) : loader.point;
        bool won = loader.condition == SceneLoader.Condition.Win;
        // Counted from the save before Continue, so the event below is written when a slot fills
        // between here and the menu.
        int chestsBefore = FilledSlots();
        var continueButton = ui.View?.Results.Continue;
        // A missing button satisfies the wait at once, and the menu is then loaded through the
        // loader directly.
        StepUntil(() => continueButton == null || (continueButton.GameObject.ActiveInHierarchy && continueButton.Interactable), 5f, "the result's Continue");
        if (continueButton == null) loader.LoadScene(GameScenes.Menu);
        else continueButton.Press();
        WaitForMenu("the menu after the battle");

        int after = Board.PlayerData!.points;
        Check(after - before == change, "the points went from " + before + " to " + after + ", not by the result's " + change);
        if (won && FilledSlots() > chestsBefore) events.Add("chest won " + NewestChest());
        // Comes before CheckMenu and the returned line, so both see the menu with the league-up
        // panels closed and _league up to date.
        DismissLeagueUp(events);
        CheckMenu();

        var board = Board;
        return new CareerBattle(_battle, battleSeed, result, change, board.PlayerData!.points, board.CurrentLeague, board.GetPlayerRank(),
            Gold, Gems, events);
    }

    /// <summary>
    /// Outside the screen, so no menu element lies under the pointer.
    /// </summary>
    private static readonly System.Numerics.Vector2 OffScreen = new(-1f, -1f);

    private void StartBattle()
    {
        // Taken before the press, as the value the search screen has to show.
        string name = Board.GetLeagueName();
        var menu = MenuManager.Instance!;
        if (menu.View != null) menu.View.BattleButton.Press();
        else menu.StartBattle();
        var search = Component.FindFirstObjectByType<SearchEnemy>();
        string shown = "";
        // The label is sampled each frame because the search goes away with its scene; shown keeps
        // the last text seen. If a search was found but never showed a label, shown stays empty
        // and does not match a league name.
        StepUntil(() =>
        {
            if (search != null && !search.IsDestroyed && search.View?.PlayerLeague is { } t) shown = t.Value;
            return Context.Scenes.ActiveScene.Name == GameScenes.Game && SceneLoader.BattleReady() && !SceneLoader.Instance!.IsLoading;
        }, MenuTimeout, "the battle after BATTLE");
        Check(search == null || shown == name, "the search showed the league '" + shown + "', the leaderboard '" + name + "'");
        var loader = SceneLoader.Instance!;
        // The fallback name stands in when no rival was picked, so meeting it here counts as a
        // failure.
        Check(loader.opponentName != LeaderboardManager.FallbackOpponentName, "the search found no rival");
    }

    private EX_UIManager PlayBattle()
    {
        // Both are looked up again while the battle runs, since the loader may build the battle a
        // second time. A forced difficulty is set once on each new bot instance, and an interface
        // that was destroyed is replaced by the live one. With no forced difficulty the bot keeps
        // the level the game gave it.
        EX_UIManager? ui = null;
        BotAIManager? bot = null;
        StepUntil(() =>
        {
            var current = BotAIManager.Instance;
            if (_difficulty is { } level && Claim.IsLive(current) && current != bot)
            {
                bot = current;
                bot!.SetDifficulty(level);
            }
            if (ui == null || ui.IsDestroyed) ui = Component.FindFirstObjectByType<EX_UIManager>();
            return ui != null && ui.IsResultShown;
        }, BattleTimeout, "the battle's result");
        // Not null here: StepUntil throws unless the condition held, and that requires an
        // interface.
        return ui!;
    }

    // The menu's errands: chests, upgrades, the league-up.

    private void TendChests(List<string> events)
    {
        // The order matters: opening the ready chests first leaves slots that are empty, locked or
        // unlocking, then one locked chest is started if none is in progress, and only then is it
        // known whether the slots are all full and a wait is needed.
        var menu = MenuManager.Instance!;
        foreach (var slot in menu.Chests.Slots)
            if (slot.IsReadyToOpen) OpenReady(slot, events);

        if (!menu.Chests.Slots.Any(s => s.IsInProgress))
        {
            var locked = menu.Chests.Slots.FirstOrDefault(s => !s.IsSlotEmpty && !s.IsInProgress && !s.IsReadyToOpen);
            if (locked != null) StartUnlocking(locked, events);
        }

        // Every slot full: the next win would bring nothing, so the player waits for the chest that unlocks.
        var unlocking = menu.Chests.Slots.FirstOrDefault(s => s.IsInProgress && !s.IsReadyToOpen);
        if (unlocking != null && !menu.Chests.Slots.Any(s => s.IsSlotEmpty))
        {
            // Rounded up with a second to spare, so the chest is past its end: 3599.2 seconds left
            // gives a wait of 3601. The clock moves between pause and resume, as if the game had
            // been put aside, and the game then has 5 simulated seconds to notice.
            double wait = Math.Ceiling(unlocking.ChestTimer) + 1;
            var ctx = _ctx!;
            ctx.NotifyPause(true);
            _waited += wait;
            ctx.NotifyPause(false);
            ctx.NotifyFocus(true);
            StepUntil(() => unlocking.IsReadyToOpen, 5f, "the chest after the wait");
            events.Add("waited " + Clock(wait));
            Summary.Waited(wait);
            OpenReady(unlocking, events);
            // The opened chest no longer holds up the others, so the next locked one starts right
            // away and not a battle later.
            var next = menu.Chests.Slots.FirstOrDefault(s => !s.IsSlotEmpty && !s.IsInProgress && !s.IsReadyToOpen);
            if (next != null) StartUnlocking(next, events);
        }
    }

    private void StartUnlocking(ChestHandler slot, List<string> events)
    {
        string name = slot.ChestData?.chestName ?? "?";
        slot.Button!.Press();
        var panel = ChestPanel.Instance!;
        StepUntil(() => panel.IsOpen && panel.View?.Open is { } b && b.GameObject.ActiveInHierarchy, 5f, "the chest panel");
        // Lets the panel's opening animation finish, with a small margin, before its button is
        // pressed.
        RunSeconds(ChestPanel.PopSeconds + 0.05f);
        panel.View!.Open.Press();
        StepUntil(() => !panel.IsOpen, 5f, "the chest panel to close");
        Check(slot.IsInProgress, "the chest " + name + " did not start unlocking");
        events.Add("started " + name);
    }

    private void OpenReady(ChestHandler slot, List<string> events)
    {
        string name = slot.ChestData?.chestName ?? "?";
        // Kept to work out the gain for the event line from the balances before and after.
        int gold = Gold, gems = Gems;
        slot.Button!.Press();
        var rewards = ChestRewardHandler.Instance!;
        StepUntil(() => rewards.IsPanelActive, 5f, "the chest's rewards");
        var next = rewards.View?.Next;
        // The condition also does the pressing: StepUntil calls it once per frame, so Next is
        // pressed at most every 30th frame, and only while it is visible and interactable, until
        // the panel closes.
        StepUntil(() =>
        {
            if (next != null && next.GameObject.ActiveInHierarchy && next.Interactable && _ctx!.Time.FrameCount % 30 == 0) next.Press();
            return !rewards.IsPanelActive;
        }, 60f, "the chest's rewards to close");
        RunSeconds(0.3f);
        events.Add("opened " + name + " (+" + (Gold - gold) + " gold, +" + (Gems - gems) + " gems)");
    }

    private void BuyUpgrades(List<string> events)
    {
        var page = CardPageManager.Instance;
        var detail = CardDetailPanel.Instance;
        if (!Claim.IsLive(page) || !Claim.IsLive(detail)) return;
        // Each round searches from the first card again, because a purchase changes the gold and
        // with it what is affordable. It ends when nothing can be bought; the bound of 100 keeps a
        // visit finite.
        for (int guard = 0; guard < 100; guard++)
        {
            CardHandler? pick = null;
            foreach (var handler in page!.AllCardHandlers)
                if (handler != null && !handler.IsDestroyed && handler.CardData is { } card && CardDetailPanel.CanUpgrade(card, Gold)) { pick = handler; break; }
            if (pick == null) return;
            var upgraded = pick.CardData!;
            int level = upgraded.Level, gold = Gold;
            detail!.ShowPanel(pick);
            RunSeconds(CardDetailPanel.OpenSeconds + 0.05f);
            // The button is used when it can be pressed; otherwise the panel's upgrade is called
            // directly, and the check below applies to both ways.
            if (detail.View?.Upgrade is { Interactable: true } upgrade) upgrade.Press();
            else detail.UpgradeCard();
            detail.ClosePanel();
            RunSeconds(0.1f);
            Check(upgraded.Level == level + 1, "the upgrade of " + upgraded.cardName + " did not raise its level");
            Summary.Upgraded(gold - Gold);
            // Level counts from 0 while the event counts from 1: a card raised from Level 0 to 1
            // is reported as level 2.
            events.Add("upgraded " + upgraded.cardName + " to level " + (upgraded.Level + 1));
        }
    }

    private void DismissLeagueUp(List<string> events)
    {
        var board = Board;
        if (board.CurrentLeague != _league)
        {
            // Leagues compare by their enum values, a later one being higher, so any change must
            // be upwards.
            Check(board.CurrentLeague > _league, "the league fell from " + _league + " to " + board.CurrentLeague);
            StepUntil(() => board.IsLeagueUpShown && !board.IsAnimating, 10f, "the league-up panel");
            RunSeconds(0.6f);
            board.View!.ContinueButton.Press();
            var ladder = LeagueManager.Instance!;
            var popup = ladder.View.Popup;
            // The pop-up is optional: without one it is enough that the league-up panel has
            // closed, and the closing step below is skipped.
            StepUntil(() => !board.IsLeagueUpShown && (popup == null || popup.ActiveSelf), 5f, "the league pop-up");
            if (popup?.GetComponent<LeaguePanel>() is { CloseButton: { } ok })
            {
                RunSeconds(LeaguePanel.FadeSeconds + 0.05f);
                ok.Press();
                StepUntil(() => !popup.ActiveSelf, 5f, "the league pop-up to close");
            }
            events.Add("league up " + board.CurrentLeague);
            _league = board.CurrentLeague;
            Summary.Reached(_league, _battle);
        }
        // Reached with or without a change of league: a panel still up at this point either has no
        // cause or was not dismissed.
        Check(!board.IsLeagueUpShown, "a league-up panel is up with no league change");
    }

    // The invariants a menu must hold.

    private void CheckMenu()
    {
        var board = Board;
        var record = board.PlayerData!;
        Check(board.CurrentLeague >= _league, "the league fell from " + _league + " to " + board.CurrentLeague);
        Check(record.points >= 0, "the points are " + record.points);
        var list = board.GetLeagueList(board.CurrentLeague);
        Check(list != null, "the league " + board.CurrentLeague + " has no list");
        int mine = 0;
        for (int i = 0; i < list!.Count; i++)
        {
            // An entry is the player's if it is the very record object or carries isBot. Counting
            // both ways catches a stale copy of the player beside the real record; the sum must be
            // 1 here and 0 in the other leagues.
            if (ReferenceEquals(list[i], record) || list[i].isBot) mine++;
            // Points may not rise from one rank to the next; equal points are accepted.
            Check(i == 0 || list[i - 1].points >= list[i].points, "the leaderboard is out of order at rank " + (i + 1));
        }
        Check(mine == 1, "the player stands " + mine + " times in his league's list");
        foreach (var league in Enum.GetValues<LeagueType>())
            if (league != board.CurrentLeague && board.GetLeagueList(league) is { } other)
                Check(!other.Any(p => ReferenceEquals(p, record) || p.isBot), "the player also stands in " + league);

        var ladder = LeagueManager.Instance!;
        var menu = MenuManager.Instance!;
        string name = board.Ladder[(int)board.CurrentLeague].leagueName;
        Check(ladder.CurrentLeague == board.CurrentLeague, "the ladder says " + ladder.CurrentLeague + ", the leaderboard " + board.CurrentLeague);
        var header = menu.Header.View;
        // Labels are optional parts of the views: one that is absent passes, one that is present
        // must show the leaderboard's value.
        Check(header?.LeagueName == null || header.LeagueName.Value == name, "the header says '" + header?.LeagueName?.Value + "', the leaderboard " + name);
        var title = board.View?.LeagueName;
        Check(title == null || title.Value == name, "the leaderboard's title says '" + title?.Value + "'");
        Check(header?.LeaguePoints == null || header.LeaguePoints.Value == record.points.ToString(CultureInfo.InvariantCulture),
            "the header shows " + header?.LeaguePoints?.Value + " points, the record " + record.points);

        Check(menu.Chests.Slots.Count(s => s.IsInProgress && !s.IsReadyToOpen) <= 1, "more than one chest unlocks");
        var deck = DeckManager.Instance!;
        foreach (var card in deck.allCards)
            Check(card.CardCount >= 0 && card.Level >= 0, card.cardName + " holds " + card.CardCount + " copies at level " + card.Level);
        Check(Gold >= 0 && Gems >= 0, "gold " + Gold + ", gems " + Gems);
    }

    // Helpers.

    private static LeaderboardManager Board => LeaderboardManager.Instance!;

    private EngineContext Context => _ctx!;

    /// <summary>
    /// Read from the save and not from a menu object, so it works in either scene; a missing key
    /// counts as 0.
    /// </summary>
    private static int Gold => PlayerProfile.Prefs.GetInt(CardData.GoldName + PlayerProfile.CountSuffix, 0);

    private static int Gems => PlayerProfile.Prefs.GetInt("Gem" + PlayerProfile.CountSuffix, 0);

    /// <summary>Chest slots holding a chest, as the save has them (the battle has no menu to ask).</summary>
    private static int FilledSlots()
    {
        int filled = 0;
        for (int i = 0; i < ChestSlots; i++)
            if (PlayerProfile.GetChestData(i).Length > 0) filled++;
        return filled;
    }

    private static string NewestChest()
    {
        var menu = MenuManager.Instance!;
        var slot = menu.Chests.Slots.LastOrDefault(s => !s.IsSlotEmpty);
        return slot?.ChestData?.chestName ?? "?";
    }

    /// <summary>
    /// The scene being active is not enough: the loader must have finished and cleared the battle's
    /// condition, and the leaderboard must have its data and be done animating, or the points read
    /// next could still be the old ones.
    /// </summary>
    private void WaitForMenu(string what)
    {
        StepUntil(() =>
        {
            var loader = SceneLoader.Instance;
            var board = LeaderboardManager.Instance;
            return Context.Scenes.ActiveScene.Name == GameScenes.Menu && loader != null && loader.IsSceneReady && !loader.IsLoading
                && loader.condition == SceneLoader.Condition.None && Claim.IsLive(board) && board!.PlayerData != null && !board.IsAnimating
                && Claim.IsLive(MenuManager.Instance);
        }, MenuTimeout, what);
        RunSeconds(0.1f);
    }

    /// <summary>
    /// Tests before each step and once more after the last, so a condition that already holds costs
    /// no frame. Conditions may have side effects, as some callers' do, because they are called
    /// once per frame.
    /// </summary>
    private void StepUntil(Func<bool> done, float seconds, string what)
    {
        var ctx = _ctx!;
        int frames = (int)MathF.Ceiling(seconds / GameClock.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            ctx.Step();
        }
        if (!done()) throw new CareerFailedException(_battle, "waited " + seconds + " s for " + what + " in vain");
    }

    private void RunSeconds(float seconds)
    {
        // Rounded up to whole steps, so the time run is not shorter than asked.
        int frames = (int)MathF.Ceiling(seconds / GameClock.FixedStep);
        for (int i = 0; i < frames; i++) _ctx!.Step();
    }

    /// <summary>
    /// The message is built by the caller even when the check holds, so the expressions in it must
    /// be able to run in the good case too.
    /// </summary>
    private void Check(bool holds, string what)
    {
        if (!holds) throw new CareerFailedException(_battle, what);
    }

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        // Hours come from the total, so waits over a day do not wrap, and leftover seconds are
        // dropped: 93784 seconds gives 26h03m.
        return ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + "h" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + "m";
    }
}

/// <summary>A career invariant that broke, with the battle it broke in (0: before the first).</summary>
public sealed class CareerFailedException(int battle, string what) : Exception("battle " + battle + ": " + what)
{
    public int Battle { get; } = battle;
}

/// <summary>One battle of a career: its result and points, and where the player stood after it.</summary>
public sealed record CareerBattle(int Number, int Seed, string Result, int Points, int Total, LeagueType League, int Rank,
    int Gold, int Gems, IReadOnlyList<string> Events);

/// <summary>What a career came to: battles to reach each league, gold earned and spent, cards upgraded.</summary>
public sealed class CareerSummary
{
    /// <summary>
    /// Indexed by league; -1 marks a league not reached yet.
    /// </summary>
    private readonly int[] _reachedAt = Enumerable.Repeat(-1, LeagueLadder.LeagueCount).ToArray();
    private int _startGold;

    public int Battles { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Draws { get; private set; }
    public int GoldSpent { get; private set; }
    public int Upgrades { get; private set; }
    /// <summary>
    /// Set by Start and Add, while Upgraded raises GoldSpent at once, so GoldEarned balances after
    /// Add. Starting with 100, spending 50 and holding 80 makes 30 earned.
    /// </summary>
    public int LastGold { get; private set; }
    public double WaitedSeconds { get; private set; }
    public LeagueType League { get; private set; }

    /// <summary>Gold that came in: what is held now, less what was held at the start, plus what was spent.</summary>
    public int GoldEarned => LastGold - _startGold + GoldSpent;

    /// <summary>The battle after which <paramref name="league"/> was first reached: 0 for the league started in, -1 when never.</summary>
    public int ReachedAt(LeagueType league) => _reachedAt[(int)league];

    internal void Start(int gold, LeagueType league)
    {
        // Open calls this after each restart as well; once a battle is counted it changes nothing,
        // so the career's starting gold and league stay.
        if (Battles > 0) return;
        _startGold = LastGold = gold;
        League = league;
        // The starting league and those below it count as reached at 0: starting at index 2 sets
        // 0, 1 and 2.
        for (int i = 0; i <= (int)league; i++) _reachedAt[i] = 0;
    }

    internal void Add(CareerBattle battle)
    {
        Battles++;
        if (battle.Result == BattleOutcome.Win) Wins++;
        else if (battle.Result == BattleOutcome.Loss) Losses++;
        else if (battle.Result == BattleOutcome.Draw) Draws++;
        LastGold = battle.Gold;
        League = battle.League;
    }

    internal void Reached(LeagueType league, int battle)
    {
        // A jump marks the skipped leagues too, and earlier entries are kept: going from index 0
        // to 2 after battle 7 sets 1 and 2 to 7 and leaves 0 as it was.
        for (int i = 0; i <= (int)league; i++)
            if (_reachedAt[i] < 0) _reachedAt[i] = battle;
    }

    internal void Upgraded(int cost)
    {
        Upgrades++;
        GoldSpent += cost;
    }

    internal void Waited(double seconds) => WaitedSeconds += seconds;
}
