using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Audio;
using Game.Flow;
using Game.Framework;

namespace Game.Battle;

/// <summary>
/// The match clock. <see cref="InitializeTimer"/> starts the countdown; each frame it runs down and shows minutes and
/// seconds. When it reaches zero the match ends by towers: the side with fewer towers left loses, equal counts draw.
/// Any match end on the bus stops it for good. Claim, keep first.
/// </summary>
public sealed class GameTimer : ClaimKeepFirst<GameTimer>
{
    /// <summary>The last battle's clock (gone once its scene is: check with <see cref="Claim.IsLive"/>); a second one in a scene removes itself.</summary>
    public static new GameTimer? Instance => SceneScope.Last<BattleScope>()?.Timer;

    /// <summary>How long the time-up banner stays before the result panel.</summary>
    public const float TimeUpSeconds = 2f;
    /// <summary>Through this many final seconds the clock ticks aloud, turns red and beats once a second.</summary>
    public const float LastSeconds = 10f;

    // The countdown only ever shows whole seconds up to the match length, so those labels are made once.
    private const int MaxCachedLabels = 3601;

    private const float BeatScale = 0.25f;
    private static readonly Vector4 FinalRed = new(1f, 0.25f, 0.2f, 1f);
    private Vector4 _calmColor;
    private bool _final;

    // The clock's pieces, bound once by its builder (see Bind).
    private GameObject? timeUpPanel;
    private Text? timerText;

    /// <summary>The match's length in seconds; the battle's rules set it when the clock is made.</summary>
    public float MatchSeconds { get; internal set; } = BattleRules.Current.MatchSeconds;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public TimerView? View { get; private set; }

    /// <summary>Takes the clock's label and the time-up banner; the builder calls it once, as it makes the clock.</summary>
    public void Bind(TimerView view)
    {
        View = view;
        timerText = view.Clock;
        timeUpPanel = view.TimeUpPanel;
    }

    private float _currentTime;
    private bool _initialized;
    private string[] _labels = Array.Empty<string>();
    private Action? _stop;

    /// <summary>Seconds left.</summary>
    public float CurrentTime => _currentTime;

    /// <summary>The countdown is running.</summary>
    public bool IsRunning => _initialized;

    public void InitializeTimer()
    {
        BuildLabels();
        if (timerText != null && !_final) _calmColor = timerText.Color;
        SetFinal(false);
        SetText(MatchSeconds);
        _currentTime = MatchSeconds;
        _initialized = true;
    }

    /// <summary>Cuts the running countdown down to at most <paramref name="seconds"/>; a test key uses it.</summary>
    public void LeaveSeconds(float seconds)
    {
        if (_initialized && seconds < _currentTime) _currentTime = MathF.Max(0f, seconds);
    }

    protected override void OnEnable()
    {
        _stop ??= StopTimer;
        EventManager.OnGameEnd += _stop;
    }

    protected override void OnDisable()
    {
        if (_stop != null) EventManager.OnGameEnd -= _stop;
    }

    protected override void Update()
    {
        if (!_initialized) return;
        if (_currentTime > 0f)
        {
            float before = _currentTime;
            _currentTime -= Context.Time.DeltaTime;
            SetText(_currentTime);
            Beat();
            // The last ten seconds tick, once as each whole second passes.
            if (before <= LastSeconds + 1f && MathF.Ceiling(_currentTime) < MathF.Ceiling(before) && _currentTime > 0f) GameAudio.Play(GameSound.ClockTick);
            return;
        }
        EventManager.RaiseOnGameEnd();
        _initialized = false;
        StartRoutine(TimeUp());
    }

    private void StopTimer()
    {
        _initialized = false;
        if (timerText != null) timerText.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Whether the clock shows its last seconds, red and beating.</summary>
    public bool IsFinal => _final;

    private void Beat()
    {
        bool final = _currentTime <= LastSeconds && _currentTime > 0f;
        if (final != _final) SetFinal(final);
        if (!final || timerText == null) return;
        // A beat as each second turns over, fading before the next.
        float sinceTick = 1f - (_currentTime - MathF.Floor(_currentTime));
        float beat = MathF.Max(0f, 1f - sinceTick * 2.5f);
        timerText.Transform.LocalScale = new Vector3(1f + BeatScale * beat * beat);
    }

    private void SetFinal(bool final)
    {
        _final = final;
        if (timerText == null) return;
        timerText.Color = final ? FinalRed : _calmColor;
        if (!final) timerText.Transform.LocalScale = Vector3.One;
    }

    private IEnumerator TimeUp()
    {
        timeUpPanel?.SetActive(true);
        yield return Helpers.GetWait(TimeUpSeconds);
        timeUpPanel?.SetActive(false);

        // Without a registry both sides count as empty, which reads as a draw.
        var registry = AIManager.Instance;
        bool live = Claim.IsLive(registry);
        int p = live ? registry!.playerTowers.Count : 0;
        int e = live ? registry!.enemyTowers.Count : 0;
        var ui = EX_UIManager.Instance;
        if (ui == null) yield break;
        if (e < p) ui.ShowLevelCompletePanel();
        else if (p < e) ui.ShowGameOverPanel();
        else ui.ShowDrawPanel();
    }

    private void SetText(float seconds)
    {
        if (timerText == null) return;
        long whole = (long)MathF.Round(seconds, MidpointRounding.ToEven);
        timerText.Value = whole >= 0 && whole < _labels.Length ? _labels[whole] : seconds.ToCountdownFormat();
    }

    private void BuildLabels()
    {
        float top = float.IsFinite(MatchSeconds) ? Math.Clamp(MathF.Round(MatchSeconds, MidpointRounding.ToEven), 0f, MaxCachedLabels - 1) : 0f;
        int count = (int)top + 1;
        if (_labels.Length == count) return;
        _labels = new string[count];
        for (int i = 0; i < count; i++) _labels[i] = ((float)i).ToCountdownFormat();
    }
}
