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

    private const float RowPitch = 132f;

    /// <summary>
    /// The panel under <paramref name="root"/>; <paramref name="withReset"/> adds "Reset progress" (the menu's), and
    /// <paramref name="closesOnEscape"/> lets Escape close it (where nothing else reads the key).
    /// </summary>
    public static SettingsPanel Build(RectTransform root, bool withReset, bool closesOnEscape)
    {
        var screen = Dim(root, "Settings Screen");
        var panel = screen.GameObject.AddComponent<SettingsPanel>();
        panel.closesOnEscape = closesOnEscape;
        float height = withReset ? 1500f : 1330f;
        var card = Card(screen, new Vector2(940f, height), 0f);
        float top = height / 2f;
        MenuUi.Title(UiKit.Area(card, "Title", new Vector2(0f, top - 100f), new Vector2(800f, 110f)), TitleText, 84f, MenuUi.Gold);

        float y = top - 240f;
        panel.effectsSlider = VolumeRow(card, "Effects", y, out panel.effectsValue);
        y -= RowPitch;
        panel.musicSlider = VolumeRow(card, "Music", y, out panel.musicValue);
        for (int i = 0; i < SwitchNames.Length; i++)
        {
            y -= RowPitch;
            RowLabel(card, SwitchNames[i], y);
            var button = UiElements.CreateButton(SwitchNames[i] + " Switch", card, sprite: Results.ResultSprites.Pill, color: SettingsPanel.OffColor);
            UiKit.Place(button.RectTransform, new Vector2(250f, y), new Vector2(220f, 96f));
            panel.switches[i] = button;
            panel.switchTexts[i] = UiKit.Label(UiKit.Stretched(button.RectTransform, "Label"), "Off", 46f, Vector4.One);
        }
        y -= RowPitch;
        RowLabel(card, "Supersampling", y);
        for (int i = 0; i < QualityNames.Length; i++)
        {
            var button = UiElements.CreateButton(QualityNames[i], card, sprite: Results.ResultSprites.Pill, color: SettingsPanel.OffColor);
            UiKit.Place(button.RectTransform, new Vector2(80f + i * 150f, y), new Vector2(140f, 90f));
            UiKit.Label(UiKit.Stretched(button.RectTransform, "Label"), QualityNames[i], 32f, Vector4.One);
            panel.qualityButtons[i] = button;
        }
        if (withReset)
        {
            y -= RowPitch + 30f;
            var reset = UiElements.CreateButton("Reset Progress", card, sprite: Results.ResultSprites.Pill, color: DangerDark);
            UiKit.Place(reset.RectTransform, new Vector2(0f, y), new Vector2(560f, 100f));
            UiKit.Label(UiKit.Stretched(reset.RectTransform, "Label"), ResetText, 44f, Vector4.One);
            panel.resetButton = reset;
            panel.confirmPanel = Confirm(screen, ConfirmTitle, ConfirmText, CancelText, ConfirmButtonText,
                out panel.cancelResetButton, out panel.confirmResetButton);
        }
        panel.closeButton = MenuUi.RaisedButton(card, "Done", DoneText, MenuUi.Green, MenuUi.GreenDark,
            new Vector2(0f, -top + 110f), new Vector2(480f, 130f), 64f);
        panel.Wire();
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

    private static void RowLabel(RectTransform card, string text, float y) =>
        UiKit.Label(UiKit.Area(card, text + " Label", new Vector2(-200f, y), new Vector2(440f, 90f)), text, 48f, MenuUi.Cream, TextAnchor.MiddleLeft);

    private static Slider VolumeRow(RectTransform card, string name, float y, out Text? value)
    {
        RowLabel(card, name, y);
        var slider = UiElements.CreateSlider(name + " Volume", card, new Vector4(0.02f, 0.03f, 0.08f, 1f), MenuUi.Gold, Results.ResultSprites.Pill);
        UiKit.Place(slider.RectTransform, new Vector2(170f, y), new Vector2(340f, 56f));
        value = UiKit.Label(UiKit.Area(card, name + " Value", new Vector2(395f, y), new Vector2(110f, 80f)), "0%", 40f, MenuUi.Soft);
        return slider;
    }
}
