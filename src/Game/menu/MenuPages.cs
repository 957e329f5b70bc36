using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Framework;
using Game.Tutorial;

namespace Game.Menu;

/// <summary>
/// The strip of full-width pages (0 the leaderboard, 1 the battle page, 2 the card page) and the footer that picks
/// them: a horizontal drag pulls the strip and settles on the nearest page (a clear flick turns one), a footer
/// button snaps to its page, and the highlight slides behind the chosen button. A pop-up that owns the pointer
/// (<see cref="OwnPointerWhileShown"/>) keeps the strip still.
/// </summary>
public sealed class MenuPages : Behaviour
{
    /// <summary>A release after a drag this long (canvas units) turns the page even short of halfway.</summary>
    public const float FlickDistance = 150f;
    public const float DragFollow = 0.3f;
    public const float HighlightSeconds = 0.3f;
    public const float StripSeconds = 0.4f;
    /// <summary>How far (pixels) the pointer moves before a drag is taken as horizontal or vertical.</summary>
    public const float DirectionThreshold = 5f;

    private PagesView? _view;
    private readonly List<GameObject> _pointerOwners = new();

    private Vector2 _startTouch, _lastPointer;
    private bool _dragging, _horizontal, _directionChosen;
    private float _dragDistance;
    private int _currentPage, _lastPageIndex;
    private TweenHandle _highlightTween, _stripTween;

    public void Bind(PagesView view) => _view = view;

    public PagesView? View => _view;

    /// <summary>While <paramref name="popup"/> is shown, a drag never moves the strip.</summary>
    public void OwnPointerWhileShown(GameObject popup) => _pointerOwners.Add(popup);

    /// <summary>The pop-ups that keep the strip still while shown.</summary>
    public IReadOnlyList<GameObject> PointerOwners => _pointerOwners;

    public IReadOnlyList<PageData> Pages => _view?.Pages ?? Array.Empty<PageData>();

    public IReadOnlyList<FooterButton> FooterButtons => _view?.FooterButtons ?? Array.Empty<FooterButton>();

    public int CurrentPage => _currentPage;

    public int LastPageIndex => _lastPageIndex;

    /// <summary>True while a drag that was taken as horizontal pulls the strip.</summary>
    public bool IsHorizontalDragging => _horizontal;

    /// <summary>Width of one page plus the spacing between two.</summary>
    public float PagePitch => (_view?.SamplePage.Width ?? 0f) + (_view?.StripLayout.Spacing ?? 0f);

    public float StripX => _view?.Strip.AnchoredPosition.X ?? 0f;

    /// <summary>Sizes the pages to the canvas, opens the middle page and lights its footer button.</summary>
    internal void Begin()
    {
        if (_view == null) return;
        // The canvas takes the screen's size in its first layout; the pages are sized from it.
        Context.Ui.ForceUpdateCanvases();
        var strip = _view.Strip;
        float width = _view.Canvas.Width + MenuManager.PageExtraWidth;
        for (int i = 0; i < strip.Transform.ChildCount; i++)
        {
            var page = strip.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (page != null) page.SizeDelta = new Vector2(width, page.SizeDelta.Y);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(strip);

        var pages = _view.Pages;
        var buttons = _view.FooterButtons;
        if (pages.Count > 0)
        {
            _currentPage = pages.Count / 2;
            SetStripX(-PagePitch * _currentPage);
            UpdateFooterButtons(_currentPage);
        }
        for (int i = 0; i < pages.Count && i < buttons.Count; i++) buttons[i].SetUI(pages[i].PageIcon, pages[i].PageName);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_view.FooterRow);
        var highlight = _view.Highlight;
        if (_currentPage < buttons.Count) highlight.AnchoredPosition = new Vector2(ButtonX(_currentPage), highlight.AnchoredPosition.Y);
    }

