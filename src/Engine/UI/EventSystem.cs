using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Turns the pointer (the mouse, which is also the first touch) into interface events each frame, in its Update:
/// it casts the pointer into the screen canvases and delivers, to the topmost element under the pointer or its
/// nearest ancestor that handles each event: enter/exit, down, up (to what was pressed), click (press and release
/// over the same handler, unless the pointer moved beyond <see cref="DragThreshold"/> in between), begin drag /
/// drag / end drag (to the nearest drag handler above the pressed element) and scroll. A press also moves the
/// selection (input fields focus on it). It serves as the context's <see cref="IUiRaycaster"/> while enabled.
/// Create it early in a scene so pointer events are handled before the game's own Updates.
/// </summary>
public sealed class EventSystem : Behaviour, IUiRaycaster
{
    private readonly PointerEventData _data = new();
    private readonly List<UiRaycastHit> _hits = new();
    private GameObject? _selected;
    private Vector2 _last;
    private bool _hasLast;

    /// <summary>Pixels the pointer may move while pressed and still click; also where dragging starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event system of the current context, if one is enabled.</summary>
    public static EventSystem? Current => EngineContext.Current.Ui.CurrentEventSystem;

    public GameObject? Selected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The pointer as of this frame's processing.</summary>
    public PointerEventData Pointer => _data;

    protected internal override void OnEnable() => Context.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Context.Ui.Unregister(this);
        CancelPress();
    }

    /// <summary>Every element under the screen point that takes pointer hits, topmost first (the list is cleared first).</summary>
    public void RaycastAll(Vector2 screenPosition, List<UiRaycastHit> results)
    {
        results.Clear();
        Context.Ui.RaycastAll(screenPosition, results);
    }

    /// <summary>True when any element that takes pointer hits lies under the pointer.</summary>
    public bool IsPointerOverUI()
    {
        RaycastAll(Context.Input.MousePosition, _hits);
        return _hits.Count > 0;
    }

    public void SetSelected(GameObject? selected)
    {
        if (selected == _selected) return;
        var old = _selected;
        _selected = selected;
        if (old.IsAlive()) Call(FindOn<IDeselectHandler>(old!), static h => h.OnDeselect());
        if (selected.IsAlive()) Call(FindOn<ISelectHandler>(selected!), static h => h.OnSelect());
    }

    protected internal override void Update()
    {
        var input = Context.Input;
        Vector2 pos = input.MousePosition;
        _data.Delta = _hasLast ? pos - _last : Vector2.Zero;
        _last = pos;
        _hasLast = true;
        _data.Position = pos;
        _data.Button = Input.MouseButton.Left;

        RaycastAll(pos, _hits);
        GameObject? over = _hits.Count > 0 ? ((Component)_hits[0].Element).GameObject : null;
        _data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        Hover(over);

        if (input.GetMouseButtonDown(0)) Press(over);
        if (_data.IsPressed) Move();
        if (_data.IsPressed && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0))) Release(over);

        float wheel = input.ScrollDelta;
        if (wheel != 0 && over != null)
        {
            _data.ScrollDelta = wheel;
            Send(FindHandler<IScrollHandler>(over), static (h, e) => h.OnScroll(e));
            _data.ScrollDelta = 0;
        }
    }

    private void Hover(GameObject? over)
    {
        var old = _data.PointerEnter;
        if (over == old) return;
        _data.PointerEnter = over;
        var oldExit = FindHandler<IPointerExitHandler>(old);
        if (!ReferenceEquals(oldExit, FindHandler<IPointerExitHandler>(over))) Send(oldExit, static (h, e) => h.OnPointerExit(e));
        var newEnter = FindHandler<IPointerEnterHandler>(over);
        if (!ReferenceEquals(newEnter, FindHandler<IPointerEnterHandler>(old))) Send(newEnter, static (h, e) => h.OnPointerEnter(e));
    }

    private void Press(GameObject? over)
    {
        _data.IsPressed = true;
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _data.PressRaycast = _data.CurrentRaycast;
        _data.RawPointerPress = over;

        var select = FindHandler<ISelectHandler>(over);
        SetSelected(select is Component sc ? sc.GameObject : null);

        var down = FindHandler<IPointerDownHandler>(over);
        Send(down, static (h, e) => h.OnPointerDown(e));
        _data.PointerPress = (down as Component)?.GameObject ?? (FindHandler<IPointerClickHandler>(over) as Component)?.GameObject;

        var drag = FindHandler<IDragHandler>(over);
        _data.PointerDrag = (drag as Component)?.GameObject;
        if (_data.PointerDrag != null)
            Send(FindOn<IInitializePotentialDragHandler>(_data.PointerDrag), static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move()
    {
        bool beyond = Vector2.DistanceSquared(_data.Position, _data.PressPosition) >= DragThreshold * DragThreshold;
        if (beyond) _data.EligibleForClick = false;
        var dragObject = _data.PointerDrag;
        if (dragObject == null || dragObject.IsDestroyed) return;
        if (!_data.Dragging && _data.Delta != Vector2.Zero && (beyond || !_data.UseDragThreshold))
        {
            _data.Dragging = true;
            Send(FindOn<IBeginDragHandler>(dragObject), static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero)
            Send(FindOn<IDragHandler>(dragObject), static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? over)
    {
        var pressed = _data.RawPointerPress;
        Send(FindHandler<IPointerUpHandler>(pressed), static (h, e) => h.OnPointerUp(e));
        var click = FindHandler<IPointerClickHandler>(pressed);
        if (_data.EligibleForClick && click != null && ReferenceEquals(click, FindHandler<IPointerClickHandler>(over)))
            Send(click, static (h, e) => h.OnPointerClick(e));
        if (_data.Dragging && _data.PointerDrag.IsAlive())
            Send(FindOn<IEndDragHandler>(_data.PointerDrag!), static (h, e) => h.OnEndDrag(e));
        ClearPress();
    }

    private void CancelPress()
    {
        if (!_data.IsPressed) return;
        if (_data.Dragging && _data.PointerDrag.IsAlive())
            Send(FindOn<IEndDragHandler>(_data.PointerDrag!), static (h, e) => h.OnEndDrag(e));
        ClearPress();
    }

    private void ClearPress()
    {
        _data.IsPressed = false;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = _data.RawPointerPress = _data.PointerDrag = null;
    }

    /// <summary>The first live handler on the object or its nearest ancestor that has one.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go is { IsDestroyed: false } ? go.Transform : null; t != null; t = t.Parent)
        {
            var h = FindOn<T>(t.GameObject);
            if (h != null) return h;
        }
        return null;
    }

    private static T? FindOn<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T h && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return h;
        }
        return null;
    }

    private void Send<T>(T? handler, Action<T, PointerEventData> call) where T : class
    {
        if (handler == null) return;
        try { call(handler, _data); }
        catch (Exception e) { Context.Logger.Write(LogLevel.Error, "Interface event handler failed: " + e); }
    }

    private void Call<T>(T? handler, Action<T> call) where T : class
    {
        if (handler == null) return;
        try { call(handler); }
        catch (Exception e) { Context.Logger.Write(LogLevel.Error, "Interface event handler failed: " + e); }
    }
}
