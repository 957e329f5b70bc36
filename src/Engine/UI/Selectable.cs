using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls the player operates. It follows the pointer over and on it, and shows the state (normal,
/// highlighted, pressed, disabled) by tinting <see cref="TargetGraphic"/> and squeezing the element by
/// <see cref="PressedScale"/> while pressed; both are drawing effects only and leave the transform alone.
/// A control is interactable when it is and every enclosing <see cref="CanvasGroup"/> allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private RectTransform? _rect;
    private bool _pointerInside, _pointerDown;
    private Vector4 _tint = Vector4.One, _tintFrom = Vector4.One, _tintTo = Vector4.One;
    private float _scale = 1f, _scaleFrom = 1f, _scaleTo = 1f;
    private float _progress = 1f;
    private bool _appliedOnce;
    private Graphic? _tinted;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Drawn scale while pressed; 1 turns the squeeze off.</summary>
    public float PressedScale { get; set; } = 1f;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();
    public bool IsHighlighted => _pointerInside && IsInteractable();

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        _appliedOnce = false;
        UpdateState();
    }

    protected internal override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        _tint = _tintTo = Vector4.One;
        _scale = _scaleTo = 1f;
        Apply();
    }

    protected internal override void Update() => UpdateState();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != Input.MouseButton.Left) return;
        _pointerDown = true;
        UpdateState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != Input.MouseButton.Left) return;
        _pointerDown = false;
        UpdateState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; UpdateState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; UpdateState(); }

    private void UpdateState()
    {
        var colors = Colors;
        // The walk up for enclosing groups is asked once a frame, not once per state read.
        bool interactable = IsInteractable();
        bool pressed = _pointerDown && _pointerInside && interactable;
        Vector4 tint = Transition == SelectableTransition.None ? Vector4.One
            : !interactable ? colors.Disabled
            : pressed ? colors.Pressed
            : _pointerInside ? colors.Highlighted
            : colors.Normal;
        float scale = pressed ? PressedScale : 1f;
        if (!_appliedOnce)
        {
            _appliedOnce = true;
            _tint = _tintTo = tint;
            _scale = _scaleTo = scale;
            _progress = 1f;
            Apply();
            return;
        }
        if (tint != _tintTo || scale != _scaleTo)
        {
            _tintFrom = _tint; _tintTo = tint;
            _scaleFrom = _scale; _scaleTo = scale;
            _progress = 0f;
        }
        if (_progress >= 1f && (TargetGraphic == null || TargetGraphic == _tinted)) return;
        float duration = colors.FadeDuration;
        _progress = duration <= 0f ? 1f : MathF.Min(1f, _progress + GameObject.Context.Time.UnscaledDeltaTime / duration);
        _tint = Vector4.Lerp(_tintFrom, _tintTo, _progress);
        _scale = float.Lerp(_scaleFrom, _scaleTo, _progress);
        Apply();
    }

    private void Apply()
    {
        if (_tinted != null && _tinted != TargetGraphic) _tinted.Tint = Vector4.One;
        _tinted = TargetGraphic;
        if (_tinted != null && !_tinted.IsDestroyed) _tinted.Tint = _tint;
        RectTransform.VisualScale = _scale;
    }
}
