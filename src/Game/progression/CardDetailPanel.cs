using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Battle;
using Game.Flow;
using Game.Framework;
using Game.Menu;
using Game.Tutorial;

namespace Game.Progression;

/// <summary>
/// The pop-up that shows one card in full: name, rarity, level, type, description, every stat at this level with the
/// next level's value, and the gold the next upgrade costs. From it the player upgrades the card (copies and gold),
/// or starts putting it into the deck or moving it within the deck on the card page. The first one claims the panel.
/// </summary>
public sealed class CardDetailPanel : ClaimKeepFirst<CardDetailPanel>
{
    public const float OpenSeconds = 0.2f;
    public const float OverlayAlpha = 0.8f;
    public const float ScrollTopSeconds = 0.1f;
    public const string LevelPrefix = "level ";

    // The pop-up's pieces, bound once by its builder (see Bind).
    private Image? _overlay;
    private GameObject? _panel;
    private CardHandler? _cardHandler;
    private Text? _cardNameText, _rarityText, _levelText, _typeText, _costText, _descriptionText;
    private RectTransform? _statCotainer;
    private ObjectTemplate? _statPrefab;
    private Button? _upgradeButton, _useButton, _swapButton;
    private ScrollRect? _scrollRect;
    private CardData? _cardData;
    private CardHandler? _currentCardHandler;

    // Coloured by the card's rarity: the title ribbon and the rarity label's plate.
    private Image? _rarityRibbon, _rarityPlate;
    // Shown in place of the buttons while the card is locked.
    private GameObject? _lockedNote;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public CardDetailView? View { get; private set; }

    /// <summary>Takes the pop-up's pieces; the builder calls it once, before the panel first opens.</summary>
    public void Bind(CardDetailView view)
    {
        View = view;
        _overlay = view.Overlay;
        _panel = view.Panel;
        _cardHandler = view.Card;
        _rarityRibbon = view.RarityRibbon;
        _cardNameText = view.Name;
        _rarityPlate = view.RarityPlate;
        _rarityText = view.Rarity;
        _levelText = view.Level;
        _typeText = view.Type;
        _descriptionText = view.Description;
        _statCotainer = view.Stats;
        _statPrefab = view.StatRow;
        _scrollRect = view.Scroll;
        _costText = view.Cost;
        _upgradeButton = view.Upgrade;
        _useButton = view.Use;
        _swapButton = view.Swap;
        _lockedNote = view.LockedNote;
    }

    private readonly List<StatUI> _rows = new();
    private readonly List<Stat> _rowStats = new();
    private TweenHandle _overlayTween, _panelTween;

    /// <summary>The live panel.</summary>
    public static CardDetailPanel? instance => Instance;

    public bool IsPanelActive => _panel != null && !IsDestroyed && _panel.ActiveSelf;

    /// <summary>The card shown, while the panel is open.</summary>
    public CardData? CardData => _cardData;

    /// <summary>The stat rows on the panel, in the card's order.</summary>
    public IReadOnlyList<StatUI> StatRows => _rows;

    /// <summary>The copies and gold are there, and the card is below the highest level the game keeps.</summary>
    public static bool CanUpgrade(CardData card, float gold) =>
        card.IsUnlocked && card.Level < PlayerProfile.MaxCardLevel && card.CardCount >= card.LevelUpCount && card.UpgradeCost <= gold;

    /// <summary>Opens the panel on the card of the clicked widget.</summary>
    public void ShowPanel(CardHandler cardHandler)
    {
        var card = cardHandler?.CardData;
        if (card == null) return;
        SetChromeShown(false);
        _currentCardHandler = cardHandler;
        _cardData = card;

        _overlayTween.Kill();
        _panelTween.Kill();
        if (_overlay != null)
        {
            _overlay.GameObject.SetActive(true);
            _overlay.Color = new Vector4(0f, 0f, 0f, 0f);
            _overlayTween = _overlay.TweenFade(OverlayAlpha, OpenSeconds).SetEase(Ease.OutBack);
        }
        if (_panel != null)
        {
            _panel.SetActive(true);
            _panel.Transform.LocalScale = Vector3.Zero;
            _panelTween = _panel.Transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack);
        }

