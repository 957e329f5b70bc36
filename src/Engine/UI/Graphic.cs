using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas: an <see cref="Image"/> or a <see cref="Text"/>. Colours are RGBA from 0 to 1; the
/// drawn colour is <see cref="Color"/> times the tint of the button it belongs to, with alpha times every enclosing
/// <see cref="CanvasGroup"/>'s alpha. With <see cref="RaycastTarget"/> the element receives pointer hits, even when
/// fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Vector4 Color { get; set; } = Vector4.One;
    private bool _raycastTarget = true;
    public bool RaycastTarget { get => _raycastTarget; set => RectTransform.Set(this, ref _raycastTarget, value); }

    /// <summary>Multiplier set by a <see cref="Selectable"/>'s colour transition.</summary>
    internal Vector4 Tint = Vector4.One;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float Alpha
    {
        get => Color.W;
        set { var c = Color; c.W = value; Color = c; }
    }

    protected internal override void Awake() => _ = RectTransform;
}
