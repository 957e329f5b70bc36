using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Game.Settings;

/// <summary>
/// The player's settings: effects and music volume, mute, fullscreen, the frame counter, vertical sync and the
/// scene's supersampling. Kept in the save under keys of their own, applied to the sound and the window the moment
/// they change, read back on the next start; a stored value of the wrong kind or out of range is logged and its
/// default used. One per engine context (<see cref="Current"/>).
/// </summary>
public sealed class GameSettings
{
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string MutedKey = "Settings.Muted";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string ShowFpsKey = "Settings.ShowFps";
    public const string VerticalSyncKey = "Settings.VerticalSync";
    public const string SupersamplingKey = "Settings.Supersampling";

    public const float DefaultEffectsVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>The window's remembered place and size (the program keeps them; a reset of progress leaves them).</summary>
    public const string WindowXKey = "Window.X", WindowYKey = "Window.Y", WindowWidthKey = "Window.Width", WindowHeightKey = "Window.Height";

    /// <summary>Every key that belongs to the settings and the window, not to progress: a reset leaves them alone.</summary>
    public static readonly string[] Keys =
    [
        EffectsVolumeKey, MusicVolumeKey, MutedKey, FullscreenKey, ShowFpsKey, VerticalSyncKey, SupersamplingKey,
        WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey,
    ];

    private static readonly ContextSlot<GameSettings> Slot = new();

    private readonly EngineContext _context;
    private float _effects = DefaultEffectsVolume, _music = DefaultMusicVolume;
    private bool _muted, _fullscreen, _showFps, _vsync = true;
    private SupersampleQuality _quality = SupersampleQuality.Medium;

    private GameSettings(EngineContext context) => _context = context;

    /// <summary>The settings of the current context, read from its save the first time they are asked for.</summary>
    public static GameSettings Current => For(EngineContext.Current);

    public static GameSettings For(EngineContext context)
    {
        if (Slot.Get(context) is { } known) return known;
        var settings = new GameSettings(context);
        settings.Read();
        settings.Apply();
        Slot.Set(context, settings);
        return settings;
    }

    /// <summary>Heard after any setting changed (the panel's controls, the frame counter).</summary>
    public event Action? Changed;

    public float EffectsVolume { get => _effects; set => SetVolume(ref _effects, EffectsVolumeKey, value); }
    public float MusicVolume { get => _music; set => SetVolume(ref _music, MusicVolumeKey, value); }
    public bool Muted { get => _muted; set => SetFlag(ref _muted, MutedKey, value); }
    public bool Fullscreen { get => _fullscreen; set => SetFlag(ref _fullscreen, FullscreenKey, value); }
    public bool ShowFps { get => _showFps; set => SetFlag(ref _showFps, ShowFpsKey, value); }
    public bool VerticalSync { get => _vsync; set => SetFlag(ref _vsync, VerticalSyncKey, value); }

    public SupersampleQuality Supersampling
    {
        get => _quality;
        set
        {
            if (!Enum.IsDefined(value) || value == _quality) return;
            _quality = value;
            _context.Prefs.SetString(SupersamplingKey, QualityName(value));
            Changed_();
        }
    }

    /// <summary>Writes the save now (the panel does it when it closes; a quit does it anyway).</summary>
    public void Save() => _context.Prefs.Save();

    /// <summary>Reads every setting again from the save (after the save was replaced) and applies it.</summary>
    public void Reload()
    {
        Read();
        Changed_();
    }

    public static string QualityName(SupersampleQuality quality) => quality switch
    {
        SupersampleQuality.Low => "low",
        SupersampleQuality.High => "high",
        _ => "medium",
    };

    private void SetVolume(ref float field, string key, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : field;
        if (v == field) return;
        field = v;
        _context.Prefs.SetFloat(key, v);
        Changed_();
    }

    private void SetFlag(ref bool field, string key, bool value)
    {
        if (value == field) return;
        field = value;
        _context.Prefs.SetInt(key, value ? 1 : 0);
        Changed_();
    }

    private void Changed_()
    {
        Apply();
        Changed?.Invoke();
    }

    /// <summary>Hands the settings to the engine: the mixer's volumes and the window's options.</summary>
    private void Apply()
    {
        var audio = _context.Audio;
        audio.EffectsVolume = _effects;
        audio.MusicVolume = _music;
        audio.Muted = _muted;
        var display = _context.Display;
        display.Fullscreen = _fullscreen;
        display.VerticalSync = _vsync;
        display.Supersampling = _quality;
    }

    private void Read()
    {
        var prefs = _context.Prefs;
        _effects = ReadVolume(prefs, EffectsVolumeKey, DefaultEffectsVolume);
        _music = ReadVolume(prefs, MusicVolumeKey, DefaultMusicVolume);
        _muted = ReadFlag(prefs, MutedKey, false);
        _fullscreen = ReadFlag(prefs, FullscreenKey, false);
        _showFps = ReadFlag(prefs, ShowFpsKey, false);
        _vsync = ReadFlag(prefs, VerticalSyncKey, true);
        _quality = ReadQuality(prefs);
    }

    private float ReadVolume(IPreferenceStore prefs, string key, float fallback)
    {
        if (!prefs.HasKey(key)) return fallback;
        float v = prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Bad(key, v, prefs.GetString(key, ""), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private bool ReadFlag(IPreferenceStore prefs, string key, bool fallback)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        Bad(key, v == int.MinValue ? float.NaN : v, prefs.GetString(key, ""), fallback ? "on" : "off");
        return fallback;
    }

    private SupersampleQuality ReadQuality(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(SupersamplingKey)) return SupersampleQuality.Medium;
        switch (prefs.GetString(SupersamplingKey, "\0"))
        {
            case "low": return SupersampleQuality.Low;
            case "medium": return SupersampleQuality.Medium;
            case "high": return SupersampleQuality.High;
        }
        _context.Logger.Write(LogLevel.Warning, "Settings: the stored " + SupersamplingKey
            + " is not low, medium or high; medium is used.");
        return SupersampleQuality.Medium;
    }

    // The stored text is shown clipped and as plain characters: it comes from a file anyone can edit.
    private void Bad(string key, float number, string text, string fallback)
    {
        string shown = text.Length > 0 ? "\"" + Clip(text) + "\"" : float.IsNaN(number) ? "a value of another kind" : number.ToString(CultureInfo.InvariantCulture);
        _context.Logger.Write(LogLevel.Warning, "Settings: the stored " + key + " (" + shown + ") is out of range; " + fallback + " is used.");
    }

    private static string Clip(string text)
    {
        var chars = new char[Math.Min(text.Length, 40)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return new string(chars) + (text.Length > 40 ? "…" : "");
    }
}