        FillCardData();
        FillStats();
        FillButtons();
        _scrollRect?.TweenVerticalNormalizedPosition(1f, ScrollTopSeconds);
    }

    public void ClosePanel()
    {
        if (!IsPanelActive) return;
        _overlayTween.Kill();
        _panelTween.Kill();
        if (_overlay != null)
        {
            var overlay = _overlay;
            _overlayTween = overlay.TweenFade(0f, OpenSeconds).OnComplete(() => overlay.GameObject.SetActive(false));
        }
        if (_panel != null)
        {
            _panel.Transform.LocalScale = Vector3.Zero;
            _panel.SetActive(false);
        }
        ReturnRows();
        SetChromeShown(true);
        _cardData = null;
        _currentCardHandler = null;
    }

    /// <summary>The upgrade button: copies and gold are spent and the card rises one level.</summary>
    public void UpgradeCard()
    {
        var card = _cardData;
        if (card == null || !IsPanelActive) return;
        var gold = GoldCard();
        if (!CanUpgrade(card, gold?.CardCount ?? 0f)) return;

        if (TutorialManager.IsActiveAt(TutorilState.UpgradeCard)) TutorialManager.Advance();

        // Both prices belong to the level the card is leaving.
        int cost = (int)card.UpgradeCost;
        int copies = card.LevelUpCount;
        gold!.AddCount(-(long)cost);
        card.AddCount(-copies);
        card.Level += 1;
        GameAudio.Play(GameSound.Upgrade);

        FillCardData();
        for (int i = 0; i < _rows.Count; i++) _rows[i].RollUp(_rowStats[i], card.Level - 1, card.Level, RollSeconds);
        FillButtons();
        Celebrate();

        var page = CardPageManager.Instance;
        if (Claim.IsLive(page)) page!.UpdateCards();
        var menu = MenuManager.Instance;
        if (Claim.IsLive(menu)) menu!.UpdateResources();
        SceneLoader.SaveProgress();
    }

    /// <summary>The use button: the panel closes and the card page waits for the deck card to replace.</summary>
    public void UseCard()
    {
        var card = _cardData;
        var widget = _currentCardHandler;
        if (card == null || widget == null || !card.IsUnlocked || card.IsEquipped) return;
        ClosePanel();
        var page = CardPageManager.Instance;
        if (!Claim.IsLive(page)) return;
        page!.UseButton();
        page.SelectForUse(widget);
    }

    /// <summary>The swap button: the panel closes and the card page waits for the card to change places with.</summary>
    public void SwapCard()
    {
        var card = _cardData;
        var widget = _currentCardHandler;
        if (card == null || widget == null || !card.IsEquipped) return;
        ClosePanel();
        var page = CardPageManager.Instance;
        if (Claim.IsLive(page)) page!.SelectForSwap(widget);
    }

    private void FillCardData()
    {
        var card = _cardData!;
        if (_cardHandler != null)
        {
            _cardHandler.CardData = card;
            _cardHandler.SetCardState(CardState.DetailPanel);
        }
        SetText(_cardNameText, card.cardName);
        SetText(_rarityText, card.cardRarity.ToString());
        SetText(_typeText, card.cardType.ToString());
        SetText(_levelText, LevelPrefix + (card.Level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(_costText, card.UpgradeCost.ToString(CultureInfo.InvariantCulture));
        SetText(_descriptionText, card.cardDescription);
        var color = RarityColors.Of(card.cardRarity);
        if (_rarityRibbon != null) _rarityRibbon.Color = RarityColors.RibbonOf(card.cardRarity);
        if (_rarityPlate != null) _rarityPlate.Color = RarityColors.DarkOf(card.cardRarity);
        if (_rarityText != null) _rarityText.Color = color;
    }

    private void FillStats()
    {
        ReturnRows();
        var card = _cardData!;
        if (_statPrefab == null || _statCotainer == null) return;
        var pool = Pool.Instance;
        if (Claim.IsLive(pool)) pool!.AddPoolItem(_statPrefab, 0);
        foreach (var stat in card.cardStats)
        {
            // How far a unit looks for targets is tuning, not something the player compares.
            if (stat.statID == StatType.TargetFindRange) continue;
            var obj = Claim.IsLive(pool) ? pool!.InstantiatePoolItem(_statPrefab, _statCotainer.Transform) : null;
            obj ??= _statPrefab.Instantiate(_statCotainer.Transform);
            obj.Transform.LocalReset();
            var row = obj.GetComponent<StatUI>();
            if (row == null) continue;
            row.SetUI(stat, card.Level);
            _rows.Add(row);
            _rowStats.Add(stat);
        }
    }

    private void FillButtons()
    {
        var card = _cardData!;
        float gold = GoldCard()?.CardCount ?? 0f;
        bool unlocked = card.IsUnlocked, equipped = card.IsEquipped;
        SetShown(_swapButton, equipped);
        SetShown(_upgradeButton, unlocked);
        if (_upgradeButton != null) _upgradeButton.Interactable = CanUpgrade(card, gold);
        SetShown(_useButton, unlocked && !equipped);
        _lockedNote?.SetActive(!unlocked);
    }

    private void ReturnRows()
    {
        var pool = Pool.Instance;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.IsDestroyed) continue;
            if (Claim.IsLive(pool)) pool!.ReturnPooledItem(row.GameObject);
            else row.GameObject.Destroy();
        }
        _rows.Clear();
        _rowStats.Clear();
    }

    /// <summary>The level-up flourish: the card pops and the level label flashes gold.</summary>
    /// <summary>How long the stats take to climb to the new level's values.</summary>
    public const float RollSeconds = 0.6f;
    private const float BurstSeconds = 0.55f;
    private static readonly Lazy<Sprite> BurstRing = new(() => SpriteFactory.Ring(128, 12f, Vector4.One, "upgrade burst"));
    private static readonly Vector4 BurstGold = new(1f, 0.86f, 0.3f, 0.95f);
    private Image? _burst;

    /// <summary>The ring of light the upgrade sends out from the card; made the first time it is needed.</summary>
    public Image? Burst => _burst;

    private void Celebrate()
    {
        if (_cardHandler != null)
        {
            var t = _cardHandler.Transform;
            t.CompleteTweens();
            t.TweenPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.45f, 7, 0.7f);
            var parent = _cardHandler.GameObject.GetComponent<RectTransform>();
            if (parent != null)
            {
                if (_burst == null || _burst.IsDestroyed)
                {
                    _burst = UiElements.CreateImage("Upgrade Burst", parent, BurstGold, BurstRing.Value);
                    _burst.RaycastTarget = false;
                    _burst.RectTransform.SizeDelta = new Vector2(parent.Rect.Height, parent.Rect.Height);
                }
                var burst = _burst;
                burst.CompleteTweens();
                burst.Transform.CompleteTweens();
                burst.GameObject.SetActive(true);
                burst.Color = BurstGold;
                burst.Transform.LocalScale = new Vector3(0.6f);
                burst.Transform.TweenScale(2.2f, BurstSeconds).SetEase(Ease.OutCubic);
                burst.TweenFade(0f, BurstSeconds).OnComplete(() => burst.GameObject.SetActive(false));
            }
        }
        if (_levelText != null)
        {
            var label = _levelText;
            label.KillTweens(complete: true);
            var rest = label.Color;
            label.Color = new Vector4(1f, 0.85f, 0.25f, 1f);
            label.TweenColor(rest, 0.6f);
        }
    }

    /// <summary>The "Gold" currency card the menu shows, whose count is the player's gold.</summary>
    private static CardData? GoldCard()
    {
        var menu = MenuManager.Instance;
        if (!Claim.IsLive(menu)) return null;
        foreach (var card in menu!.Currencies.Cards)
            if (card != null && card.cardType == CardType.Resource && card.cardName == CardData.GoldName) return card;
        return null;
    }

    private static void SetChromeShown(bool shown)
    {
        var menu = MenuManager.Instance;
        if (Claim.IsLive(menu)) menu!.Header.ShowBars(shown);
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part != null && part.GameObject.ActiveSelf != shown) part.GameObject.SetActive(shown);
    }
}
