/*
 * Adds the pause controls to a battle overlay that ResultScreens has already built. AddTo creates
 * the pause button in the existing header, then the pause card, the surrender confirmation and the
 * settings panel on the same canvas, and finally passes them to BattlePause in one PauseView. The
 * code here does layout; the buttons get no click handlers in it and are left to BattlePause.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Content.Menu;
using Game.Content.Results;

namespace Game.Content.Settings;

/// <summary>
/// Builds the battle's pause: the pause button at the right of the top bar, the pause panel (resume, settings,
/// surrender), the surrender confirmation and the settings panel, all over the battle's result canvas, and the
/// <see cref="BattlePause"/> that runs them.
/// </summary>
public static class PauseScreen
{
    public const string TitleText = "Paused";
    public const string ResumeText = "Resume";
    public const string SettingsText = "Settings";
    public const string SurrenderText = "Surrender";
    public const string ConfirmTitle = "Surrender?";
    public const string ConfirmText = "The battle counts as a loss, with its points.";
    public const string KeepPlayingText = "Keep playing";

    private static readonly Vector4 Blue = new(0.2f, 0.52f, 1f, 1f);
    private static readonly Vector4 BlueDark = new(0.08f, 0.25f, 0.62f, 1f);
    private static readonly Vector4 Night = new(0.06f, 0.08f, 0.17f, 0.88f);

    /// <summary>
    /// Needs screens from ResultScreens.AddTo, since it reads Canvas and Header. Each call adds
    /// another full set, so call it once per battle.
    /// </summary>
    public static BattlePause AddTo(ResultScreens screens)
    {
        var root = screens.Canvas.RectTransform;
        // Placed on the canvas object and not on the pause screen, because that screen starts
        // inactive and a behaviour on it would be inactive too.
        var pause = screens.Canvas.GameObject.AddComponent<BattlePause>();

        // The button mirrors the surrender flag on the other side of the top bar.
        var button = UiElements.CreateButton("Pause", screens.Header, sprite: Results.ResultSprites.Circle, color: Night);
        UiKit.Place(button.RectTransform, new Vector2(1f, 1f), new Vector2(-74f, -276f), new Vector2(96f, 96f));
        UiKit.Picture(button.RectTransform, "Bars", SettingsSprites.Pause, Vector4.One, Vector2.Zero, new Vector2(56f, 56f));

        var screen = SettingsScreen.Dim(root, "Pause Screen");
        var card = SettingsScreen.Card(screen, new Vector2(820f, 860f), 60f);
        MenuUi.Title(UiKit.Area(card, "Title", new Vector2(0f, 310f), new Vector2(700f, 120f)), TitleText, 96f, MenuUi.Gold);
        var resume = MenuUi.RaisedButton(card, "Resume", ResumeText, MenuUi.Green, MenuUi.GreenDark, new Vector2(0f, 120f), new Vector2(560f, 150f), 70f);
        // With an empty text RaisedButton adds no centred title. The gear then goes at the left,
        // and the label is padded by 90 to clear it; Surrender below follows the same pattern.
        var settings = MenuUi.RaisedButton(card, "Settings", "", Blue, BlueDark, new Vector2(0f, -70f), new Vector2(560f, 150f), 70f);
        UiKit.Picture(settings.RectTransform, "Gear", SettingsSprites.Gear, Vector4.One, new Vector2(-190f, 0f), new Vector2(80f, 80f));
        MenuUi.Title(UiKit.Stretched(settings.RectTransform, "Label", new UiPadding(90f, 0f, 0f, 0f)), SettingsText, 62f, Vector4.One);
        var surrender = MenuUi.RaisedButton(card, "Surrender", "", SettingsScreen.Danger, SettingsScreen.DangerDark, new Vector2(0f, -260f), new Vector2(560f, 150f), 62f);
        UiKit.Picture(surrender.RectTransform, "Flag", Results.ResultSprites.Flag, Vector4.One, new Vector2(-190f, 0f), new Vector2(72f, 72f));
        MenuUi.Title(UiKit.Stretched(surrender.RectTransform, "Label", new UiPadding(90f, 0f, 0f, 0f)), SurrenderText, 62f, Vector4.One);
        screen.GameObject.SetActive(false);

        // The confirmation and settings hang on the canvas root, so they do not depend on the
        // pause screen being active, and their later creation layers them above it.
        var confirm = SettingsScreen.Confirm(root, ConfirmTitle, ConfirmText, KeepPlayingText, SurrenderText,
            out var keepPlaying, out var confirmSurrender);
        var panel = SettingsScreen.Build(root, withReset: false, closesOnEscape: false);
        // BattlePause has existed since the start of this method but gets its parts here, once the
        // last panel is built.
        pause.Bind(new PauseView(button, screen.GameObject, resume, settings, surrender, confirm, keepPlaying!, confirmSurrender!, panel));
        return pause;
    }
}