    protected override void Update()
    {
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial) && tutorial!.TutorialActive && tutorial.Step <= TutorilState.UpgradeCard) return;

        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) Press(pointer);
        else if (_dragging && Input.GetMouseButton(0)) Hold(pointer);
        if (_dragging && Input.GetMouseButtonUp(0)) Release();
    }

    /// <summary>Pointer pressed anywhere on the menu: a drag may begin.</summary>
    public void Press(Vector2 pointer)
    {
        _dragging = true;
        _startTouch = _lastPointer = pointer;
        _horizontal = _directionChosen = false;
        _dragDistance = 0f;
    }

    /// <summary>Pointer held: choose the drag's direction once, then let a horizontal drag pull the strip.</summary>
    public void Hold(Vector2 pointer)
    {
        foreach (var owner in _pointerOwners)
            if (owner != null && owner.ActiveInHierarchy) return;
        if (!_directionChosen)
        {
            float dx = MathF.Abs(pointer.X - _lastPointer.X), dy = MathF.Abs(pointer.Y - _lastPointer.Y);
            if (dx > DirectionThreshold || dy > DirectionThreshold)
            {
                _directionChosen = true;
                _horizontal = dy < dx;
            }
            else
            {
                _lastPointer = pointer;
                return;
            }
        }
        if (_horizontal)
        {
            // The strip lives in canvas units; the pointer in screen pixels.
            float step = DragFollow * (pointer.X - _startTouch.X) * ScreenToCanvas;
            SetStripX(StripX + step);
            _dragDistance += step;
            _startTouch = pointer;
        }
        _lastPointer = pointer;
    }

    /// <summary>Pointer released: a horizontal drag settles on the nearest page.</summary>
    public void Release()
    {
        _dragging = false;
        if (_horizontal)
        {
            int count = Pages.Count;
            int index = NearestPage(StripX, PagePitch, count);
            // The strip follows the finger at a third of its speed, so a full swipe never reaches halfway on its
            // own: a clear swipe turns one page in its direction.
            if (index == _currentPage && MathF.Abs(_dragDistance) >= FlickDistance)
                index = Math.Clamp(_currentPage + (_dragDistance < 0f ? 1 : -1), 0, Math.Max(0, count - 1));
            SnapToPage(index);
        }
        _horizontal = _directionChosen = false;
    }

    /// <summary>The page a strip at <paramref name="stripX"/> is closest to, halves to even, within the pages.</summary>
    public static int NearestPage(float stripX, float pitch, int pageCount)
    {
        if (pageCount <= 0 || !(pitch > 0f)) return 0;
        double index = Math.Round(-stripX / pitch, MidpointRounding.ToEven);
        return (int)Math.Clamp(index, 0, pageCount - 1);
    }

    public void SnapToPage(int index)
    {
        int count = Pages.Count;
        if (count > 0) index = Math.Clamp(index, 0, count - 1);
        if (index != _currentPage) GameAudio.Play(GameSound.Swipe);
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial) && tutorial!.TutorialActive
            && ((index == MenuManager.CardPage && tutorial.Step == TutorilState.OpenCardPage)
                || (index == MenuManager.BattlePage && tutorial.Step == TutorilState.OpenBattlePage)))
            tutorial.NextTutorialStep();

        _highlightTween.Complete();
        UpdateFooterButtons(index);
        if (_view != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(_view.FooterRow);
            if (index < _view.FooterButtons.Count)
            {
                var bg = _view.Highlight;
                float from = bg.AnchoredPosition.X, to = ButtonX(index);
                _highlightTween = Tweens.To(bg, () => bg.AnchoredPosition.X, x => bg.AnchoredPosition = new Vector2(x, bg.AnchoredPosition.Y), to, HighlightSeconds);
                if (from == to) _highlightTween.Complete();
            }
        }

        _stripTween.Complete();
        _currentPage = index;
        if (_view != null)
            _stripTween = Tweens.To(_view.Strip, () => StripX, SetStripX, -PagePitch * index, StripSeconds).SetEase(Ease.OutQuart);
    }

    private void UpdateFooterButtons(int index)
    {
        var buttons = FooterButtons;
        var pages = Pages;
        for (int i = 0; i < buttons.Count; i++) buttons[i].SetActiveState(i == index);
        if (_lastPageIndex >= 0 && _lastPageIndex < pages.Count) pages[_lastPageIndex].OnPageClose.Invoke();
        _lastPageIndex = index;
        if (index >= 0 && index < pages.Count) pages[index].OnPageOpen.Invoke();
    }

    // The highlight and the buttons share the footer; the layout places each button by its centre.
    private float ButtonX(int index) => FooterButtons[index].Rect?.Transform.LocalPosition.X ?? 0f;

    private void SetStripX(float x)
    {
        if (_view != null) _view.Strip.AnchoredPosition = new Vector2(x, _view.Strip.AnchoredPosition.Y);
    }

    private float ScreenToCanvas
    {
        get
        {
            int screen = Context.Screen.Width;
            float canvas = _view?.Canvas.Width ?? 0f;
            return screen > 0 && canvas > 0f ? canvas / screen : 1f;
        }
    }
}
