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

    public Transform? TutorialParent;
    public Text? poinText;
    public GameObject? pointParent;
    public GameObject? header;
    public GameObject? reward;
    /// <summary>The reward line's words: "+1 Chest", or that the slots are full and the chest is not kept.</summary>
    public Text? rewardText;
    public GameObject? gameOverPanel;
    public Button? continueButton;
    public Button? backButton;
    public GameObject? levelCompletePanel;
    public GameObject? drawPanel;
    public GameObject? levelCompleteRewardsPanel;
    public Image?[] bars = Array.Empty<Image?>();
    public Text? playerNameText, playerPointText, opponentNameText, opponentPointText;
    public GameObject? confetti;
    public GameObject? nextLevelButton;
    public GameObject? footer;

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
        if (backButton != null)
        {
            backButton.OnClick.RemoveAllListeners();
            backButton.OnClick.AddListener(_surrender ??= Surrender);
        }
        if (continueButton != null)
        {
            continueButton.OnClick.RemoveAllListeners();
            continueButton.OnClick.AddListener(_loadMenu);
        }
    }

    public void ColorBar(bool player)
    {
        int index = _currentBar++;
        if (index >= bars.Length)
        {
            Log.Warning("Tower bar has " + bars.Length + " segments; tower destruction " + (index + 1) + " is not shown.");
            return;
        }
        var segment = bars[index];
        if (segment != null) segment.Color = player ? PlayerBarColor : BotBarColor;
    }

    public void SetNames(string playerName, float point, string opponentName, float pont)
    {
        // Names come from the save: shown as typed, never read as markup.
        if (playerNameText != null) { playerNameText.RichText = false; playerNameText.Value = PlayerProfile.ShownName(playerName ?? ""); }
        if (playerPointText != null) playerPointText.Value = PlainNumber(point);
        if (opponentNameText != null) { opponentNameText.RichText = false; opponentNameText.Value = opponentName ?? ""; }
        if (opponentPointText != null) opponentPointText.Value = PlainNumber(pont);
    }

    public void ShowLevelCompletePanel()
    {
        if (!BeginResult()) return;
        var prefs = Context.Prefs;
        int attempt = prefs.GetInt(PlayerProfile.AttemptKey, 0);
        Context.Services.Analytics.GameFinished(true, attempt);
        prefs.SetInt(PlayerProfile.AttemptKey, attempt + 1);
        pointParent?.SetActive(true);
        footer?.SetActive(false);
        header?.SetActive(false);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).winPoints);
        var loader = LiveLoader();
        if (loader != null)
        {
            loader.RecordResult(SceneLoader.Condition.Win, a);
            if (rewardText != null) rewardText.Value = ChestSlotsFull() ? ResultScreens.SlotsFullText : ResultScreens.ChestText;
            reward?.SetActive(true);
        }
        // Counting the battle saves: the points and the chest just recorded go in the same write.
        SceneLoader.CurrentSession += 1;
        levelCompletePanel?.SetActive(true);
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
        pointParent?.SetActive(true);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).lossPoints);
        var loader = LiveLoader();
        loader?.RecordResult(SceneLoader.Condition.Lose, a);
        footer?.SetActive(false);
        header?.SetActive(false);
        gameOverPanel?.SetActive(true);
        GameAudio.Play(GameSound.Loss);
        ShowRewardsParent();
        SetPoints(gain: false, a);
        SceneLoader.CurrentSession += 1;
        StartRoutine(ShowNextLevelButton());
    }

    public void ShowDrawPanel()
    {
        if (!BeginResult()) return;
        header?.SetActive(false);
        footer?.SetActive(false);
        pointParent?.SetActive(true);
        int a = Draw(LeagueLadder.PlayedIn(Context.Resources).drawPoints);
        var loader = LiveLoader();
        loader?.RecordResult(SceneLoader.Condition.Draw, a);
        SceneLoader.CurrentSession += 1;
        drawPanel?.SetActive(true);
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

    public void ConfettiEnable() => confetti?.SetActive(true);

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
        if (TutorialParent == null) return;
        for (int i = 0; i < TutorialParent.ChildCount; i++) TutorialParent.GetChild(i).GameObject.SetActive(false);
    }

    private static SceneLoader? LiveLoader()
    {
        var loader = SceneLoader.Instance;
        return Claim.IsLive(loader) ? loader : null;
    }

    private void ShowRewardsParent() => levelCompleteRewardsPanel?.Transform.Parent?.GameObject.SetActive(true);

    private IEnumerator ShowNextLevelButton()
    {
        yield return Helpers.GetWait(NextButtonDelay);
        nextLevelButton?.SetActive(true);
    }

    /// <summary>Writes the final points text, then counts up to it from zero so the amount is seen arriving.</summary>
    private void SetPoints(bool gain, int amount)
    {
        _pointsFinal = PointsText(gain, amount);
        if (poinText == null) return;
        poinText.Value = _pointsFinal;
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
        if (poinText == null) return;
        int n = (int)value;
        if (n == _pointsShown) return;
        _pointsShown = n;
        poinText.Value = _pointsOpen + _pointsSign + n.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    private void ShowFinalPoints()
    {
        if (poinText != null) poinText.Value = _pointsFinal;
    }

    private void SetTutorialPage(int index, bool visible)
    {
        if (TutorialParent == null) return;
        if (index < 0 || index >= TutorialParent.ChildCount)
        {
            Log.Warning("Tutorial page " + index + " does not exist.");
            return;
        }
        TutorialParent.GetChild(index).GameObject.SetActive(visible);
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
