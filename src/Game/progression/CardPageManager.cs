using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Battle;
using Game.Framework;

namespace Game.Progression;

/// <summary>
/// The card page of the menu: the deck in a fixed row of slots, the owned cards outside the deck below it, and the
/// locked cards. From the detail panel the player starts putting a collection card into the deck ("use") or moving a
/// deck card ("swap"); the card widgets then route their clicks here by their state. Built once per visit of the
/// menu; every deck change is saved at once.
/// </summary>
public sealed class CardPageManager : ClaimLastWins<CardPageManager>
{
    public const float LandPunch = 0.14f;
    public const float LandSeconds = 0.3f;
    public const string UseHint = "Tap a deck card to put {0} in its place";
    public const string SwapHint = "Tap a card to swap with {0}";

    // The page's pieces, bound once by its builder (see Bind).
    private ObjectTemplate? _cardPrefab;
    private RectTransform? _unlockedContent;
    private RectTransform? _lockedContent;
    private RectTransform? _scrollContent;
    private Text? _energyAverageText;
    private GameObject? _collected;
    private RectTransform? _selectedCardTransform;
    private Button? _stopSwapButton;
    // Holds the deck slots; a saved deck longer than the slots gets more of them here.
    private RectTransform? _deckContent;
    // Shown while a selection runs: its hint and the stop button; the holder part only in a use.
    private GameObject? _selectionBar;
    private GameObject? _useHolder;
    // In a swap, the moved card's picture stands where a used card is held.
    private Image? _swapPicture;
    private Text? _selectionHint;
    // The locked cards' heading and grid, hidden when nothing is locked.
    private GameObject? _lockedArea;
    // Shown in the collection when every owned card is in the deck.
    private GameObject? _emptyCollection;
    private ScrollRect? _scrollRect;

    /// <summary>One slot per deck position, in position order.</summary>
    public List<CardHandler> cardHandlers { get; } = new();

    /// <summary>The pieces its builder made; null until bound.</summary>
    public CardPageView? View { get; private set; }

    /// <summary>Takes the page's pieces; the builder calls it once, before the page first fills.</summary>
    public void Bind(CardPageView view)
    {
        View = view;
        _cardPrefab = view.CardTemplate;
        _scrollContent = view.Content;
        _scrollRect = view.Scroll;
        _energyAverageText = view.EnergyAverage;
        _deckContent = view.DeckSlots;
        _selectionBar = view.SelectionBar;
        _useHolder = view.UseHolder;
        _selectedCardTransform = view.SelectedCardPlace;
        _swapPicture = view.SwapPicture;
        _selectionHint = view.SelectionHint;
        _stopSwapButton = view.StopSwap;
        _collected = view.Collected;
        _unlockedContent = view.Unlocked;
        _emptyCollection = view.EmptyCollection;
        _lockedArea = view.LockedArea;
        _lockedContent = view.Locked;
    }

    private readonly List<CardHandler> _allCardHandlers = new();
    private SelectState _selectState;
    private int _selectedSibIndex = -1;
    private CardHandler? _selectedCard;
    private float _energyAverage;
    private Action? _deselectForUse, _deselectForSwap;

    /// <summary>Every widget of the page: the deck slots first, then the collection in catalogue order.</summary>
    public IReadOnlyList<CardHandler> AllCardHandlers => _allCardHandlers;

    public SelectState SelectState => _selectState;

    public CardHandler? SelectedCard => _selectedCard;

    /// <summary>The deck's mean energy cost as it was when the page was built.</summary>
    public float EnergyAverage => _energyAverage;

    /// <summary>True when <paramref name="widget"/> is the deck card being moved.</summary>
    public bool IsSwapSelection(CardHandler widget) => _selectState == SelectState.Swap && ReferenceEquals(_selectedCard, widget);

    private static List<CardData>? Deck
    {
        get
        {
            var manager = DeckManager.Instance;
            return Claim.IsLive(manager) ? manager!.deck : null;
        }
    }

