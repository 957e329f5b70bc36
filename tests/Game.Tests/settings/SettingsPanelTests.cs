/*
 * Drives the settings panel and the F11 and F12 keys through the real menu scene, with preferences
 * kept in memory and drawing work switched off. Menu builds the engine, loads the scene and
 * returns it with a scripted key source; a test then presses view buttons directly or sends a key
 * through Press. Effects are checked where they land: in the settings object, audio, display,
 * stored preferences and the overlay.
 */
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.Content;
using Game.Menu;
using Game.Progression;
using Game.Settings;
using Game.Tutorial;
using Xunit;

namespace Game.Tests.Settings;

public class SettingsPanelTests
{
    private sealed class Keys : IInputSource
    {
        public Key Next;

        /// <summary>
        /// A chosen key is down for a single poll: Next is cleared at the end, so the following
        /// poll reports all three keys as up.
        /// </summary>
        public void Poll(InputState state, float unscaledTime)
        {
            foreach (Key k in new[] { Key.Escape, Key.F11, Key.F12 }) state.SetKey(k, Next == k);
            Next = Key.None;
        }
    }

    private static (EngineContext Ctx, Keys Keys) Menu()
    {
        var store = new MemoryPreferenceStore();
        // These values must be stored before the scene loads, because an empty save starts the
        // tutorial battle instead of staying in the menu.
        store.SetInt(PlayerProfile.CurrentSessionKey, 10);
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        var keys = new Keys();
        var ctx = new EngineContext(1, Logger.ForTests()) { Prefs = store, DrawingWork = false, InputSource = keys };
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        ctx.RunFrames(10);
        return (ctx, keys);
    }

    /// <summary>
    /// The first step delivers the key as down and the second as up, so two calls with the same key
    /// count as two presses.
    /// </summary>
    private static void Press(EngineContext ctx, Keys keys, Key key)
    {
        keys.Next = key;
        ctx.Step();
        ctx.Step();
    }

    [Fact]
    public void The_gear_opens_the_panel_whose_controls_change_the_settings_at_once_and_Escape_closes_it()
    {
        var (ctx, keys) = Menu();
        var menu = MenuManager.Instance!;
        var panel = menu.View!.SettingsPanel;
        Assert.False(panel.IsOpen);
        menu.View!.SettingsButton.Press();
        Assert.True(panel.IsOpen);

        var settings = GameSettings.For(ctx);
        panel.View!.Switches[(int)SettingsPanel.Switch.Mute].Press();
        panel.View!.Switches[(int)SettingsPanel.Switch.ShowFps].Press();
        panel.View!.Qualities[(int)SupersampleQuality.Low].Press();
        panel.View!.Music.Value = 0.2f;
        Assert.Equal((true, true, SupersampleQuality.Low, 0.2f), (settings.Muted, settings.ShowFps, settings.Supersampling, settings.MusicVolume));
        Assert.True(ctx.Audio.Muted);
        Assert.Equal(SupersampleQuality.Low, ctx.Display.Supersampling);
        Assert.Equal("On", panel.View!.SwitchTexts[(int)SettingsPanel.Switch.Mute].Value);
        Assert.Equal("20%", panel.View!.MusicValue.Value);
        // Settings, audio and display were checked without a frame in between, so they must change
        // within the press itself. The overlay's plate is given one frame to follow.
        ctx.Step();
        Assert.True(ScreenOverlay.Instance!.FpsPlate!.ActiveSelf);

        panel.View!.Reset!.Press();
        Assert.True(panel.IsConfirming);
        // Escape backs out one layer at a time: the first press cancels the reset question and
        // leaves the panel open, the second closes the panel.
        Press(ctx, keys, Key.Escape);
        Assert.False(panel.IsConfirming);
        Assert.True(panel.IsOpen);
        Press(ctx, keys, Key.Escape);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void F11_flips_fullscreen_and_F12_asks_the_window_for_a_screenshot_and_shows_what_it_says()
    {
        var (ctx, keys) = Menu();
        Press(ctx, keys, Key.F11);
        Assert.True(GameSettings.For(ctx).Fullscreen);
        Assert.True(ctx.Display.Fullscreen);
        Assert.Equal(1, ctx.Prefs.GetInt(GameSettings.FullscreenKey));

        Press(ctx, keys, Key.F12);
        Assert.True(ctx.Display.ScreenshotPending);
        // Headless there is no window to take it; here the test answers as the window would.
        ctx.Display.TakeScreenshotRequest()!("/data/screenshot-1.png", "Screenshot saved: screenshot-1.png");
        var overlay = ScreenOverlay.Instance!;
        Assert.True(overlay.MessagePlate!.ActiveSelf);
        Assert.Equal("Screenshot saved: screenshot-1.png", overlay.MessageText!.Value);
        ctx.RunSeconds(ScreenOverlay.MessageSeconds + 0.1f);
        Assert.False(overlay.MessagePlate.ActiveSelf);
    }
}
