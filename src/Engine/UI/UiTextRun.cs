using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A piece of one line of text in one style. For a screen canvas <see cref="Position"/> is the top-left of the run's
/// line box in screen pixels and <see cref="FontSize"/> is in pixels; <see cref="Rotation"/> is in degrees,
/// clockwise on screen, about <see cref="Position"/>. For a world canvas both are in the element's draw space
/// (canvas units, origin at the element's top-left, y down) and the item's <see cref="UiDrawItem.LocalToWorld"/>
/// places them.
/// </summary>
public struct UiTextRun
{
    public string Text;
    public Vector2 Position;
    public float FontSize;
    public float Rotation;
    public Vector4 Color;
    public bool Bold;
}