    /// <summary>Builds the page from the deck and the catalogue. The scene loader calls it once the menu is ready.</summary>
    public void InitializeCardPage()
    {
        var manager = DeckManager.Instance;
        if (!Claim.IsLive(manager))
        {
            Log.Warning("The card page has no deck manager; it stays empty.");
            return;
        }
        CancelSelection();
        ReleaseCollection();

        var deck = manager!.deck;
        EnsureDeckSlots(deck.Count);
        for (int i = 0; i < cardHandlers.Count; i++)
        {
            var slot = cardHandlers[i];
            bool used = i < deck.Count;
            slot.GameObject.SetActive(used);
            if (!used) continue;
            slot.CardData = deck[i];
            slot.SetCardState(CardState.Deck);
            _allCardHandlers.Add(slot);
        }

        var cards = manager.allCards;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            // The currencies are cards too, but never part of the collection.
            if (card.cardType == CardType.Resource || deck.Contains(card)) continue;
            bool unlocked = card.IsUnlocked;
            var widget = TakeWidget(unlocked ? _unlockedContent : _lockedContent);
            if (widget == null) continue;
            widget.CardData = card;
            widget.SetCardState(unlocked ? CardState.Deck : CardState.Locked);
            _allCardHandlers.Add(widget);
        }
        CalculateEnergyAverage();
        RefreshAreas();
    }

    /// <summary>The deck's mean energy cost with one decimal ("3.5", "4.0"); shown again whenever the deck changes.</summary>
    public void CalculateEnergyAverage()
    {
        _energyAverage = DeckAverage();
        if (_energyAverageText != null) _energyAverageText.Value = _energyAverage.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private float DeckAverage()
    {
        var deck = Deck;
        float sum = 0f;
        int count = deck?.Count ?? 0;
        for (int i = 0; i < count; i++) sum += deck![i].energyCost;
        return count > 0 ? sum / count : 0f;
    }

    // A swap or a change of card puts a card of another cost in the deck: the average follows.
    protected override void LateUpdate()
    {
        if (DeckAverage() != _energyAverage) CalculateEnergyAverage();
    }

    /// <summary>After counts, levels or unlocks changed: newly owned cards leave the locked area, every widget refreshes.</summary>
    public void UpdateCards()
    {
        // A refresh moves widgets between areas; a selection in progress would lose its place.
        CancelSelection();
        var deck = Deck;
        for (int i = 0; i < _allCardHandlers.Count; i++)
        {
            var widget = _allCardHandlers[i];
            var card = widget.CardData;
            if (card == null || (deck != null && deck.Contains(card)) || !card.IsUnlocked) continue;
            if (_unlockedContent != null)
            {
                widget.Transform.SetParent(_unlockedContent.Transform, false);
                widget.Transform.SetAsLastSibling();
            }
            widget.SetCardState(CardState.Deck);
        }
        for (int i = 0; i < _allCardHandlers.Count; i++) _allCardHandlers[i].UpdateUI();
        RefreshAreas();
    }

    // The use selection: a collection card goes into the deck in place of the deck card tapped next.

    /// <summary>Every owned card but the one already selected waits for a tap; the deck's cards wobble.</summary>
    public void UseButton()
    {
        for (int i = 0; i < _allCardHandlers.Count; i++)
        {
            var widget = _allCardHandlers[i];
            if (widget.CardData is { IsUnlocked: true } && !ReferenceEquals(widget, _selectedCard))
                widget.SetCardState(CardState.UseButton);
        }
    }

    /// <summary>Lifts <paramref name="widget"/> into the holder above the deck and hides the collection.</summary>
    public void SelectForUse(CardHandler widget)
    {
        if (widget == null || widget.CardData == null) return;
        _selectedSibIndex = widget.Transform.SiblingIndex;
        _selectedCard = widget;
        if (_selectedCardTransform != null)
        {
            widget.Transform.SetParent(_selectedCardTransform.Transform, false);
            widget.Transform.LocalReset();
            CenterIn(widget);
        }
        _collected?.SetActive(false);
        SetStopAction(_deselectForUse ??= DeselectForUse);
        _selectState = SelectState.Use;
        ShowSelectionBar(UseHint, widget.CardData, holder: true);
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>A tap during a use: on a deck slot the selected card takes that place; anywhere else the use ends.</summary>
    public void ChangeCard(CardHandler target)
    {
        var selected = _selectedCard;
        if (selected == null || target == null || _selectState != SelectState.Use) return;
        if (ReferenceEquals(target, selected))
        {
            DeselectForUse();
            return;
        }
        var deck = Deck;
        var a = selected.CardData;
        var b = target.CardData;
        int position = deck != null && b != null ? deck.IndexOf(b) : -1;
        // A target outside the deck has no position to give: the selection ends and the deck stays as it is.
        if (a == null || position < 0)
        {
            DeselectForUse();
            return;
        }
        a.IsEquipped = true;
        b!.IsEquipped = false;
        deck![position] = a;
        Exchange(selected, target);
        DeselectForUse();
        Land(target);
        DeckManager.Instance!.SaveDeckOrder();
    }

    /// <summary>Ends a use: the selected widget goes back to its place in the collection, and every card rests.</summary>
    public void DeselectForUse()
    {
        var selected = _selectedCard;
        if (selected != null)
        {
            if (_unlockedContent != null && !selected.IsDestroyed)
            {
                selected.Transform.SetParent(_unlockedContent.Transform, false);
                selected.Transform.LocalReset();
                if (_selectedSibIndex >= 0) selected.Transform.SiblingIndex = _selectedSibIndex;
            }
            _selectedCard = null;
            _selectedSibIndex = -1;
            _collected?.SetActive(true);
            StopUseButton();
        }
        _selectState = SelectState.None;
        SetStopAction(null);
        HideSelectionBar();
    }

    // The swap selection: a deck card changes place with another deck card or with an owned card.

    /// <summary>Marks <paramref name="widget"/> (a deck card) as the one to move; every other owned card wobbles.</summary>
    public void SelectForSwap(CardHandler widget)
    {
        if (widget == null || widget.CardData == null) return;
        _selectedSibIndex = widget.Transform.SiblingIndex;
        _selectedCard = widget;
        SwapButton();
        widget.ShowSelected(true);
        SetStopAction(_deselectForSwap ??= DeselectForSwap);
        _selectState = SelectState.Swap;
        ShowSelectionBar(SwapHint, widget.CardData, holder: false);
    }

    /// <summary>Every owned card but the selected one waits for a tap.</summary>
    public void SwapButton()
    {
        for (int i = 0; i < _allCardHandlers.Count; i++)
        {
            var widget = _allCardHandlers[i];
            if (!ReferenceEquals(widget, _selectedCard) && widget.CardData is { IsUnlocked: true })
                widget.SetCardState(CardState.SwapButton);
        }
    }

    /// <summary>A tap during a swap: the two cards change places (a collection card takes the deck card's place).</summary>
    public void SwapCard(CardHandler target)
    {
        var selected = _selectedCard;
        if (selected == null || target == null || _selectState != SelectState.Swap) return;
        if (ReferenceEquals(target, selected))
        {
            DeselectForSwap();
            return;
        }
        var deck = Deck;
        var a = selected.CardData;
        var b = target.CardData;
        int from = deck != null && a != null ? deck.IndexOf(a) : -1;
        if (b == null || from < 0)
        {
            DeselectForSwap();
            return;
        }
        int to = deck!.IndexOf(b);
        if (to >= 0)
        {
            deck[from] = b;
            deck[to] = a!;
        }
        else
        {
            deck[from] = b;
            a!.IsEquipped = false;
            b.IsEquipped = true;
        }
        Exchange(selected, target);
        DeselectForSwap();
        Land(selected);
        Land(target);
        DeckManager.Instance!.SaveDeckOrder();
    }

    /// <summary>Ends a swap; every card rests.</summary>
    public void DeselectForSwap()
    {
        if (_selectedCard != null)
        {
            _selectedCard = null;
            _selectedSibIndex = -1;
            StopUseButton();
        }
        _selectState = SelectState.None;
        SetStopAction(null);
        HideSelectionBar();
    }

    /// <summary>Every widget back at rest: owned cards open their detail, locked ones show their lock.</summary>
    public void StopUseButton()
    {
        for (int i = 0; i < _allCardHandlers.Count; i++)
        {
            var widget = _allCardHandlers[i];
            widget.SetCardState(widget.CardData is { IsUnlocked: true } ? CardState.Deck : CardState.Locked);
        }
    }

    public void OnPageOpen()
    {
        if (_unlockedContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_unlockedContent);
        if (_lockedContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_lockedContent);
        if (_scrollContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_scrollContent);
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Leaving the page closes the detail and ends any selection.</summary>
    public void OnPageClose()
    {
        var panel = CardDetailPanel.Instance;
        if (Claim.IsLive(panel)) panel!.ClosePanel();
        CancelSelection();
    }

    private void CancelSelection()
    {
        if (_selectState == SelectState.Swap) DeselectForSwap();
        else if (_selectState == SelectState.Use) DeselectForUse();
    }

    private static void Exchange(CardHandler first, CardHandler second)
    {
        var card = first.CardData;
        first.CardData = second.CardData;
        second.CardData = card;
        first.UpdateUI();
        second.UpdateUI();
        first.SetCardState(CardState.Deck);
        second.SetCardState(CardState.Deck);
    }

    /// <summary>A small bounce where a card has just landed.</summary>
    private static void Land(CardHandler widget)
    {
        var t = widget.Transform;
        t.CompleteTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(LandPunch, LandPunch, 0f), LandSeconds, 6, 0.6f);
    }

    private void SetStopAction(Action? action)
    {
        if (_stopSwapButton == null) return;
        _stopSwapButton.OnClick.RemoveAllListeners();
        if (action != null) _stopSwapButton.OnClick.AddListener(action);
    }

    private void ShowSelectionBar(string hint, CardData card, bool holder)
    {
        _useHolder?.SetActive(holder);
        if (_swapPicture != null)
        {
            _swapPicture.Sprite = card.cardIcon;
            _swapPicture.GameObject.SetActive(!holder);
        }
        if (_selectionHint != null) _selectionHint.Value = string.Format(CultureInfo.InvariantCulture, hint, card.cardName);
        _selectionBar?.SetActive(true);
    }

    private void HideSelectionBar() => _selectionBar?.SetActive(false);

    private void RefreshAreas()
    {
        _lockedArea?.SetActive(HasActiveChild(_lockedContent));
        _emptyCollection?.SetActive(!HasActiveChild(_unlockedContent));
    }

    private static bool HasActiveChild(RectTransform? content)
    {
        if (content == null) return false;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }

    /// <summary>Makes deck slots until there is one per deck position, like the authored ones.</summary>
    private void EnsureDeckSlots(int positions)
    {
        cardHandlers.RemoveAll(slot => slot == null || slot.IsDestroyed);
        while (cardHandlers.Count < positions)
        {
            if (_cardPrefab == null || _deckContent == null)
            {
                Log.Warning("The card page has " + cardHandlers.Count + " deck slots for a deck of " + positions + "; the rest is not shown.");
                return;
            }
            var slot = _cardPrefab.Instantiate(_deckContent.Transform).GetComponent<CardHandler>();
            if (slot == null) return;
            cardHandlers.Add(slot);
        }
    }

    /// <summary>A card widget from the pool (made directly when there is none) under <paramref name="parent"/>.</summary>
    private CardHandler? TakeWidget(RectTransform? parent)
    {
        if (_cardPrefab == null || parent == null) return null;
        GameObject? obj = null;
        var pool = Pool.Instance;
        if (Claim.IsLive(pool))
        {
            pool!.AddPoolItem(_cardPrefab, 0);
            obj = pool.InstantiatePoolItem(_cardPrefab, parent.Transform);
        }
        obj ??= _cardPrefab.Instantiate(parent.Transform);
        obj.Transform.LocalReset();
        return obj.GetComponent<CardHandler>();
    }

    /// <summary>Gives the collection's widgets back to the pool before the page is built again.</summary>
    private void ReleaseCollection()
    {
        var pool = Pool.Instance;
        for (int i = 0; i < _allCardHandlers.Count; i++)
        {
            var widget = _allCardHandlers[i];
            if (cardHandlers.Contains(widget) || widget.IsDestroyed) continue;
            if (Claim.IsLive(pool)) pool!.ReturnPooledItem(widget.GameObject);
            else widget.GameObject.Destroy();
        }
        _allCardHandlers.Clear();
    }

    /// <summary>A widget that a layout placed keeps the layout's anchors; in the holder it sits in the centre.</summary>
    private static void CenterIn(CardHandler widget)
    {
        var rect = widget.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
