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

    private SettingsView? _view;
    // Escape goes back (closes the confirmation, then the panel); off where a pause panel reads the key.
    private bool _closesOnEscape;
    private GameSettings? _settings;
    private Action? _refresh;
    private static readonly string[] Percents = BuildPercents();

    /// <summary>Heard when the panel closes.</summary>
    public event Action? Closed;

    public bool IsOpen => GameObject.ActiveSelf;

    public bool IsConfirming => _view?.Confirm is { ActiveSelf: true };

    /// <summary>The controls as built; null until bound.</summary>
    public SettingsView? View => _view;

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
        if (_closesOnEscape && Context.Input.GetKeyDown(Engine.Input.Key.Escape)) Back();
    }

    public void Open()
    {
        _view?.Confirm?.SetActive(false);
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the confirmation if it is up, else the panel (writing the save).</summary>
    public void Back()
    {
        if (IsConfirming) _view!.Confirm!.SetActive(false);
        else Close();
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        Settings.Save();
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Hands the panel its controls and hooks them up, once.</summary>
    public void Bind(SettingsView view, bool closesOnEscape)
    {
        if (_view != null) return;
        _view = view;
        _closesOnEscape = closesOnEscape;
        view.Effects.OnValueChanged.AddListener(v => Settings.EffectsVolume = v);
        view.Music.OnValueChanged.AddListener(v => Settings.MusicVolume = v);
        for (int i = 0; i < view.Switches.Count; i++)
        {
            var which = (Switch)i;
            view.Switches[i].OnClick.AddListener(() => Flip(which));
        }
        for (int i = 0; i < view.Qualities.Count; i++)
        {
            var quality = (SupersampleQuality)i;
            view.Qualities[i].OnClick.AddListener(() => Settings.Supersampling = quality);
        }
        view.Done.OnClick.AddListener(Close);
        view.Reset?.OnClick.AddListener(() => view.Confirm?.SetActive(true));
        view.CancelReset?.OnClick.AddListener(() => view.Confirm?.SetActive(false));
        view.ConfirmReset?.OnClick.AddListener(ResetProgress);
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
        _view?.Confirm?.SetActive(false);
        Close();
        ProgressReset.KeepingSettings(Context);
    }

    /// <summary>Shows the settings as they are now.</summary>
    public void Refresh()
    {
        var v = _view;
        if (v == null) return;
        var s = Settings;
        v.Effects.SetValueWithoutNotify(s.EffectsVolume);
        v.Music.SetValueWithoutNotify(s.MusicVolume);
        v.EffectsValue.Value = Percent(s.EffectsVolume);
        v.MusicValue.Value = Percent(s.MusicVolume);
        for (int i = 0; i < v.Switches.Count; i++)
        {
            bool on = IsOn((Switch)i);
            if (v.Switches[i].TargetGraphic is { } face) face.Color = on ? OnColor : OffColor;
            v.SwitchTexts[i].Value = on ? "On" : "Off";
        }
        for (int i = 0; i < v.Qualities.Count; i++)
            if (v.Qualities[i].TargetGraphic is { } face) face.Color = (int)s.Supersampling == i ? PickedColor : OffColor;
    }

    private static string Percent(float v) => Percents[Math.Clamp((int)MathF.Round(v * 100f), 0, 100)];

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}

/// <summary>
/// The settings panel's controls as built: the two volume sliders and their figures, the switches and their words (in
/// <see cref="SettingsPanel.Switch"/> order), the supersampling buttons (low to high), Done, and "Reset progress" with
/// its confirmation and two answers (none of those on the pause panel).
/// </summary>
public sealed record SettingsView(
    Slider Effects, Text EffectsValue, Slider Music, Text MusicValue, IReadOnlyList<Button> Switches, IReadOnlyList<Text> SwitchTexts,
    IReadOnlyList<Button> Qualities, Button Done, Button? Reset, GameObject? Confirm, Button? ConfirmReset, Button? CancelReset);
