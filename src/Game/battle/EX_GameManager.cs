using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Battle;

/// <summary>
/// The battle's game manager: the player's hand of card widgets, the queue that turns the deck into an endless
/// rotation, and the gestures that play a card: press a hand card to select it, drag it up out of the hand, hold
/// over the spawn area for a preview of the unit, release over the field to deploy it (paying its energy) or over
/// the interface to cancel.
/// </summary>
public sealed class EX_GameManager : GameManager<EX_GameManager>
{
    /// <summary>The last battle's game manager (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static new EX_GameManager? Instance => SceneScope.Last<BattleScope>()?.Game;

    public const string PlayerSpawnAreaTag = "PlayerSpawnArea";

    /// <summary>Upward travel at which a held card has shrunk to nothing and is hidden, in pixels of the 1080 × 1920 reference screen.</summary>
    public const float ScaleDistance = 400f;

    /// <summary>Travel before a held card follows the pointer (reference-screen pixels, as <see cref="ScaleDistance"/>).</summary>
    public const float DragStartDistance = 50f;

    /// <summary>Below this travel a held card keeps its size.</summary>
    private const float ShrinkStartDistance = 30f;

    private const float RayLength = 100f;
    private const float RefillDelay = 0.5f;

    /// <summary>Previews appear this far ahead (+z) of the point under the pointer, so the finger does not hide them.</summary>
    private static readonly Vector3 PreviewOffset = new(0f, 0f, 1f);

    // The hand's pieces, bound once by its builder (see Bind).
    private int _spawnAreaMask;
    private ObjectTemplate? _cardTemplate;
    private CardHandler? _nextCard;
    private IReadOnlyList<Transform> _slots = Array.Empty<Transform>();
    private IReadOnlyList<Outline> _highlights = Array.Empty<Outline>();

    /// <summary>The pieces its builder made; null until bound.</summary>
    public HandView? View { get; private set; }

    /// <summary>Takes the hand's pieces; the builder calls it before the battle starts.</summary>
    public void Bind(HandView view)
    {
        View = view;
        _spawnAreaMask = view.SpawnAreaMask;
        _cardTemplate = view.CardTemplate;
        _nextCard = view.Next;
        _slots = view.Slots;
        _highlights = view.Highlights;
    }

    /// <summary>The hand's slots, left to right.</summary>
    public IReadOnlyList<Transform> HandSlots => _slots;

    /// <summary>The widget that shows the card dealt next; null until bound.</summary>
    public CardHandler? NextCard => _nextCard;

    /// <summary>The outlines lit while a card is held.</summary>
    public IReadOnlyList<Outline> Highlights => _highlights;

    /// <summary>The layer mask of the player's spawn areas, where a troop card may land.</summary>
    public int SpawnAreaMask => _spawnAreaMask;
    private CardHandler? _selectedCard;
    private GameObject? _selectedUnit;
    private int _selectedCardIndex = -1;
    private readonly List<CardData> _inLine = new();
    private Vector2 _buttonStartPos;
    private Vector3 _originalScale;
    private bool _dragStarted;
    private Vector2 _dragOffset;
    private Button? _heldButton;
    private RectTransform? _heldButtonRect;
    private CardHandler? _heldCard;

    private readonly List<UiRaycastHit> _uiHits = new();

    private bool _matchOver;
    private Action? _onMatchOver;

    /// <summary>True once the match is over: won or lost by a rock, or ended by the clock or a test key.</summary>
    public bool IsGameEnd => _matchOver || IsDecided;

    private bool IsDecided => state is STATE.Lose or STATE.Win;

    public CardHandler? SelectedCard => _selectedCard;
    public GameObject? SelectedUnit => _selectedUnit;
    public int SelectedCardIndex => _selectedCardIndex;

    /// <summary>The queue; its first card is the next one dealt.</summary>
    public IReadOnlyList<CardData> InLine => _inLine;

    /// <summary>The card widget's button held since the press, if any.</summary>
    public Button? HeldButton => _heldButton;

