using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;

namespace Game.Battle;

/// <summary>
/// The card widget of every place a card is shown: the battle's hand and next-card slot, the card page, the detail
/// panel, chest rewards. The state decides which parts show, where the cost badge sits, whether the button reacts
/// and what a click does. In the hand it follows the player's energy and is clickable only while affordable.
/// </summary>
public sealed class CardHandler : Behaviour
{
    private const float WobbleAngle = 3f;
    private const float WobbleSwing = 0.1f;
    private const float WobbleMaxDelay = 0.3f;
    private const float PulseScale = 1.1f;
    private const float PulseDuration = 0.3f;

    // The widget's pieces, bound once by its template (see Bind).
    private Image? _icon;
    private Text? _costText;
    private Text? _cardTypeText;
    private Text? _energyText;
    private Text? _countText;
    private Vector2 _cornerBadge;
    private Vector2 _bottomBadge;
    private GameObject? _cardCountPanel;
    private Image? _fillBar;
    private Text? _currentCountText;
    private Text? _levelText;
    private GameObject? _locked;
    private GameObject? _selected;
    private Button? _button;
    private CardData? _cardData;
    private CardState _cardState;
    private Image? _energyCover;
    private RoutineHandle _updateEnergyFillRoutine = RoutineHandle.None;
    private TweenHandle _currentTween;

    private Action? _onClick;
    private CanvasGroup? _hideGroup;
    /// <summary>The card's own frame (the image on the widget), tinted by the card's rarity.</summary>
    private Image? _frame;
    /// <summary>The progress fill's own colour; it turns gold once the copies for the next level are there.</summary>
    private Vector4? _fillColor;
    private static readonly Vector4 UpgradeReady = new(1f, 0.78f, 0.18f, 1f);

    /// <summary>The pieces its template made; null until bound.</summary>
    public CardView? View { get; private set; }

    /// <summary>Takes the widget's pieces; the template calls it once, before a card is first set.</summary>
    public void Bind(CardView view)
    {
        View = view;
        _icon = view.Icon;
        _energyCover = view.EnergyCover;
        _selected = view.Selected;
        _locked = view.Locked;
        _cardTypeText = view.Name;
        _fillBar = view.ProgressFill;
        _currentCountText = view.Progress;
        _cardCountPanel = view.ProgressPanel;
        _levelText = view.Level;
        _countText = view.RewardCount;
        _energyText = view.Energy;
        _costText = view.Cost;
        _cornerBadge = view.CornerBadge;
        _bottomBadge = view.BottomBadge;
    }

    public CardData? CardData
    {
        get => _cardData;
        set => SetCard(value);
    }

    public CardState State => _cardState;

    /// <summary>The widget's own button; none when the widget has no button.</summary>
    public Button? Button => _button;

    /// <summary>True while the energy follower runs.</summary>
    public bool IsFollowingEnergy => Context.Routines.IsRunning(_updateEnergyFillRoutine);

    /// <summary>The wobble, once a card was set (created once and reused).</summary>
    public TweenHandle Wobble => _currentTween;

    /// <summary>
    /// A hand card lifted far enough toward the field disappears while it is held. It stays active, only unseen and
    /// letting the pointer through: the pool hands out inactive widgets, and a slot refill during the drag must not
    /// take the held one.
    /// </summary>
    public bool Hidden
    {
        get => _hideGroup != null && _hideGroup.Alpha <= 0f;
        set
        {
            if (value == Hidden) return;
            _hideGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            _hideGroup.Alpha = value ? 0f : 1f;
            _hideGroup.BlocksRaycasts = !value;
        }
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _frame = GetComponent<Image>();
    }

    protected override void OnDisable()
    {
        if (!_updateEnergyFillRoutine.IsNone) StopRoutine(_updateEnergyFillRoutine);
        _updateEnergyFillRoutine = RoutineHandle.None;
    }

    private const int SmallNumbers = 100;
    private static readonly string[] Numbers = SmallTexts("");
    private static readonly string[] Counts = SmallTexts("x");

