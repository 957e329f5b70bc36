using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (clipped to it by a
/// <see cref="RectMask"/>), with inertia after release and an elastic or hard stop at the ends; the mouse wheel
/// scrolls it too. <see cref="VerticalNormalizedPosition"/> is 1 with the content's top at the viewport's top and 0
/// with its bottom at the viewport's bottom; content no taller than the viewport stays at the top and reads 1.
/// The content must be a child of the viewport. Motion runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own rectangle when not set. Setting it puts a mask on it.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set
        {
            _viewport = value;
            if (value != null && value.GameObject.GetComponent<RectMask>() == null) value.GameObject.AddComponent<RectMask>();
        }
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content moved this frame.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    private float GetNormalized(int axis)
    {
        if (!Bounds(out UiRect view, out UiRect content)) return axis == 1 ? 1f : 0f;
        float hidden = content.Size.Axis(axis) - view.Size.Axis(axis);
        if (hidden <= 0.001f) return axis == 1 ? 1f : 0f;
        return (view.Min.Axis(axis) - content.Min.Axis(axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !Bounds(out UiRect view, out UiRect content)) return;
        float hidden = content.Size.Axis(axis) - view.Size.Axis(axis);
        if (hidden <= 0.001f) return;
        if (MovementType != ScrollMovementType.Unrestricted) value = Math.Clamp(value, 0f, 1f);
        float wantedMin = view.Min.Axis(axis) - value * hidden;
        float delta = wantedMin - content.Min.Axis(axis);
        if (MathF.Abs(delta) < 1e-4f) return;
        MoveContent(Vector2.Zero.WithAxis(axis, delta));
        _velocity = _velocity.WithAxis(axis, 0f);
    }

    /// <summary>
    /// The viewport's rectangle and the content's bounds, both in viewport space. Content no larger than the
    /// viewport is treated as extending down (and right) from its top-left to the viewport's size, so it rests there.
    /// </summary>
    private bool Bounds(out UiRect view, out UiRect content)
    {
        view = default; content = default;
        var c = Content;
        if (c == null || c.IsDestroyed) return false;
        var vp = Viewport;
        vp.RefreshChain();
        view = vp.Rect;
        if (!Matrix3x2.Invert(vp.LocalToCanvas, out var toView)) return false;
        content = UiRect.Bounds(c.Rect, c.LocalToCanvas * toView);
        if (content.Width < view.Width) content = new UiRect(content.X, content.Y, view.Width, content.Height);
        if (content.Height < view.Height) content = new UiRect(content.X, content.YMax - view.Height, content.Width, view.Height);
        return true;
    }

    /// <summary>How far the content must move (viewport space) to sit within the viewport after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !Bounds(out UiRect view, out UiRect content)) return Vector2.Zero;
        Vector2 offset = Vector2.Zero;
        Vector2 min = content.Min + delta, max = content.Max + delta;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>Moves the content by a viewport-space delta.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        var c = Content!;
        var parent = c.ParentRect;
        Vector2 local = viewDelta;
        if (parent != null && parent != Viewport && Matrix3x2.Invert(parent.LocalToCanvas, out var inv))
            local = Vector2.TransformNormal(Vector2.TransformNormal(viewDelta, Viewport.LocalToCanvas), inv);
        c.AnchoredPosition += local;
    }

    private Vector2 ContentPositionInView()
    {
        if (!Matrix3x2.Invert(Viewport.LocalToCanvas, out var toView)) return Vector2.Zero;
        return Vector2.Transform(Vector2.Zero, Content!.LocalToCanvas * toView);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || Content == null || !IsActiveAndEnabled) return;
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        if (!Viewport.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = ContentPositionInView();
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != MouseButton.Left || Content == null || !IsActiveAndEnabled) return;
        if (!Viewport.ScreenToLocal(eventData.Position, out Vector2 pointer)) return;
        Vector2 target = _contentStart + (pointer - _pointerStart);
        Vector2 current = ContentPositionInView();
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        Vector2 offset = Offset(target - current);
        if (MovementType == ScrollMovementType.Clamped) target += offset;
        else if (MovementType == ScrollMovementType.Elastic && Bounds(out UiRect view, out _))
        {
            // Pulled past an end, the content follows less and less: a rubber band.
            if (offset.X != 0) target.X += offset.X - Rubber(offset.X, view.Width);
            if (offset.Y != 0) target.Y += offset.Y - Rubber(offset.Y, view.Height);
        }
        MoveContent(target - current);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Wheel up shows what is above: the content moves down.
        Vector2 delta = Vertical ? new Vector2(0, -eventData.ScrollDelta * ScrollSensitivity)
            : new Vector2(eventData.ScrollDelta * ScrollSensitivity, 0);
        if (MovementType != ScrollMovementType.Unrestricted) delta += Offset(delta);
        MoveContent(delta);
        _velocity = Vector2.Zero;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || Content.IsDestroyed) return;
        float dt = Context.Time.UnscaledDeltaTime;
        Vector2 offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            Vector2 move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = offset.Axis(axis), v = _velocity.Axis(axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    float step = SpringStep(off, ref v, MathF.Max(Elasticity, 0.0001f), dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    move = move.WithAxis(axis, step);
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    move = move.WithAxis(axis, v * dt);
                }
                else v = 0;
                _velocity = _velocity.WithAxis(axis, v);
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                Vector2 stop = Offset(move);
                move += stop;
                // Coasting into an end stops there.
                if (stop.X != 0) _velocity.X = 0;
                if (stop.Y != 0) _velocity.Y = 0;
            }
            if (move != Vector2.Zero) MoveContent(move);
        }

        Vector2 position = ContentPositionInView();
        if (_dragging && Inertia && dt > 0 && _hasPrevious)
        {
            Vector2 measured = (position - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }
        if (_hasPrevious && position != _previousPosition) OnValueChanged.Invoke(NormalizedPosition);
        _previousPosition = position;
        _hasPrevious = true;
    }

    /// <summary>One step of a critically damped spring closing <paramref name="distance"/>; returns the movement.</summary>
    private static float SpringStep(float distance, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = -distance;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float remaining = (change + temp) * decay;
        return remaining - change;
    }
}
