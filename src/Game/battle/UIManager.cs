using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Content.Chests;
using Game.Content.Results;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Progression;

namespace Game.Battle;

/// <summary>
/// The battle's interface manager: both players' names and points, the tower bar, tutorial pages, and the three
/// result panels that close a match (level complete, game over, draw), which draw the points, hand the result to
/// the scene loader and count the battle. Every scene reference may be missing; the bookkeeping still happens.
/// </summary>
public abstract class UIManager<T> : Singleton<T> where T : UIManager<T>, new()
{
    public const string MenuScene = "Menu";
    public const float NextButtonDelay = 1f;
    /// <summary>How long the points take to count up to their amount.</summary>
    public const float PointsCountSeconds = 0.8f;

    public static readonly Vector4 PlayerBarColor = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 BotBarColor = new(1f, 0f, 0f, 1f);

    // The interface's pieces, bound once by its builder (see Bind); any may be missing, the bookkeeping still happens.
    private Transform? _tutorialParent;
    private Text? _pointsText;
    private GameObject? _pointParent;
    private GameObject? _header;
    private GameObject? _reward;
    // The reward line's words: "+1 Chest", or that the slots are full and the chest is not kept.
    private Text? _rewardText;
    private GameObject? _gameOverPanel;
    private Button? _continueButton;
    private Button? _backButton;
    private GameObject? _levelCompletePanel;
    private GameObject? _drawPanel;
    private GameObject? _rewardsPanel;
    private IReadOnlyList<Image> _bars = Array.Empty<Image>();
    private Text? _playerNameText, _playerPointText, _opponentNameText, _opponentPointText;
    private GameObject? _confetti;
    private GameObject? _nextButton;
    private GameObject? _footer;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public BattleUiView? View { get; private set; }

    /// <summary>The layer whose children are the tutorial's pages, one per step; null until one is bound.</summary>
    public Transform? TutorialParent => _tutorialParent;

    /// <summary>Takes the interface's pieces; the builder calls it once, before the battle starts.</summary>
    public void Bind(BattleUiView view)
    {
        View = view;
        var header = view.Header;
        _header = header.Bar;
        _playerNameText = header.PlayerName;
        _playerPointText = header.PlayerPoints;
        _opponentNameText = header.OpponentName;
        _opponentPointText = header.OpponentPoints;
        _bars = header.Segments;
        _backButton = header.Surrender;
        var results = view.Results;
        _levelCompletePanel = results.Victory;
        _gameOverPanel = results.Defeat;
        _drawPanel = results.Draw;
        _rewardsPanel = results.Rewards;
        _pointParent = results.Points;
        _pointsText = results.PointsText;
        _reward = results.Reward;
        _rewardText = results.RewardText;
        _nextButton = results.Next;
        _continueButton = results.Continue;
        _confetti = view.Confetti;
        _footer = view.Footer;
    }

    /// <summary>Takes the tutorial's pages: the children of <paramref name="pages"/>, one per step.</summary>
    public void BindTutorial(Transform pages) => _tutorialParent = pages;

    private int _currentBar;
    private bool _resultShown;
    private bool _leaving;
    private Action? _loadMenu, _surrender;
    private string _pointsOpen = "", _pointsSign = "";
    private string _pointsFinal = "";
    private int _pointsShown;
    private TweenHandle _pointsCount;

    /// <summary>Index of the next bar segment to colour: the number of towers destroyed so far.</summary>
    public int CurrentBar => _currentBar;

    /// <summary>A result panel has opened in this battle.</summary>
    public bool IsResultShown => _resultShown;

    protected override void Start()
    {
        _loadMenu ??= LoadMenu;
        if (_backButton != null)
        {
            _backButton.OnClick.RemoveAllListeners();
            _backButton.OnClick.AddListener(_surrender ??= Surrender);
        }
        if (_continueButton != null)
        {
            _continueButton.OnClick.RemoveAllListeners();
            _continueButton.OnClick.AddListener(_loadMenu);
        }
    }

    public void ColorBar(bool player)
    {
        int index = _currentBar++;
        if (index >= _bars.Count)
        {
            Log.Warning("Tower bar has " + _bars.Count + " segments; tower destruction " + (index + 1) + " is not shown.");
            return;
        }
        var segment = _bars[index];
        if (segment != null) segment.Color = player ? PlayerBarColor : BotBarColor;
    }

