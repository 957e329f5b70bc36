/*
 * Runs tweens on a canvas group, an image, a scroll view and a text colour, checking values midway
 * and at the end, and that none is left alive once the last element is destroyed.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fades_colours_and_scroll_positions_tween_and_end_with_their_element()
    {
        var w = new UiWorld();
        var group = w.Root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var overlay = UiElements.CreateImage("overlay", w.Root, new Vector4(0, 0, 0, 0));
        var scroll = UiElements.CreateScrollView("list", w.Root, out var content);
        scroll.RectTransform.SizeDelta = new Vector2(400, 500);
        for (int i = 0; i < 10; i++) UiElements.CreateImage("row" + i, content).RectTransform.SizeDelta = new Vector2(0, 100);
        w.Ctx.Step();

        group.TweenFade(1f, 0.5f).SetEase(Ease.Linear);
        overlay.TweenFade(0.8f, 0.2f).SetEase(Ease.Linear);
        scroll.TweenVerticalNormalizedPosition(0f, 0.5f);
        // Half of the group's 0.5 seconds gives about 0.5, while the overlay's 0.2 seconds are
        // over and its alpha rests at 0.8.
        w.Ctx.RunSeconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(0.8f, overlay.Alpha, 4);
        w.Ctx.RunSeconds(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        var label = UiElements.CreateText("points", w.Root, "12");
        label.TweenColor(new Vector4(0, 1, 0, 1), 1f);
        w.Ctx.RunSeconds(0.2f);
        // Goes away 0.2 seconds into a one-second tween, so the tween loses its target mid-run.
        label.GameObject.Destroy();
        w.Ctx.RunSeconds(1f);
        Assert.Equal(0, w.Ctx.Tweens.AliveCount);
    }
}
