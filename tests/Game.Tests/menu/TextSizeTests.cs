/*
 * Loads the menu or the game scene in the smallest window, lets it run for a second and fails with
 * a list of the texts that are too small. TooSmall collects the texts of the loaded scenes, skips
 * what cannot be seen and converts each font size to pixels on the screen.
 */
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.Menu;

/// <summary>Every text shown is at least 12 pixels tall at the smallest window, 540×960.</summary>
public class TextSizeTests
{
    private const float SmallestPixels = 12f;

    private static List<string> TooSmall(EngineContext ctx)
    {
        var texts = new List<Text>();
        var scenes = ctx.Scenes;
        foreach (var scene in new[] { scenes.ActiveScene, scenes.Survivors })
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(texts);
        var small = new List<string>();
        foreach (var text in texts)
        {
            // Inactive, blank and fully transparent texts are never seen, so their size does not
            // count.
            if (!text.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.Value) || text.Color.W <= 0f) continue;
            var rect = text.RectTransform;
            // Canvas and parents' scales taken together: screen height of the box over its own height.
            if (rect.Rect.Height <= 0f || rect.Canvas?.RenderMode == CanvasRenderMode.WorldSpace) continue;
            // A box 100 high that covers 50 pixels halves its font: size 24 gives exactly 12
            // pixels. The height was checked above, so this never divides by zero.
            float pixels = text.FontSize * rect.ScreenRect.Height / rect.Rect.Height;
            // The margin of 0.01 keeps a text of exactly 12 pixels from failing through float
            // rounding.
            if (pixels < SmallestPixels - 0.01f) small.Add("'" + text.Value + "' (" + text.GameObject.Name + ") at " + pixels.ToString("F1") + " px");
        }
        return small;
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Game)]
    public void Nothing_shown_is_smaller_than_twelve_pixels_at_the_smallest_window(string scene)
    {
        var ctx = TestWorld.Create(3);
        // The size is set before the scene starts, so the first layout already uses it.
        ctx.Screen.Width = 540;
        ctx.Screen.Height = 960;
        LoadedScenes.Start(ctx, scene);
        ctx.RunSeconds(1f);
        var small = TooSmall(ctx);
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
