using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Audio;
using Game.Settings;

namespace Game.Battle;

/// <summary>
/// Pauses the battle: Escape, the pause button in the top bar, or the window losing the focus. Time stands still
/// (the bot, the clock, the energy, the rocks and every timed wait stop with it), the hand takes no input, and a
/// panel offers resume, the settings and surrender, the last after a confirmation. Resumed, the battle plays on
/// exactly as if it had never stopped; the music lies lower meanwhile. Escape first lets go of a held card, then goes back one step: the
/// confirmation, the settings, the pause itself. No pause once the match is over.
/// </summary>
public sealed class BattlePause : Behaviour
{
    // The pause's pieces, bound once by its builder (see Bind).
    private Button? _pauseButton;
    private GameObject? _pausePanel;
    private GameObject? _confirmPanel;
    private SettingsPanel? _settings;

    private float _scaleBefore = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>The pieces its builder made; null until bound.</summary>
    public PauseView? View { get; private set; }

    /// <summary>Takes the pause's pieces and hooks its buttons up; the builder calls it once.</summary>
    public void Bind(PauseView view)
    {
        if (View != null) return;
        View = view;
        _pauseButton = view.PauseButton;
        _pausePanel = view.Panel;
        _confirmPanel = view.Confirm;
        _settings = view.SettingsPanel;
        view.PauseButton.OnClick.AddListener(Pause);
        view.Resume.OnClick.AddListener(Resume);
        view.Settings.OnClick.AddListener(OpenSettings);
        view.Surrender.OnClick.AddListener(() => _confirmPanel?.SetActive(true));
        view.KeepPlaying.OnClick.AddListener(() => _confirmPanel?.SetActive(false));
        view.ConfirmSurrender.OnClick.AddListener(Surrender);
        view.SettingsPanel.Closed += () => _pausePanel?.SetActive(IsPaused);
    }

    private static bool MatchOver
    {
        get
        {
            var game = EX_GameManager.Instance;
            var ui = EX_UIManager.Instance;
            return (game != null && !game.IsDestroyed && game.IsGameEnd) || (ui != null && !ui.IsDestroyed && ui.IsResultShown);
        }
    }

    protected override void Update()
    {
        if (IsPaused && MatchOver) Resume();
        if (!Context.Input.GetKeyDown(Key.Escape)) return;
        if (!IsPaused)
        {
            var game = EX_GameManager.Instance;
            if (game != null && !game.IsDestroyed && game.CancelPlacement()) return;
            Pause();
        }
        else if (_confirmPanel != null && _confirmPanel.ActiveSelf) _confirmPanel.SetActive(false);
        else if (_settings != null && _settings.IsOpen) _settings.Back();
        else Resume();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Pause();
    }

    // Minimised counts as gone: the battle waits.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    public void Pause()
    {
        if (IsPaused || MatchOver) return;
        IsPaused = true;
        var time = Context.Time;
        _scaleBefore = time.TimeScale;
        time.TimeScale = 0f;
        var game = EX_GameManager.Instance;
        if (game != null && !game.IsDestroyed) game.SetPaused(true);
        _confirmPanel?.SetActive(false);
        _pausePanel?.SetActive(true);
        _pauseButton?.GameObject.SetActive(false);
        GameAudio.DuckMusic(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Context.Time.TimeScale = _scaleBefore;
        var game = EX_GameManager.Instance;
        if (game != null && !game.IsDestroyed) game.SetPaused(false);
        if (_settings != null && _settings.IsOpen) _settings.Close();
        _confirmPanel?.SetActive(false);
        _pausePanel?.SetActive(false);
        _pauseButton?.GameObject.SetActive(true);
        GameAudio.DuckMusic(false);
    }

    private void OpenSettings()
    {
        if (_settings == null) return;
        _pausePanel?.SetActive(false);
        _settings.Open();
    }

    // The same way out as the surrender flag in the top bar (a loss, with its points), with time running again first.
    private void Surrender()
    {
        Resume();
        var ui = EX_UIManager.Instance;
        if (ui != null && !ui.IsDestroyed) ui.Surrender();
    }

    protected override void OnDestroy()
    {
        // A battle left while paused does not leave the next scene frozen.
        if (IsPaused) Context.Time.TimeScale = _scaleBefore;
    }
}
