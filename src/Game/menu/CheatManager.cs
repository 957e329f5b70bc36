using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.Menu;

/// <summary>
/// The hidden test panel: currency, cards, an erased profile (after a confirmation) and faster time. Opened by tapping
/// the two invisible corners in the order of <see cref="PanelCode"/> (L and R), or with the key C (never while a text
/// field has the keys). It exists only in a build started with --debug.
/// </summary>
public sealed class CheatManager : Singleton<CheatManager>
{
    public const int MaxTaps = 6;
    public const int MoneyGift = 5000;
    public const int CardGift = 100;
    /// <summary>The tap areas stay hit-testable at this opacity but cannot be seen.</summary>
    public const float HiddenAlpha = 0.001f;

    public const float TimeScaleBoost = 10f;

    private readonly List<string> _taps = new();
    private CheatView? _view;
    private string PanelCode => _view?.Code ?? "";
    private GameObject? CheatPanel => _view?.Panel;
    private GameObject? Buttons => _view?.TapAreas;
    private float currentTimeScale = -1f;

    private static readonly ContextSlot<StrongBox<float>> CapturedScale = new();

    /// <summary>The taps so far, the last <see cref="MaxTaps"/>.</summary>
    public IReadOnlyList<string> CurrentCheatText => _taps;

    /// <summary>The panel as built; null until bound.</summary>
    public CheatView? View => _view;

    /// <summary>Hands the test panel its code, its pieces and its tap areas, before it starts.</summary>
    public void Bind(CheatView view) => _view = view;

    private readonly List<Image> _images = new();

    protected override void Start()
    {
        if (Buttons == null) return;
        Buttons.GetComponentsInChildren(_images, includeInactive: true);
        foreach (var image in _images) image.Color = image.Color with { W = HiddenAlpha };
        _images.Clear();
    }

    protected override void Update()
    {
        if (CheatPanel != null && Input.GetKeyDown(Key.C)) CheatPanel.SetActive(!CheatPanel.ActiveSelf);
    }

    public bool IsPanelShown => CheatPanel != null && CheatPanel.ActiveSelf;

    public void AddLeft() => AddTap("L");

    public void AddRight() => AddTap("R");

    private void AddTap(string side)
    {
        _taps.Add(side);
        if (_taps.Count > MaxTaps) _taps.RemoveAt(0);
        if (string.Concat(_taps) == PanelCode) CheatPanel?.SetActive(true);
    }

    public void CloseCheatPanel() => CheatPanel?.SetActive(false);

    public void CloseCheatButtons() => Buttons?.SetActive(false);

    /// <summary>Erases the whole profile and starts the scene again, as on a first run.</summary>
    public void ResetGame()
    {
        PlayerProfile.DeleteAll();
        SceneLoader.SaveProgress();
        var scenes = Context.Scenes;
        var loader = SceneLoader.Instance;
        if (Claim.IsLive(loader)) loader!.LoadScene(scenes.ActiveScene.Name);
        else scenes.ReloadActiveScene();
    }

    public void AddMoney()
    {
        var menu = MenuManager.Instance;
        if (!Claim.IsLive(menu)) return;
        foreach (var card in menu!.Currencies.Cards)
            if (card != null && card.cardType == CardType.Resource) card.AddCount(MoneyGift);
        SceneLoader.SaveProgress();
    }

    public void AddCard()
    {
        var deck = DeckManager.Instance;
        if (Claim.IsLive(deck))
        {
            foreach (var card in deck!.allCards)
            {
                card.AddCount(CardGift);
                card.IsUnlocked = true;
            }
        }
        var page = CardPageManager.Instance;
        if (Claim.IsLive(page)) page!.UpdateCards();
        SceneLoader.SaveProgress();
    }

    public void TimeBoost(bool boost)
    {
        var clock = Context.Time;
        if (currentTimeScale < 0f)
        {
            // The time scale outlives the menu, and each visit builds a new panel: the first panel of the run
            // captures the scale, the later ones take that one, or a boost left on would be boosted again.
            var captured = CapturedScale.GetOrCreate(Context, static () => new StrongBox<float>(-1f));
            if (captured.Value < 0f) captured.Value = clock.TimeScale;
            currentTimeScale = captured.Value;
        }
        clock.TimeScale = boost ? currentTimeScale * TimeScaleBoost : currentTimeScale;
    }
}

/// <summary>
/// The test panel as built: the tap code that opens it, the panel, the hidden tap areas at the screen's edges and
/// the question asked before <see cref="CheatManager.ResetGame"/> erases the save (its "Reset" does it).
/// </summary>
public sealed record CheatView(string Code, GameObject Panel, GameObject? TapAreas = null, GameObject? ResetConfirm = null);
