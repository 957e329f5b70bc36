using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Bot;
using Game.Content.Units;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Flow;

/// <summary>
/// Moves the game between the menu and the battle behind the loading screen, then prepares the scene it loaded: the
/// battle gets the bot's deck, the pools, the hand, the clock and the names; the menu gets its pool and the last
/// match's result (the chest of a win, the points won or lost). Created with the launch scene and kept for the whole
/// run; later copies remove themselves. Claim, keep first, survive scene changes.
/// </summary>
public sealed class SceneLoader : ClaimKeepFirstSurvive<SceneLoader>
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    public const string TutorialOpponentName = "Trainer";
    public const float TutorialOpponentPoint = 5f;
    public const float SettlePause = 0.5f;
    /// <summary>The status beside the bar once a load has stopped.</summary>
    public const string StoppedText = "Stopped";
    public const float PoolProcessSeconds = 0.5f;

    public enum Condition
    {
        None = 0,
        Win = 1,
        Lose = 2,
        Draw = 3,
    }

    // The loading screen, bound once by its builder.
    private GameObject? loadingScreen;
    private Slider? progressBar;
    private CanvasGroup? fadeCanvas;
    private Text? statusText;
    private Text? problemText;

    /// <summary>Seconds the cover takes to come up or go.</summary>
    public float FadeDuration { get; private set; } = 1f;
    public Condition condition;
    public int point;
    public int negativePoint;
    public string playerName = "";
    public string opponentName = "";
    public float playerPoint;
    public float opponentPoint;

    private bool _tutorial;
    private readonly List<FooterButton> _footerButtons = new();

    public bool IsSceneReady { get; private set; }

    /// <summary>The loading screen, as its builder made it.</summary>
    public LoadingView? View { get; private set; }

    /// <summary>What stopped the last load: the piece its scene lacks, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The line the log and the loading screen show for <see cref="Failure"/>.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Takes the loading screen's pieces; its builder calls it once, before <see cref="Begin"/>.</summary>
    public void Bind(LoadingView view, float fadeDuration = 1f)
    {
        View = view;
        loadingScreen = view.Screen;
        progressBar = view.Bar;
        fadeCanvas = view.Cover;
        statusText = view.Status;
        problemText = view.Problem;
        _veil = view.Veil;
        FadeDuration = fadeDuration;
    }

    /// <summary>Bar value the loading screen shows.</summary>
    public float Progress => progressBar?.Value ?? _progress;

    /// <summary>Raised with each bar value as a load moves, for tests and the loading screen's own effects.</summary>
    public event Action<float>? ProgressChanged;

    private float _progress;

    /// <summary>
    /// Battles finished (won, lost or drawn), kept in the preference store. Written when a match ends, so the save is
    /// flushed right away: a crash or a kill after a battle keeps it.
    /// </summary>
    public static int CurrentSession
    {
        get => PlayerProfile.CurrentSession;
        set
        {
            PlayerProfile.CurrentSession = value;
            SaveProgress();
        }
    }

    /// <summary>
    /// A battle's result is decided: kept here for the menu to present, and stored at once (see
    /// <see cref="PendingResult"/>) so the save that counts the battle holds its points and chest too.
    /// </summary>
    public void RecordResult(Condition result, int points)
    {
        condition = result;
        if (result == Condition.Lose) negativePoint = points;
        else point = points;
        PendingResult.Store(result, points);
    }

    /// <summary>True when the battle may start: the loader has prepared it, or there is no loader (a test scene).</summary>
    public static bool BattleReady()
    {
        var loader = Instance;
        return !Claim.IsLive(loader) || loader!.IsSceneReady;
    }

    private bool _begun;

    /// <summary>
    /// The loader's start-up, run by whoever builds it once its screen is wired (the same frame it is created): the
    /// cover goes up at once and the scene that is active now is loaded again by name, with the loader alive.
    /// </summary>
    public void Begin()
    {
        if (!IsInstance || _begun) return;
        _begun = true;
        FadeInImmediate();
        StartRoutine(LoadSceneProcess(Context.Scenes.ActiveScene.Name, true));
    }

    public void LoadScene(string sceneName)
    {
        SetProgress(0f);
        Log.Info("Scene loading: " + sceneName);
        // Whatever was won or changed before leaving reaches the disk before the next scene can fail.
        SaveProgress();
        StartRoutine(LoadSceneProcess(sceneName, false));
    }

    private int _loading;

    /// <summary>A load is under way: from the call until its scene is prepared, its result shown and its cover gone.</summary>
    public bool IsLoading => _loading > 0;

    private IEnumerator LoadSceneProcess(string sceneName, bool isAwake)
    {
        _loading++;
        try
        {
            yield return LoadSceneSteps(sceneName, isAwake);
        }
        finally
        {
            _loading--;
        }
    }

    private IEnumerator LoadSceneSteps(string sceneName, bool isAwake)
    {
        Failure = FailureMessage = null;
        loadingScreen?.SetActive(true);
        SetProgress(0f);
        // The flow's own managers are made with the loader and outlive every scene.
        var tutorial = TutorialManager.Instance;
        if (!Require(tutorial, sceneName, nameof(TutorialManager))) yield break;

        if (tutorial!.TutorialActive && tutorial.Step == TutorilState.InitialeTutorial)
        {
            tutorial.CurrentTutorialStep = (int)TutorilState.InitialUnit;
            var deck = DeckManager.Instance;
            if (!Require(deck, sceneName, nameof(DeckManager))) yield break;
            deck!.LoadDeck();
            // The leaderboard lives in the menu; a run started in the battle finds it on its first menu load.
            if (sceneName != GameScene)
            {
                // The loader starts from inside the first scene's builder: the menu's scope comes when it is done.
                if (MenuScope.Current is not { } built || built.Missing() != null) yield return null;
                var board = MenuScope.Current?.Board;
                if (!Require(board, sceneName, nameof(LeaderboardManager))) yield break;
                board!.InitializeManager();
            }
            playerName = PlayerProfile.Prefs.GetString(PlayerProfile.PlayerNameKey, "Player" + GameRandom.Range(1000, 9999));
            _tutorial = true;
            playerPoint = 0f;
            opponentPoint = TutorialOpponentPoint;
            opponentName = TutorialOpponentName;
            LoadScene(GameScene);
            yield break;
        }
        if (!tutorial.TutorialActive || tutorial.Step > TutorilState.InitialUnit) _tutorial = false;

        if (!isAwake && !_tutorial) yield return FadeIn();
        if (sceneName == GameScene && Claim.IsLive(MenuManager.Instance)) MenuManager.Instance!.SaveChestTimer();

        if (!Context.Scenes.IsRegistered(sceneName))
        {
            Log.Warning("Scene '" + sceneName + "' is not available; staying in " + Context.Scenes.ActiveScene.Name + ".");
        }
        else
        {
            var load = Context.Scenes.LoadSceneAsync(sceneName);
            load.AllowSceneActivation = false;
            while (load.Progress < 0.9f)
            {
                SetProgress(0.5f * Math.Clamp(load.Progress, 0f, 1f));
                yield return null;
            }
            load.AllowSceneActivation = true;
            while (!load.IsDone) yield return null;
        }

        yield return InitializeSceneAfterLoad(sceneName);
        // A scene that cannot start keeps its cover and the line that says why.
        if (Failure != null) yield break;
        yield return Helpers.GetWait(SettlePause);
        yield return FadeOut();
    }

    private IEnumerator InitializeSceneAfterLoad(string sceneName)
    {
        IsSceneReady = false;
        // The scene's builder has run: its scope says whether everything the loader needs stands.
        var scope = SceneScope.Current;
        if (scope == null || scope.Scene != sceneName)
        {
            Fail(sceneName, "scope (its builder made no record of its managers)");
            yield break;
        }
        if (scope.Missing() is { } missing)
        {
            Fail(sceneName, missing);
            yield break;
        }
        DeckManager.Instance!.LoadDeck();
        if (scope is BattleScope battle) yield return BattleBranch(battle);
        else yield return MenuBranch((MenuScope)scope);
    }

    private IEnumerator BattleBranch(BattleScope scope)
    {
        Game.Replays.ReplaySession.BattleStarting();
        Context.Services.Analytics.GameStarted(Context.Prefs.GetInt(PlayerProfile.AttemptKey, 0));
        yield return InitializeBotDeck();
        var game = scope.Game!;
        yield return game.InitializeGamePool(Mapped(0.6f, 0.7f));
        yield return InitializePoolProcess(Mapped(0.7f, 0.8f));
        yield return game.InitializeCards(Mapped(0.8f, 1f));
        yield return scope.Tutorial!.InitialTutorial();
        scope.Timer!.InitializeTimer();
        // A battle the game starts in (no search before it) meets the trainer under the stored name.
        if (opponentName.Length == 0)
        {
            opponentName = TutorialOpponentName;
            opponentPoint = TutorialOpponentPoint;
        }
        if (playerName.Length == 0)
        {
            string stored = PlayerProfile.PlayerName;
            playerName = stored.Length > 0 ? stored : "Player";
        }
        scope.Ui!.SetNames(playerName, playerPoint, opponentName, opponentPoint);
        IsSceneReady = true;
    }

    private IEnumerator MenuBranch(MenuScope scope)
    {
        yield return InitializeObjectPool(Mapped(0.5f, 1f));
        IsSceneReady = true;
        scope.Cards!.InitializeCardPage();
        // The player goes back where he stands: his stored league and points.
        scope.Board!.InitializeStoredPlayer();

        _footerButtons.Clear();
        var menu = scope.Menu!;
        menu.Header.View?.Footer.GetComponentsInChildren(_footerButtons);

        // This run's result, or one a run that ended on its result panel left in the save.
        bool chestDue = condition == Condition.Win;
        if (PendingResult.TryRead(out var stored, out int storedPoints, out bool storedChest))
        {
            condition = stored;
            chestDue = storedChest;
            if (stored == Condition.Lose) negativePoint = storedPoints;
            else point = storedPoints;
        }
        if (condition != Condition.None)
        {
            bool gain = condition != Condition.Lose;
            if (chestDue)
            {
                // Marked given before the save that stores the chest: it is given once.
                PendingResult.ChestGiven();
                menu.AddChest();
            }
            condition = Condition.None;
            yield return PresentResult(scope, gain);
            if (Failure != null) yield break;
            // The result is applied: keep it even if the program dies in the menu.
            PendingResult.Clear();
            SaveProgress();
        }
        else
        {
            // A tour resumed after a restart (or a battle left without a result) shows where it stands.
            var tutorial = TutorialManager.Instance;
            if (Claim.IsLive(tutorial) && tutorial!.TutorialActive)
            {
                yield return tutorial.InitialTutorial();
                tutorial.ShowTutorialImmediate();
            }
        }
        yield return Helpers.GetWait(SettlePause);
        _footerButtons.Clear();
    }

    private IEnumerator PresentResult(MenuScope scope, bool gain)
    {
        if (scope.Menu!.Header.View == null)
        {
            Fail(MenuScene, "footer");
            yield break;
        }
        yield return Helpers.GetWait(SettlePause);
        var board = scope.Board;
        bool hasBoard = Claim.IsLive(board);
        var tutorial = TutorialManager.Instance;
        if (MenuManager.LeaderBoardActive)
        {
            if (_footerButtons.Count == 0)
            {
                Log.Warning("No footer buttons found!");
                yield break;
            }
            Log.Info("Found footer button at index 0, simulating click...");
            for (int i = 1; i < _footerButtons.Count; i++) _footerButtons[i].SetActiveState(false);
            _footerButtons[0].SimulateClick();
            yield return Helpers.GetWait(SettlePause);
            // The save that stores the points forgets the pending result: they are applied once.
            if (hasBoard) PendingResult.Clear();
            if (gain && point > 0 && hasBoard) board!.AnimatePointsGain(point);
            if (!gain && negativePoint > 0 && hasBoard) board!.AnimatePointsLoss(negativePoint);
            if (Claim.IsLive(tutorial)) yield return tutorial!.InitialTutorial();
            point = 0;
            negativePoint = 0;
            yield break;
        }
        if (hasBoard) PendingResult.Clear();
        if (gain && point > 0 && hasBoard) board!.AddPointsDirectly(point);
        if (!gain && negativePoint > 0 && hasBoard) board!.RemovePointsDirectly(negativePoint);
        point = 0;
        negativePoint = 0;
        if (Claim.IsLive(tutorial))
        {
            yield return tutorial!.InitialTutorial();
            tutorial.ShowTutorialImmediate();
        }
    }

    /// <summary>Deals the bot eight random troop cards of the whole collection (fewer when there are fewer).</summary>
    public IEnumerator InitializeBotDeck() => BotSetup.InitializeBotDeck();

    private IEnumerator InitializeObjectPool(Action<float> progress)
    {
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool))
        {
            Log.Warning("Object Pool bulunamadı!");
            yield break;
        }
        Log.Info("Object Pool yükleniyor...");
        int total = pool!.items.Count, done = 0;
        var items = new List<PoolItem>(pool.items);
        foreach (var item in items)
        {
            if (item.prefab != null) pool.AddPoolItem(item.prefab, item.amount);
            done++;
            progress(done / (float)total);
            yield return null;
        }
        Log.Info("Object Pool başarıyla yüklendi!");
    }

    private IEnumerator InitializePoolProcess(Action<float> progress)
    {
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool))
        {
            Log.Warning("Object Pool bulunamadı!");
            yield break;
        }
        Log.Info("Object Pool başlatılıyor...");
        pool!.InitializePool();
        UnitTemplates.Prewarm(DeckManager.Instance?.deck, BotDeckManager.Instance?.BotDeck);
        float elapsed = 0f;
        while (elapsed < PoolProcessSeconds)
        {
            elapsed += Context.Time.DeltaTime;
            progress(elapsed / PoolProcessSeconds);
            yield return null;
        }
        Log.Info("Object Pool tamamlandı!");
    }

    private IEnumerator FadeIn()
    {
        float elapsed = 0f;
        float duration = SafeFadeDuration;
        while (elapsed < duration)
        {
            elapsed += Context.Time.DeltaTime;
            SetCover(Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        SetCover(1f);
    }

    private IEnumerator FadeOut()
    {
        float elapsed = 0f;
        float duration = SafeFadeDuration;
        while (elapsed < duration)
        {
            elapsed += Context.Time.DeltaTime;
            SetCover(1f - Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        SetCover(0f);
        loadingScreen?.SetActive(false);
    }

    private void FadeInImmediate()
    {
        SetCover(1f);
        loadingScreen?.SetActive(true);
        Context.Ui.ForceUpdateCanvases();
    }

    // A fade of no length (or an unreadable one) is a cut, not a wait that never ends.
    private float SafeFadeDuration => FadeDuration > 0f && float.IsFinite(FadeDuration) ? FadeDuration : 0f;

    /// <summary>Opacity of the cover, 0 to 1: how far the fade has gone.</summary>
    public float CoverAlpha => _veil != null ? _coverAlpha : fadeCanvas?.Alpha ?? 0f;

    private Image? _veil;
    private float _coverAlpha;

    // With a veil the fade goes through black: the old screen darkens first, then the loading screen comes up over
    // the dark, so the two screens' texts are never seen through each other (and the same backwards).
    private void SetCover(float alpha)
    {
        _coverAlpha = alpha;
        if (_veil == null)
        {
            if (fadeCanvas != null) fadeCanvas.Alpha = alpha;
            return;
        }
        _veil.Color = _veil.Color with { W = Math.Clamp(alpha * 2f, 0f, 1f) };
        if (fadeCanvas != null) fadeCanvas.Alpha = Math.Clamp(alpha * 2f - 1f, 0f, 1f);
    }

    /// <summary>Opacity of the dark veil under the loading screen; 0 without one.</summary>
    public float VeilAlpha => _veil?.Color.W ?? 0f;

    private Action<float> Mapped(float a, float b) => p => SetProgress(a + (b - a) * Math.Clamp(p, 0f, 1f));

    private void SetProgress(float value)
    {
        _progress = value;
        progressBar?.SetValueWithoutNotify(value);
        ProgressChanged?.Invoke(value);
    }

    private bool Require(Component? piece, string sceneName, string name)
    {
        if (Claim.IsLive(piece)) return true;
        Fail(sceneName, name);
        return false;
    }

    /// <summary>
    /// A scene lacks a piece the load needs: said in the log and on the loading screen, which stays up; the load
    /// stops there rather than wait for a piece that will never come.
    /// </summary>
    private void Fail(string sceneName, string missing)
    {
        Failure = missing;
        string message = FailureMessage = "The " + sceneName + " scene cannot start: it has no " + missing + ".";
        Log.Error(message);
        loadingScreen?.SetActive(true);
        SetCover(1f);
        if (statusText != null) statusText.Value = StoppedText;
        if (problemText != null)
        {
            problemText.Value = message;
            // The line's area is hidden with it until now.
            problemText.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    /// <summary>Flushes the preference store, logging instead of failing when it cannot be written.</summary>
    public static void SaveProgress()
    {
        if (!EngineContext.HasCurrent) return;
        try
        {
            PlayerProfile.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Progress could not be saved: " + e.Message);
        }
    }
}
