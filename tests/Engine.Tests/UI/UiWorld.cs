using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A fresh context with a portrait screen, an event system and one canvas, plus pointer helpers.</summary>
internal sealed class UiWorld
{
    public readonly EngineContext Ctx;
    public readonly EventSystem Events;
    public readonly Canvas Canvas;
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>At 1080 × 1920 a canvas unit is one pixel.</summary>
    public UiWorld(int width = 1080, int height = 1920)
    {
        Ctx = new EngineContext(logger: Logger.ForTests());
        Ctx.Screen.Width = width;
        Ctx.Screen.Height = height;
        Events = UiElements.CreateEventSystem();
        Canvas = UiElements.CreateCanvas();
    }

    /// <summary>Anchors an element by its top-left corner, <paramref name="x"/>, <paramref name="y"/> from the parent's top-left (y down).</summary>
    public static T Place<T>(T component, float x, float y, float w, float h) where T : Component
    {
        var rt = component as RectTransform ?? component.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return component;
    }

    public Image Box(string name, RectTransform parent, float x, float y, float w, float h) =>
        Place(UiElements.CreateImage(name, parent), x, y, w, h);

    public Button ButtonAt(string name, RectTransform parent, float x, float y, float w, float h) =>
        Place(UiElements.CreateButton(name, parent), x, y, w, h);

    public void Press(float x, float y) => Pointer(x, y, true);
    public void MoveTo(float x, float y) => Pointer(x, y, null);
    public void Release(float x, float y) => Pointer(x, y, false);

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Sets the pointer (and the button, if given) and runs one frame.</summary>
    private void Pointer(float x, float y, bool? held)
    {
        Ctx.Input.SetMousePosition(new Vector2(x, y));
        if (held is bool h) Ctx.Input.SetMouseButton(MouseButton.Left, h);
        Ctx.Step();
    }

    public List<string> HitNames(float x, float y)
    {
        var hits = new List<UiRaycastHit>();
        Events.RaycastAll(new Vector2(x, y), hits);
        return hits.ConvertAll(h => ((Component)h.Element).GameObject.Name);
    }
}