    protected override void OnEnable()
    {
        _onMatchOver ??= () => _matchOver = true;
        EventManager.OnGameEnd += _onMatchOver;
    }

    protected override void OnDisable()
    {
        if (_onMatchOver != null) EventManager.OnGameEnd -= _onMatchOver;
    }

    /// <summary>The battle is paused: the hand takes no input.</summary>
    public bool Paused { get; private set; }

    /// <summary>Pauses or resumes the hand; pausing puts a held card back and takes its preview away.</summary>
    public void SetPaused(bool paused)
    {
        if (paused) CallOffPlacement();
        Paused = paused;
    }

    /// <summary>Escape: a held card goes back to its slot and its preview away. False when nothing was held or previewed.</summary>
    public bool CancelPlacement()
    {
        bool any = _heldButton != null || (_selectedUnit != null && !_selectedUnit.IsDestroyed) || _selectedCard != null;
        CallOffPlacement();
        if (any) GameAudio.Play(GameSound.CardDrop);
        // The card is let go too: the pointer, still down, must not bring the preview back.
        if (_selectedCard != null && !_selectedCard.IsDestroyed) _selectedCard.Deselect();
        _selectedCard = null;
        return any;
    }

    protected override void Update()
    {
        if (IsGameEnd)
        {
            CallOffPlacement();
            return;
        }
        if (Paused) return;
        PickCardByKey();
        HandleButtonDragging();
        MouseInput();
    }

