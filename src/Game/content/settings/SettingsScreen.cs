using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content.Menu;
using Game.Settings;

namespace Game.Content.Settings;

/// <summary>
/// Builds the settings panel over a dimmed screen, closed: the volume rows, the switches, the supersampling row,
/// "Reset progress" with its confirmation (when asked for) and "Done". Canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class SettingsScreen
{
    public const string TitleText = "Settings";
    public const string DoneText = "Done";
    public const string ResetText = "Reset progress";
    public const string ConfirmTitle = "Reset progress?";
    public const string ConfirmText = "Cards, gold, gems, chests and league points go back to a first start. Your settings stay.";
    public const string CancelText = "Cancel";
    public const string ConfirmButtonText = "Reset";

    public static readonly string[] SwitchNames = ["Mute", "Fullscreen", "Show FPS", "Vertical sync"];
    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    public static readonly Vector4 Danger = new(0.86f, 0.22f, 0.24f, 1f);
    public static readonly Vector4 DangerDark = new(0.5f, 0.08f, 0.12f, 1f);

    private const float RowWidth = 840f;
    private const float RowHeight = 96f;
    private const float RowSpacing = 36f;

    /// <summary>
    /// The panel under <paramref name="root"/>; <paramref name="withReset"/> adds "Reset progress" (the menu's), and
    /// <paramref name="closesOnEscape"/> lets Escape close it (where nothing else reads the key).
    /// </summary>
    public static SettingsPanel Build(RectTransform root, bool withReset, bool closesOnEscape)
    {
        var screen = Dim(root, "Settings Screen");
        var panel = screen.GameObject.AddComponent<SettingsPanel>();
        float height = withReset ? 1500f : 1330f;
        var card = Card(screen, new Vector2(940f, height), 0f);
        float top = height / 2f;
        // The title, then one row per setting: its name at the left, its controls ending on one line at the right.
        var column = UiKit.Stretched(card, "Rows");
        column.Column(RowSpacing, padding: new UiPadding(0f, 0f, 45f, 0f));
        var title = UiElements.CreateRect("Title", column);
        title.SizeDelta = new Vector2(800f, 110f);
        MenuUi.Title(title, TitleText, 84f, MenuUi.Gold);

        var effects = VolumeRow(column, "Effects", out var effectsValue);
        var music = VolumeRow(column, "Music", out var musicValue);
        var switches = new Button[SwitchNames.Length];
        var switchTexts = new Text[SwitchNames.Length];
        for (int i = 0; i < SwitchNames.Length; i++)
        {
            var controls = Row(column, SwitchNames[i]);
            var button = UiElements.CreateButton(SwitchNames[i] + " Switch", controls, sprite: Results.ResultSprites.Pill, color: SettingsPanel.OffColor);
            button.RectTransform.SizeDelta = new Vector2(220f, 96f);
            switches[i] = button;
            switchTexts[i] = UiKit.Label(UiKit.Stretched(button.RectTransform, "Label"), "Off", 46f, Vector4.One);
        }
        var qualityRow = Row(column, "Supersampling", spacing: 10f);
        var qualities = new Button[QualityNames.Length];
        for (int i = 0; i < QualityNames.Length; i++)
        {
            var button = UiElements.CreateButton(QualityNames[i], qualityRow, sprite: Results.ResultSprites.Pill, color: SettingsPanel.OffColor);
            button.RectTransform.SizeDelta = new Vector2(140f, 90f);
            UiKit.Label(UiKit.Stretched(button.RectTransform, "Label"), QualityNames[i], 32f, Vector4.One);
            qualities[i] = button;
        }
        Button? reset = null, cancelReset = null, confirmReset = null;
        GameObject? confirm = null;
        if (withReset)
        {
            // Set apart from the settings above it.
            column.Spacer(Vector2.Zero);
            reset = UiElements.CreateButton("Reset Progress", column, sprite: Results.ResultSprites.Pill, color: DangerDark);
            reset.RectTransform.SizeDelta = new Vector2(560f, 100f);
            UiKit.Label(UiKit.Stretched(reset.RectTransform, "Label"), ResetText, 44f, Vector4.One);
            confirm = Confirm(screen, ConfirmTitle, ConfirmText, CancelText, ConfirmButtonText, out cancelReset, out confirmReset);
        }
        var done = MenuUi.RaisedButton(card, "Done", DoneText, MenuUi.Green, MenuUi.GreenDark,
            new Vector2(0f, -top + 110f), new Vector2(480f, 130f), 64f);
        panel.Bind(new SettingsView(effects, effectsValue, music, musicValue, switches, switchTexts, qualities, done, reset, confirm, confirmReset, cancelReset),
            closesOnEscape);
        screen.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen dim that takes every pointer hit, so nothing under it reacts.</summary>
    public static RectTransform Dim(RectTransform root, string name)
    {
        var dim = UiElements.CreateImage(name, root, new Vector4(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        return dim.RectTransform;
    }

    /// <summary>A dark rounded card with a gold rim, centred at <paramref name="y"/>.</summary>
    public static RectTransform Card(RectTransform parent, Vector2 size, float y)
    {
        var shadow = UiKit.Picture(parent, "Shadow", Results.ResultSprites.Panel, new Vector4(0f, 0f, 0f, 0.45f), new Vector2(0f, y - 14f), size + new Vector2(16f, 16f));
        shadow.Type = ImageType.Sliced;
        var card = UiKit.Picture(parent, "Card", Results.ResultSprites.Panel, new Vector4(0.12f, 0.15f, 0.29f, 1f), new Vector2(0f, y), size);
        card.RaycastTarget = true;
        var rim = UiKit.Picture(card.RectTransform, "Rim", Results.ResultSprites.Frame, MenuUi.Gold);
        rim.RectTransform.Stretch();
        return card.RectTransform;
    }

    /// <summary>A yes-or-no question over its own dim, closed; the left button says no, the right one yes.</summary>
    public static GameObject Confirm(RectTransform root, string title, string text, string no, string yes, out Button? noButton, out Button? yesButton)
    {
        var dim = Dim(root, "Confirm " + title);
        var card = Card(dim, new Vector2(860f, 620f), 0f);
        MenuUi.Title(UiKit.Area(card, "Title", new Vector2(0f, 200f), new Vector2(780f, 100f)), title, 64f, MenuUi.Gold);
        var body = UiKit.Label(UiKit.Area(card, "Text", new Vector2(0f, 40f), new Vector2(760f, 180f)), text, 40f, MenuUi.Soft, bold: false);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        noButton = MenuUi.RaisedButton(card, "No", no, SettingsPanel.OffColor, new Vector4(0.16f, 0.18f, 0.27f, 1f),
            new Vector2(-200f, -190f), new Vector2(340f, 120f), 50f);
        yesButton = MenuUi.RaisedButton(card, "Yes", yes, Danger, DangerDark, new Vector2(200f, -190f), new Vector2(340f, 120f), 50f);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>A setting's row in <paramref name="column"/>: its name at the left; returns the row of its controls, right-aligned.</summary>
    private static RectTransform Row(RectTransform column, string text, float spacing = 0f)
    {
        var row = UiElements.CreateRect(text + " Row", column);
        row.SizeDelta = new Vector2(RowWidth, RowHeight);
        var label = UiElements.CreateRect(text + " Label", row).PlaceAt(TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(440f, 90f));
        UiKit.Label(label, text, 48f, MenuUi.Cream, TextAnchor.MiddleLeft);
        var controls = UiKit.Stretched(row, text + " Controls");
        controls.Row(spacing, TextAnchor.MiddleRight);
        return controls;
    }

    private static Slider VolumeRow(RectTransform column, string name, out Text value)
    {
        var controls = Row(column, name, spacing: 10f);
        var slider = UiElements.CreateSlider(name + " Volume", controls, new Vector4(0.02f, 0.03f, 0.08f, 1f), MenuUi.Gold, Results.ResultSprites.Pill);
        slider.RectTransform.SizeDelta = new Vector2(340f, 56f);
        var number = UiElements.CreateRect(name + " Value", controls);
        number.SizeDelta = new Vector2(110f, 80f);
        value = UiKit.Label(number, "0%", 40f, MenuUi.Soft, TextAnchor.MiddleRight);
        return slider;
    }
}