    private static string[] SmallTexts(string prefix)
    {
        var texts = new string[SmallNumbers];
        for (int i = 0; i < texts.Length; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private void SetCard(CardData? card)
    {
        _cardData = card;
        if (card == null) return;
        if (_icon != null) _icon.Sprite = card.cardIcon;
        if (_frame != null) _frame.Color = RarityColors.Of(card.cardRarity);

        int cost = card.energyCost;
        // Costs and counts are small numbers: their texts are made once, not each time a card is dealt.
        string costText = (uint)cost < SmallNumbers ? Numbers[cost] : ((float)cost).ConvertToText(false, true);
        if (_costText != null) _costText.Value = costText;
        if (_cardTypeText != null) _cardTypeText.Value = card.cardName;
        if (_energyText != null) _energyText.Value = (uint)cost < SmallNumbers ? Numbers[cost] : cost.ToString(CultureInfo.InvariantCulture);

        int count = card.CardCount;
        if (_countText != null) _countText.Value = (uint)count < SmallNumbers ? Counts[count] : "x" + count.ToString(CultureInfo.InvariantCulture);
        UpdateUI();

        if (_button != null)
        {
            _button.OnClick.RemoveAllListeners();
            _onClick ??= OnCardClick;
            _button.OnClick.AddListener(_onClick);
        }

        if (!_currentTween.IsAlive) CreateWobble();
    }

    private void CreateWobble()
    {
        float delay = Context.Random.Range(0f, WobbleMaxDelay);
        _currentTween = Transform.TweenLocalRotate(MathUtil.Euler(0f, 0f, WobbleAngle), WobbleSwing)
            .From(MathUtil.Euler(0f, 0f, -WobbleAngle))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(delay)
            .SetAutoKill(false);
        // Its start angle is applied when it is made; a card not yet wobbling stands upright.
        StopTween();
    }

    /// <summary>The collection progress: copies owned toward the next level, and the level shown from 1.</summary>
    public void UpdateUI()
    {
        var card = _cardData;
        if (card == null) return;
        int count = card.CardCount;
        int needed = card.LevelUpCount;
        if (_fillBar != null)
        {
            _fillBar.FillAmount = needed > 0 ? count / (float)needed : 1f;
            _fillColor ??= _fillBar.Color;
            _fillBar.Color = count >= needed ? UpgradeReady : _fillColor.Value;
        }
        if (_currentCountText != null)
            _currentCountText.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        if (_levelText != null) _levelText.Value = "lv " + (card.Level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows "x{count}" on the reward count.</summary>
    public void SetCardCount(int count)
    {
        if (_countText != null) _countText.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows or hides the selection highlight outside the states that own it: the card page marks the deck card
    /// being moved. The next state applied sets it again.
    /// </summary>
    public void ShowSelected(bool shown) => SetShown(_selected, shown);

    /// <summary>Back to a plain hand card; the battle calls it when another card is selected.</summary>
    public void Deselect() => SetCardState(CardState.InGame);

    public void SetCardState(CardState state)
    {
        _cardState = state;
        SetShown(_locked, state == CardState.Locked);
        if (_button != null) _button.Interactable = state != CardState.ChestReward;

        bool reward = state == CardState.ChestReward;
        // The badge goes with its number, so a reward shows neither cost badge.
        SetShown(_costText, !reward);
        SetShown(_costText?.Transform.Parent, !reward);
        // Cards of the collection carry their names (the tour and the player refer to them by name); the hand
        // has no room for one. The cost shows once, on the badge: the drop in the corner stays hidden.
        SetShown(_cardTypeText?.Transform.Parent, state is CardState.Selected or CardState.Deck or CardState.Locked);
        SetShown(_energyText?.Transform.Parent, false);
        SetShown(_countText, reward);

        bool corner = state is CardState.Deck or CardState.DetailPanel;
        var badge = _costText?.Transform.Parent;
        if (badge != null)
        {
            Vector2 at = corner ? _cornerBadge : _bottomBadge;
            badge.LocalPosition = new Vector3(at, 0f);
        }

        SetShown(_cardCountPanel, corner);
        SetShown(_levelText, state == CardState.Deck);
        SetShown(_selected, state is CardState.Selected or CardState.SelectedInGame);

        switch (state)
        {
            case CardState.InGame:
                if (!IsFollowingEnergy) _updateEnergyFillRoutine = StartRoutine(_energyFollow);
                StopTween();
                // Clickable only once its cost is covered, from the very frame it is dealt; no pulse for a card just dealt.
                if (_button != null) _button.Interactable = false;
                UpdateEnergyState(pulse: false);
                SetShown(_energyCover, true);
                break;
            case CardState.InGameNext:
                if (_button != null) _button.Interactable = false;
                StopTween();
                SetShown(_energyCover, false);
                break;
            case CardState.UseButton:
                if (_cardData is { IsEquipped: true }) _currentTween.Play();
                SetShown(_energyCover, false);
                break;
            case CardState.SwapButton:
                if (_cardData is { IsUnlocked: true }) _currentTween.Play();
                SetShown(_energyCover, false);
                break;
            default:
                StopTween();
                SetShown(_energyCover, false);
                break;
        }
    }

    private void StopTween()
    {
        if (!_currentTween.IsAlive) return;
        _currentTween.Pause();
        Transform.LocalRotation = Quaternion.Identity;
    }

    // At most one runs (it is started only when none is), so one object made with the card serves every deal.
    private readonly EnergyFollow _energyFollow;

    public CardHandler()
    {
        _energyFollow = new EnergyFollow(this);
        _refused = () => IsRefusing = false;
    }

    private readonly Action _refused;

    /// <summary>A card of the hand, in play, whose cost the energy does not cover yet.</summary>
    public bool IsUnaffordableInHand => _cardState == CardState.InGame && _cardData != null && !CanBePlayed();

    /// <summary>Keeps the fill and the button up with the energy, every frame while the card is in the hand.</summary>
    private sealed class EnergyFollow : IEnumerator
    {
        private readonly CardHandler _card;

        public EnergyFollow(CardHandler card) => _card = card;

        public object? Current => null;

        public bool MoveNext()
        {
            if (_card._cardState == CardState.InGame) _card.UpdateEnergyState(pulse: true);
            return true;
        }

        public void Reset() { }
    }

    private void UpdateEnergyState(bool pulse)
    {
        var card = _cardData;
        if (card == null) return;
        var energy = EnergyManager.Instance;
        if (!Claim.IsLive(energy)) return;
        float fill = energy!.GetCardFillAmount(card.energyCost);
        float shown = fill;
        if (_energyCover != null)
        {
            _energyCover.FillAmount = fill;
            shown = _energyCover.FillAmount;
        }
        bool covered = shown <= 0f;
        if (_button == null) return;
        if (pulse && !_button.Interactable && covered) PlayReadyPulse();
        _button.Interactable = covered;
    }

    /// <summary>
    /// A hand card pressed while the energy does not cover it: it shakes its head and the energy bar flashes, so a
    /// press always answers.
    /// </summary>
    public void RefuseUnaffordable()
    {
        IsRefusing = true;
        var t = Transform;
        t.CompleteTweens();
        Tweens.Sequence()
            .Append(t.TweenLocalRotate(new Vector3(0f, 0f, RefuseAngle), RefuseStep))
            .Append(t.TweenLocalRotate(new Vector3(0f, 0f, -RefuseAngle), RefuseStep * 2f))
            .Append(t.TweenLocalRotate(new Vector3(0f, 0f, RefuseAngle * 0.6f), RefuseStep * 2f))
            .Append(t.TweenLocalRotate(Vector3.Zero, RefuseStep))
            .OnComplete(_refused);
        var energy = EnergyManager.Instance;
        if (Claim.IsLive(energy)) energy!.FlashShortage();
    }

    /// <summary>The card is shaking after a press it could not afford.</summary>
    public bool IsRefusing { get; private set; }

    private const float RefuseAngle = 9f;
    private const float RefuseStep = 0.05f;

    private void PlayReadyPulse()
    {
        Transform.CompleteTweens();
        Transform.TweenScale(PulseScale, PulseDuration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InBack);
    }

    private void OnCardClick()
    {
        switch (_cardState)
        {
            case CardState.Deck:
                // The deck card being moved, tapped again: the move is called off.
                if (CardPage is { } page && page.IsSwapSelection(this))
                {
                    page.SwapCard(this);
                    break;
                }
                if (TutorialManager.IsActiveAt(TutorilState.ClickCard)) TutorialManager.Advance();
                ShowDetail();
                break;
            case CardState.Locked:
                ShowDetail();
                break;
            case CardState.InGame:
                if (!CanBePlayed()) break;
                EventManager.RaiseOnCardClicked();
                if (TutorialManager.IsActiveAt(TutorilState.InitialUnit)) TutorialManager.Advance();
                EX_GameManager.Instance?.SelectCard(this);
                SetCardState(CardState.SelectedInGame);
                break;
            case CardState.UseButton:
                CardPage?.ChangeCard(this);
                break;
            case CardState.SwapButton:
                CardPage?.SwapCard(this);
                break;
        }
    }

    private static CardPageManager? CardPage
    {
        get
        {
            var page = CardPageManager.Instance;
            return Claim.IsLive(page) ? page : null;
        }
    }

    private void ShowDetail()
    {
        var panel = CardDetailPanel.Instance;
        if (Claim.IsLive(panel)) panel!.ShowPanel(this);
    }

    /// <summary>A hand card may be selected only while the match runs and the player's energy covers its cost.</summary>
    private bool CanBePlayed()
    {
        var game = EX_GameManager.Instance;
        if (game == null || game.IsGameEnd) return false;
        var energy = EnergyManager.Instance;
        return _cardData != null && Claim.IsLive(energy) && energy!.CoversPlayer(_cardData.energyCost);
    }

    private static void SetShown(Component? part, bool shown) => SetShown(part?.GameObject, shown);

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part != null && part.ActiveSelf != shown) part.SetActive(shown);
    }
}