    public void SetNames(string playerName, float point, string opponentName, float pont)
    {
        // Names come from the save: shown as typed, never read as markup.
        if (_playerNameText != null) { _playerNameText.RichText = false; _playerNameText.Value = PlayerProfile.ShownName(playerName ?? ""); }
        if (_playerPointText != null) _playerPointText.Value = PlainNumber(point);
        if (_opponentNameText != null) { _opponentNameText.RichText = false; _opponentNameText.Value = opponentName ?? ""; }
        if (_opponentPointText != null) _opponentPointText.Value = PlainNumber(pont);
    }

    public void ShowLevelCompletePanel()
    {
        if (!BeginResult()) return;
        var prefs = Context.Prefs;
        int attempt = prefs.GetInt(PlayerProfile.AttemptKey, 0);
        Context.Services.Analytics.GameFinished(true, attempt);
        prefs.SetInt(PlayerProfile.AttemptKey, attempt + 1);
        _pointParent?.SetActive(true);
        _footer?.SetActive(false);
        _header?.SetActive(false);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).winPoints);
        var loader = LiveLoader();
        if (loader != null)
        {
            loader.RecordResult(SceneLoader.Condition.Win, a);
            if (_rewardText != null) _rewardText.Value = ChestSlotsFull() ? ResultScreens.SlotsFullText : ResultScreens.ChestText;
            _reward?.SetActive(true);
        }
        // Counting the battle saves: the points and the chest just recorded go in the same write.
        SceneLoader.CurrentSession += 1;
        _levelCompletePanel?.SetActive(true);
        GameAudio.Play(GameSound.Win);
        ShowRewardsParent();
        SetPoints(gain: true, a);
        StartRoutine(ShowNextLevelButton());
    }

    /// <summary>Whether every chest slot of the save holds a chest: a win then brings none.</summary>
    public static bool ChestSlotsFull()
    {
        for (int i = 0; i < ChestScreens.DefaultSlotCount; i++)
            if (PlayerProfile.GetChestData(i).Length == 0) return false;
        return true;
    }

    public void ShowGameOverPanel()
    {
        if (!BeginResult()) return;
        Context.Services.Analytics.GameFinished(false, Context.Prefs.GetInt(PlayerProfile.AttemptKey, 0));
        _pointParent?.SetActive(true);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).lossPoints);
        var loader = LiveLoader();
        loader?.RecordResult(SceneLoader.Condition.Lose, a);
        _footer?.SetActive(false);
        _header?.SetActive(false);
        _gameOverPanel?.SetActive(true);
        GameAudio.Play(GameSound.Loss);
        ShowRewardsParent();
        SetPoints(gain: false, a);
        SceneLoader.CurrentSession += 1;
        StartRoutine(ShowNextLevelButton());
    }

    public void ShowDrawPanel()
    {
        if (!BeginResult()) return;
        _header?.SetActive(false);
        _footer?.SetActive(false);
        _pointParent?.SetActive(true);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).drawPoints);
        var loader = LiveLoader();
        loader?.RecordResult(SceneLoader.Condition.Draw, a);
        SceneLoader.CurrentSession += 1;
        _drawPanel?.SetActive(true);
        GameAudio.Play(GameSound.Draw);
        ShowRewardsParent();
        SetPoints(gain: true, a);
        StartRoutine(ShowNextLevelButton());
    }

    /// <summary>
    /// The surrender flag (and the pause panel's surrender): the battle counts as lost, with the points a loss costs,
    /// and the game goes back to the menu, which shows them go. After the result is decided it only leaves.
    /// </summary>
    public void Surrender()
    {
        if (!_resultShown && !_leaving)
        {
            var game = EX_GameManager.Instance;
            if (game != null && game.state != GameManager<EX_GameManager>.STATE.Lose && game.state != GameManager<EX_GameManager>.STATE.Win) game.Lose();
            else ShowGameOverPanel();
        }
        LoadMenu();
    }

    /// <summary>The points of a result: a whole number drawn from the range the player's league file gives.</summary>
    private static int Draw(PointRange range) => GameRandom.Range(range.Min, range.Max + 1);

    public void ConfettiEnable() => _confetti?.SetActive(true);

    public void ShowTutorial(int index) => SetTutorialPage(index, true);

    public void HideTutorial(int index) => SetTutorialPage(index, false);

    public void LoadCurrentScene()
    {
        var scenes = Context.Scenes;
        int index = scenes.ActiveScene.BuildIndex;
        if (scenes.NameOf(index) == null)
        {
            Log.Warning("The active scene has no build index to reload.");
            return;
        }
        scenes.LoadScene(index);
    }

    /// <summary>The points text as shown at the end of a result: "+a" in green for a gain, "-a" in red for a loss.</summary>
    public static string PointsText(bool gain, int amount) =>
        (gain ? "<color=green>+" : "<color=red>-") + amount.ToString(CultureInfo.InvariantCulture) + "</color>";

    /// <summary>
    /// Only the first match end opens a panel: two rocks finishing towers of both sides in one frame would otherwise
    /// count the battle twice and overwrite the result already handed to the loader.
    /// </summary>
    private bool BeginResult()
    {
        if (_resultShown)
        {
            Log.Warning("A result panel is already open; a second match end is ignored.");
            return false;
        }
        _resultShown = true;
        GameAudio.DuckMusic(true);
        HideTutorialPages();
        return true;
    }

    // A battle of the tour that ends before its hint was followed must not leave the hint over the result panel.
    private void HideTutorialPages()
    {
        if (_tutorialParent == null) return;
        for (int i = 0; i < _tutorialParent.ChildCount; i++) _tutorialParent.GetChild(i).GameObject.SetActive(false);
    }

    private static SceneLoader? LiveLoader()
    {
        var loader = SceneLoader.Instance;
        return Claim.IsLive(loader) ? loader : null;
    }

    private void ShowRewardsParent() => _rewardsPanel?.Transform.Parent?.GameObject.SetActive(true);

    private IEnumerator ShowNextLevelButton()
    {
        yield return Helpers.GetWait(NextButtonDelay);
        _nextButton?.SetActive(true);
    }

    /// <summary>Writes the final points text, then counts up to it from zero so the amount is seen arriving.</summary>
    private void SetPoints(bool gain, int amount)
    {
        _pointsFinal = PointsText(gain, amount);
        if (_pointsText == null) return;
        _pointsText.Value = _pointsFinal;
        _pointsOpen = gain ? "<color=green>" : "<color=red>";
        _pointsSign = gain ? "+" : "-";
        _pointsShown = -1;
        _pointsCount.Kill();
        _pointsCount = Tweens.To(this, () => 0f, ShowCountedPoints, amount, PointsCountSeconds)
            .SetEase(Ease.OutCubic)
            .OnComplete(ShowFinalPoints);
        ShowCountedPoints(0f);
    }

    private void ShowCountedPoints(float value)
    {
        if (_pointsText == null) return;
        int n = (int)value;
        if (n == _pointsShown) return;
        _pointsShown = n;
        _pointsText.Value = _pointsOpen + _pointsSign + n.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    private void ShowFinalPoints()
    {
        if (_pointsText != null) _pointsText.Value = _pointsFinal;
    }

    private void SetTutorialPage(int index, bool visible)
    {
        if (_tutorialParent == null) return;
        if (index < 0 || index >= _tutorialParent.ChildCount)
        {
            Log.Warning("Tutorial page " + index + " does not exist.");
            return;
        }
        _tutorialParent.GetChild(index).GameObject.SetActive(visible);
    }

    private void LoadMenu()
    {
        if (_leaving) return;
        var loader = LiveLoader();
        if (loader != null)
        {
            _leaving = true;
            loader.LoadScene(MenuScene);
            return;
        }
        // A battle started on its own has no loader to carry the result; the menu can still be reached.
        var scenes = Context.Scenes;
        if (!scenes.IsRegistered(MenuScene))
        {
            Log.Warning("No scene loader and no \"" + MenuScene + "\" scene; staying in the battle.");
            return;
        }
        _leaving = true;
        scenes.LoadScene(MenuScene);
    }

    /// <summary>The number in plain decimal digits, never in exponent form.</summary>
    private static string PlainNumber(float value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (text.IndexOf('E') < 0 || !float.IsFinite(value) || MathF.Abs(value) >= 7.9e27f) return text;
        return ((decimal)value).ToString(CultureInfo.InvariantCulture);
    }
}
