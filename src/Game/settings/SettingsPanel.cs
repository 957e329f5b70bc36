using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Settings;

/// <summary>
/// The settings panel, in the menu and on the battle's pause panel: two volume sliders, four switches, the three
/// supersampling levels and, in the menu, "Reset progress" behind a confirmation. Every change goes to
/// <see cref="GameSettings"/> at once; the save is written when the panel closes.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string ResetDoneText = "Progress reset";

    public static readonly Vector4 OnColor = new(0.22f, 0.74f, 0.3f, 1f);
    public static readonly Vector4 OffColor = new(0.3f, 0.33f, 0.45f, 1f);
    public static readonly Vector4 PickedColor = new(1f, 0.72f, 0.12f, 1f);

    /// <summary>The on-off settings, in the panel's order.</summary>
    public enum Switch { Mute, Fullscreen, ShowFps, VerticalSync }

    public Slider? effectsSlider, musicSlider;
    public Text? effectsValue, musicValue;
    public Button?[] switches = new Button?[4];
    public Text?[] switchTexts = new Text?[4];
    public Button?[] qualityButtons = new Button?[3];
    public Button? closeButton;
    public Button? resetButton;
    public GameObject? confirmPanel;
    public Button? confirmResetButton, cancelResetButton;
    /// <summary>Escape goes back (closes the confirmation, then the panel); off where a pause panel reads the key.</summary>
    public bool closesOnEscape;

    private GameSettings? _settings;
    private Action? _refresh;
    private bool _wired;
    private static readonly string[] Percents = BuildPercents();

    /// <summary>Heard when the panel closes.</summary>
    public event Action? Closed;

    public bool IsOpen => GameObject.ActiveSelf;

    public bool IsConfirming => confirmPanel != null && confirmPanel.ActiveSelf;

    private GameSettings Settings => _settings ??= GameSettings.For(Context);

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Settings.Changed += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_refresh != null) Settings.Changed -= _refresh;
    }

    protected override void Update()
    {
        if (closesOnEscape && Context.Input.GetKeyDown(Engine.Input.Key.Escape)) Back();
    }

    public void Open()
    {
        confirmPanel?.SetActive(false);
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the confirmation if it is up, else the panel (writing the save).</summary>
    public void Back()
    {
        if (IsConfirming) confirmPanel!.SetActive(false);
        else Close();
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        Settings.Save();
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Hooks the controls up; the builder calls it once the fields are set.</summary>
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        effectsSlider?.OnValueChanged.AddListener(v => Settings.EffectsVolume = v);
        musicSlider?.OnValueChanged.AddListener(v => Settings.MusicVolume = v);
        for (int i = 0; i < switches.Length; i++)
        {
            var which = (Switch)i;
            switches[i]?.OnClick.AddListener(() => Flip(which));
        }
        for (int i = 0; i < qualityButtons.Length; i++)
        {
            var quality = (SupersampleQuality)i;
            qualityButtons[i]?.OnClick.AddListener(() => Settings.Supersampling = quality);
        }
        closeButton?.OnClick.AddListener(Close);
        resetButton?.OnClick.AddListener(() => confirmPanel?.SetActive(true));
        cancelResetButton?.OnClick.AddListener(() => confirmPanel?.SetActive(false));
        confirmResetButton?.OnClick.AddListener(ResetProgress);
    }

    private void Flip(Switch which)
    {
        var s = Settings;
        switch (which)
        {
            case Switch.Mute: s.Muted = !s.Muted; break;
            case Switch.Fullscreen: s.Fullscreen = !s.Fullscreen; break;
            case Switch.ShowFps: s.ShowFps = !s.ShowFps; break;
            default: s.VerticalSync = !s.VerticalSync; break;
        }
    }

    public bool IsOn(Switch which) => which switch
    {
        Switch.Mute => Settings.Muted,
        Switch.Fullscreen => Settings.Fullscreen,
        Switch.ShowFps => Settings.ShowFps,
        _ => Settings.VerticalSync,
    };

    private void ResetProgress()
    {
        confirmPanel?.SetActive(false);
        Close();
        ProgressReset.KeepingSettings(Context);
    }

    /// <summary>Shows the settings as they are now.</summary>
    public void Refresh()
    {
        var s = Settings;
        effectsSlider?.SetValueWithoutNotify(s.EffectsVolume);
        musicSlider?.SetValueWithoutNotify(s.MusicVolume);
        if (effectsValue != null) effectsValue.Value = Percent(s.EffectsVolume);
        if (musicValue != null) musicValue.Value = Percent(s.MusicVolume);
        for (int i = 0; i < switches.Length; i++)
        {
            bool on = IsOn((Switch)i);
            if (switches[i]?.TargetGraphic is { } face) face.Color = on ? OnColor : OffColor;
            if (switchTexts[i] != null) switchTexts[i]!.Value = on ? "On" : "Off";
        }
        for (int i = 0; i < qualityButtons.Length; i++)
            if (qualityButtons[i]?.TargetGraphic is { } face) face.Color = (int)s.Supersampling == i ? PickedColor : OffColor;
    }

    private static string Percent(float v) => Percents[Math.Clamp((int)MathF.Round(v * 100f), 0, 100)];

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
