/*
 * Keeps a number within two bounds and mirrors it into the anchors or fill amount of the fill and
 * the anchors of the handle. Value changes end in Set, which limits, stores, redraws and then
 * notifies. A left press or drag goes through Track, which turns the screen point into a share of
 * the track and assigns NormalizedValue, so player input obeys the same limits as code.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill: the fill rectangle's anchors
/// cover the filled share of its parent (or, when the fill carries a filled <see cref="Image"/>, its fill amount),
/// and the handle, if any, sits at the end of the fill. The player sets the value by pressing or dragging along it
/// while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>
    /// The bounds may be reversed: with _min 10 and _max 0, a value of 2.5 normalizes to 0.75.
    /// </summary>
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>
    /// Fits the current value to the new bound at once, which can raise OnValueChanged: lowering
    /// the maximum to 0.5 turns 0.8 into 0.5.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds read as 0, avoiding a division by zero.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// NaN becomes the lower bound, since Clamp would let it through. Midpoints round to the even
    /// number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Redrawn even when the value is unchanged, because a moved bound alters its share; done
        // before the event, so listeners see value and visuals already in step.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fillRect != null && !_fillRect.IsDestroyed)
        {
            var image = _fillRect.GameObject.GetComponent<Image>();
            if (image != null && image.Type == ImageType.Filled)
            {
                // The image does the cropping here, so its rectangle must span the whole parent or
                // the share would be applied twice.
                image.FillAmount = n;
                _fillRect.AnchorMin = Vector2.Zero;
                _fillRect.AnchorMax = Vector2.One;
            }
            else
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                // The fill grows from the far end when reversed: a share of 0.3 covers 0.7 to 1
                // instead of 0 to 0.3.
                if (Reversed) min = min.WithAxis(axis, 1f - n);
                else max = max.WithAxis(axis, n);
                _fillRect.AnchorMin = min;
                _fillRect.AnchorMax = max;
            }
        }
        if (_handleRect != null && !_handleRect.IsDestroyed)
        {
            float at = Reversed ? 1f - n : n;
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Both anchors meet at one point along the axis and span the parent across it.
            _handleRect.AnchorMin = min.WithAxis(axis, at);
            _handleRect.AnchorMax = max.WithAxis(axis, at);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left) Track(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left) Track(eventData.Position);
    }

    private void Track(Vector2 screen)
    {
        // Checked here because press and drag events both arrive without regard to whether the
        // control is interactable.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Measures against the parent the anchors are relative to, so the fill's end lands under
        // the pointer.
        RectTransform track = _fillRect?.ParentRect ?? _handleRect?.ParentRect ?? RectTransform;
        if (!track.ScreenToLocal(screen, out Vector2 local)) return;
        UiRect r = track.Rect;
        int axis = Vertical ? 1 : 0;
        float size = r.Size.Axis(axis);
        if (size <= 0) return;
        // On a track from -100 to 100, a pointer at 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed; beyond the ends it holds at 0 or 1.
        float t = Math.Clamp((local.Axis(axis) - r.Min.Axis(axis)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