    // Keys 1 to 4 pick the hand's cards as a tap on them would; the pointer then places the picked card on the field.
    private void PickCardByKey()
    {
        var input = Pointer;
        for (int i = 0; i < HandKeys.Length && i < _slots.Count; i++)
        {
            if (!input.GetKeyDown(HandKeys[i])) continue;
            var slot = _slots[i];
            var card = slot == null ? null : slot.GetComponentInChildren<CardHandler>();
            var button = card == null ? null : card.GetComponent<Button>();
            if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable() || _heldButton != null) return;
            button.Transform.CompleteTweens();
            button.OnClick.Invoke();
            return;
        }
    }

    private static readonly Key[] HandKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    // A card held when a rock decides the match goes back to its slot and its preview goes away: input has stopped.
    private void CallOffPlacement()
    {
        if (_heldButton != null) DropHeldCard();
        if (_selectedUnit == null) return;
        Destroy(_selectedUnit);
        _selectedUnit = null;
        ShowOutlines(false);
    }

    // The end may be announced on the bus just before it is decided here, so only a decided state blocks these.
    public override void Win()
    {
        if (IsDecided) return;
        base.Win();
    }

    public override void Lose()
    {
        if (IsDecided) return;
        base.Lose();
    }

    private InputState Pointer => Context.Input;

    private bool IsPressed()
    {
        var input = Pointer;
        return input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);
    }

    // A finger resting without moving does not count as holding in that frame.
    private bool IsHeld()
    {
        var input = Pointer;
        return input.GetMouseButton(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved);
    }

    private bool IsReleased()
    {
        var input = Pointer;
        return input.GetMouseButtonUp(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended);
    }

    private Vector2 PointerPosition()
    {
        var input = Pointer;
        return input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
    }

    private void HandleButtonDragging()
    {
        Vector2 pointer = PointerPosition();
        if (IsPressed()) PickUpCard(pointer);

        if (IsHeld() && _heldButton != null && _heldButtonRect != null)
        {
            Vector2 target = pointer - _dragOffset;
            float pixelsPerUnit = ReferencePixelScale(_heldButtonRect);
            float moved = Vector2.Distance(_buttonStartPos, target) / pixelsPerUnit;
            if (moved < DragStartDistance && !_dragStarted) return;
            _dragStarted = true;
            _heldButtonRect.ScreenPosition = target;

            // Screen y grows downward: a card lifted toward the field has a smaller y than where it was picked up.
            float rise = (_buttonStartPos.Y - _heldButtonRect.ScreenPosition.Y) / pixelsPerUnit;
            if (rise < ScaleDistance && _heldCard!.Hidden) _heldCard.Hidden = false;
            if (moved > ShrinkStartDistance && rise > 0f)
            {
                _heldButton.Transform.LocalScale = _originalScale * Math.Clamp(1f - rise / ScaleDistance, 0f, 1f);
                if (rise >= ScaleDistance) _heldCard!.Hidden = true;
            }
        }

        if (IsReleased() && _heldButton != null) DropHeldCard();
    }

    /// <summary>The held card snaps back into its slot at its own size.</summary>
    private void DropHeldCard()
    {
        if (_heldCard != null) _heldCard.Hidden = false;
        if (_heldButtonRect != null) _heldButtonRect.ScreenPosition = _buttonStartPos;
        _heldButton!.Transform.LocalScale = _originalScale;
        _heldButton = null;
        _heldButtonRect = null;
        _heldCard = null;
        _dragStarted = false;
    }

    /// <summary>
    /// Screen pixels per pixel of the portrait reference screen the hand is laid out for (the hand canvas's scale).
    /// Drag distances are measured on that screen, so a smaller window needs a shorter drag, in proportion.
    /// </summary>
    private static float ReferencePixelScale(RectTransform rect)
    {
        var canvas = rect.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    private void PickUpCard(Vector2 pointer)
    {
        var held = FindCardButton(pointer);
        if (held == null)
        {
            FindRefusedCard(pointer)?.RefuseUnaffordable();
            return;
        }
        _heldButton = held;
        _heldCard = held.GetComponent<CardHandler>();
        // A card picked up during its ready pulse keeps its resting size, not the size the pulse had reached.
        held.Transform.CompleteTweens();
        held.OnClick.Invoke();
        _heldButtonRect = held.RectTransform;
        _buttonStartPos = _heldButtonRect.ScreenPosition;
        _originalScale = held.Transform.LocalScale;
        _dragOffset = pointer - _buttonStartPos;
        _dragStarted = false;
    }

    /// <summary>The topmost interactable button of a card widget under the point.</summary>
    private Button? FindCardButton(Vector2 pointer)
    {
        var raycaster = Context.UiRaycaster;
        if (raycaster == null) return null;
        _uiHits.Clear();
        raycaster.RaycastAll(pointer, _uiHits);
        for (int i = 0; i < _uiHits.Count; i++)
        {
            if (_uiHits[i].Element is not Component hit || hit.IsDestroyed) continue;
            var button = hit.GetComponentInParent<Button>();
            if (button != null && button.IsInteractable() && button.GetComponent<CardHandler>() != null) return button;
        }
        return null;
    }

    /// <summary>A hand card under the point that the energy does not cover: pressing it only makes it shake.</summary>
    private CardHandler? FindRefusedCard(Vector2 pointer)
    {
        var raycaster = Context.UiRaycaster;
        if (raycaster == null || IsGameEnd) return null;
        _uiHits.Clear();
        raycaster.RaycastAll(pointer, _uiHits);
        for (int i = 0; i < _uiHits.Count; i++)
        {
            if (_uiHits[i].Element is not Component hit || hit.IsDestroyed) continue;
            var card = hit.GetComponentInParent<CardHandler>();
            if (card != null && card.IsUnaffordableInHand) return card;
        }
        return null;
    }

    private void MouseInput()
    {
        // A preview taken off the field by something else no longer counts as placed.
        if (_selectedUnit != null && _selectedUnit.IsDestroyed) _selectedUnit = null;
        var camera = Helpers.Camera;
        if (camera == null) return;
        var physics = Context.Physics;
        var ray = camera.ScreenPointToRay(PointerPosition());

        if (IsPressed())
        {
            if (_selectedCard != null && _selectedCard.CardData?.cardType == CardType.Spell)
            {
                // A fallen wall's fragments are only a picture: spells and previews look through them.
                if (physics.Raycast(ray, out var hit, RayLength, BattleLayers.WithoutDebris(physics, PhysicsWorld.DefaultRaycastLayers)))
                {
                    ShowOutlines(true);
                    SpawnUnit(hit.Point);
                }
            }
            else if (physics.Raycast(ray, out var hit, RayLength, _spawnAreaMask) && _selectedCard != null)
            {
                ShowOutlines(true);
                SpawnUnit(hit.Point);
            }
        }

        if (IsHeld() && _selectedCard != null)
        {
            bool overInterface = Helpers.IsPointerOverUI();
            // A preview made under the interface would be taken away again in the same frame; it is not made at all.
            bool onHalf = false;
            var point = Vector3.Zero;
            if (!overInterface && physics.Raycast(ray, out var hit, RayLength, BattleLayers.WithoutDebris(physics, PhysicsWorld.DefaultRaycastLayers)))
            {
                onHalf = hit.GameObject.CompareTag(PlayerSpawnAreaTag);
                point = hit.Point;
            }
            if (_selectedUnit == null && onHalf)
            {
                SpawnUnit(point);
                ShowOutlines(true);
            }
            // Dragging back onto the hand calls the placement off.
            if (_selectedUnit != null && overInterface)
            {
                ShowOutlines(false);
                Destroy(_selectedUnit);
                _selectedUnit = null;
            }
            // A troop held over the field outside the player's half: the half's frame shows, in red, where it can go.
            bool outside = !onHalf && !overInterface && _selectedCard.CardData?.cardType != CardType.Spell;
            if (outside != _showingWhereToDrop)
            {
                ShowOutlines(outside || _selectedUnit != null, outside ? OutsideColor : InsideColor);
                _showingWhereToDrop = outside;
            }
        }

        if (IsReleased())
        {
            if (_selectedCard != null && _selectedUnit != null)
            {
                if (Helpers.IsPointerOverUI())
                {
                    Destroy(_selectedUnit);
                    GameAudio.Play(GameSound.CardDrop);
                }
                else Deploy(_selectedCard, _selectedUnit);
                _selectedUnit = null;
            }
            ShowOutlines(false);
        }
    }

    // The cost is checked again at the release: a card dealt in this very frame may have been pressed before its
    // widget knew it was too dear. One that is not covered goes back to the hand unplayed.
    private void Deploy(CardHandler card, GameObject unit)
    {
        var data = card.CardData;
        var energy = EnergyManager.Instance;
        if (data != null && (!Claim.IsLive(energy) || !energy!.TrySpendPlayerEnergy(data.energyCost)))
        {
            Destroy(unit);
            card.Deselect();
            _selectedCard = null;
            return;
        }
        var troop = unit.GetComponent<ITroop>() ?? unit.GetComponentInChildren<ITroop>();
        troop?.Initialize(true);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool)) pool!.ReturnPooledItem(card.GameObject);
        else card.GameObject.SetActive(false);
        if (data != null) _inLine.Add(data);
        _selectedCard = null;
        var refill = _refills.Free(Context.Routines);
        refill.Slot = _selectedCardIndex;
        refill.StartOn(this);
    }

    private void SpawnUnit(Vector3 point)
    {
        var prefab = _selectedCard?.CardData?.unitPrefab;
        if (prefab == null) return;
        _selectedUnit = Instantiate(prefab, point + PreviewOffset, Quaternion.Identity);
    }

    private static readonly Vector4 InsideColor = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 OutsideColor = new(1f, 0.3f, 0.25f, 1f);
    private bool _showingWhereToDrop;
    private const float InsideWidth = 4f, OutsideWidth = 10f;

    /// <summary>The frame of the player's half is showing in red: a troop is held outside it.</summary>
    public bool IsShowingWhereToDrop => _showingWhereToDrop;

    private void ShowOutlines(bool shown) => ShowOutlines(shown, InsideColor);

    private void ShowOutlines(bool shown, Vector4 color)
    {
        if (!shown) _showingWhereToDrop = false;
        for (int i = 0; i < _highlights.Count; i++)
        {
            var outline = _highlights[i];
            if (outline == null || outline.IsDestroyed) continue;
            outline.Enabled = shown;
            outline.Color = color;
            outline.Width = color == OutsideColor ? OutsideWidth : InsideWidth;
        }
    }

    public void SelectCard(CardHandler card)
    {
        if (_selectedCard != null && _selectedCard != card) _selectedCard.Deselect();
        _selectedCardIndex = IndexOfSlot(card.Transform.Parent);
        _selectedCard = card;
    }

    private int IndexOfSlot(Transform? slot)
    {
        if (slot == null) return -1;
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i] == slot) return i;
        return -1;
    }

    // Cards played in quick succession refill at once: one refill object per slot is made with the manager.
    private const int ReadyRefills = 4;
    private readonly RoutineBank<Refill> _refills;

    public EX_GameManager() => _refills = new RoutineBank<Refill>(() => new Refill(this), ReadyRefills);

    /// <summary>Deals the front of the queue into the emptied slot after a short pause, and shows what comes next.</summary>
    private sealed class Refill : DelayedRoutine
    {
        private readonly EX_GameManager _manager;
        private readonly WaitForSeconds _wait = Helpers.GetWait(RefillDelay);
        public int Slot;

        public Refill(EX_GameManager manager) => _manager = manager;

        protected override object Delay => _wait;

        protected override void AfterDelay()
        {
            var m = _manager;
            if (m._inLine.Count > 0 && (uint)Slot < (uint)m._slots.Count && m.DealInto(Slot, m._inLine[0]))
                m._inLine.RemoveAt(0);
            m.ShowNextCard();
        }
    }

    /// <summary>Takes a card widget from the pool into a hand slot and shows the card on it as a hand card.</summary>
    private bool DealInto(int slotIndex, CardData card)
    {
        var pool = Pool.Instance;
        var slot = _slots[slotIndex];
        if (!Claim.IsLive(pool) || _cardTemplate == null || slot == null) return false;
        var widget = pool!.InstantiatePoolItem(_cardTemplate, slot);
        var handler = widget?.GetComponent<CardHandler>();
        if (handler == null) return false;
        handler.CardData = card;
        handler.SetCardState(CardState.InGame);
        var slotRect = slot.GameObject.GetComponent<RectTransform>();
        var widgetRect = widget!.GetComponent<RectTransform>();
        if (slotRect != null && widgetRect != null) widgetRect.SizeDelta = slotRect.Size;
        return true;
    }

    // A deck no larger than the hand leaves the queue empty; the slot then stays empty instead of failing.
    private void ShowNextCard()
    {
        if (_nextCard == null) return;
        bool any = _inLine.Count > 0;
        if (_nextCard.GameObject.ActiveSelf != any) _nextCard.GameObject.SetActive(any);
        if (!any) return;
        _nextCard.CardData = _inLine[0];
        _nextCard.SetCardState(CardState.InGameNext);
    }

    /// <summary>Registers the card widgets with the pool and resets the spawn-area highlights, reporting 0..1.</summary>
    public IEnumerator InitializeGamePool(Action<float>? onProgress)
    {
        var deck = DeckManager.Instance;
        int totalSteps = (deck?.deck.Count ?? 0) + (deck?.allCards.Count ?? 0) + _highlights.Count + 1;
        int done = 0;

        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _cardTemplate != null) pool!.AddPoolItem(_cardTemplate, _slots.Count);
        done++;
        onProgress?.Invoke(done / (float)totalSteps);
        yield return null;

        for (int i = 0; i < _highlights.Count; i++)
        {
            var outline = _highlights[i];
            if (outline != null && !outline.IsDestroyed) outline.Enabled = false;
            done++;
            onProgress?.Invoke(done / (float)totalSteps);
            yield return null;
        }

        if (Claim.IsLive(pool)) pool!.InitializePool();
    }

    /// <summary>Deals the deck: the first cards into the hand slots in order, the rest into the queue, reporting 0..1.</summary>
    public IEnumerator InitializeCards(Action<float>? onProgress)
    {
        var deck = DeckManager.Instance?.deck;
        int n = deck?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            var card = deck![i];
            if (i < _slots.Count) DealInto(i, card);
            else _inLine.Add(card);
            onProgress?.Invoke((i + 1) / (float)n);
            yield return null;
        }
        ShowNextCard();
    }
}
