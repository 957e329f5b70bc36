using System.Numerics;

namespace Engine.UI;

/// <summary>One interface element under the pointer.</summary>
public readonly record struct UiRaycastHit(object Element, int Depth);

/// <summary>Casts a screen point into the interface: every element that receives pointer hits, topmost first.</summary>
public interface IUiRaycaster
{
    void RaycastAll(Vector2 screenPosition, List<UiRaycastHit> results);
}
