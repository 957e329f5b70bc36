using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The pointer as the event system sees it, passed to every handler. One instance per event system, reused:
/// read what you need during the call.
/// </summary>
public sealed class PointerEventData
{
    public MouseButton Button { get; internal set; } = MouseButton.Left;
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Mouse wheel this frame: positive when rolled away from the player (up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost element under the pointer now, and at the press.</summary>
    public UiRaycastHit CurrentRaycast { get; internal set; }
    public UiRaycastHit PressRaycast { get; internal set; }

    /// <summary>The object of the topmost element under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object whose handler took the press (pointer-down handler, else click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object of the topmost element at the press, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Whether a release now would click; cleared once the pointer moves beyond the drag threshold.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>A potential drag handler may clear this to start dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
