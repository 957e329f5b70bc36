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
    public Button? pauseButton;
    public GameObject? pausePanel;
    public Button? resumeButton, settingsButton, surrenderButton;
    public GameObject? confirmPanel;
    public Button? confirmSurrenderButton, keepPlayingButton;
    public SettingsPanel? settings;

    private float _scaleBefore = 1f;
    private bool _wired;

    public bool IsPaused { get; private set; }

    /// <summary>Hooks the buttons up; the builder calls it once the fields are set.</summary>
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        pauseButton?.OnClick.AddListener(Pause);
        resumeButton?.OnClick.AddListener(Resume);
        settingsButton?.OnClick.AddListener(OpenSettings);
        surrenderButton?.OnClick.AddListener(() => confirmPanel?.SetActive(true));
        keepPlayingButton?.OnClick.AddListener(() => confirmPanel?.SetActive(false));
        confirmSurrenderButton?.OnClick.AddListener(Surrender);
        if (settings != null) settings.Closed += () => pausePanel?.SetActive(IsPaused);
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
        else if (confirmPanel != null && confirmPanel.ActiveSelf) confirmPanel.SetActive(false);
        else if (settings != null && settings.IsOpen) settings.Back();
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
        confirmPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        pauseButton?.GameObject.SetActive(false);
        GameAudio.DuckMusic(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Context.Time.TimeScale = _scaleBefore;
        var game = EX_GameManager.Instance;
        if (game != null && !game.IsDestroyed) game.SetPaused(false);
        if (settings != null && settings.IsOpen) settings.Close();
        confirmPanel?.SetActive(false);
        pausePanel?.SetActive(false);
        pauseButton?.GameObject.SetActive(true);
        GameAudio.DuckMusic(false);
    }

    private void OpenSettings()
    {
        if (settings == null) return;
        pausePanel?.SetActive(false);
        settings.Open();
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
