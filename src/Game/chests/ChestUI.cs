using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Tutorial;

namespace Game.Chests;

/// <summary>
/// What a slot holding a chest shows: the chest's picture, its full unlock time while it waits, the time left
/// while it unlocks, a lock while another chest unlocks, and a bobbing chest once it can be opened.
/// </summary>
public sealed class ChestUI : Behaviour
{
    private const float ReadyBob = 1.08f;
    private const float ReadyBobSeconds = 0.45f;

    // The display's pieces, bound once by its builder (see Bind).
    private GameObject? _lockedPanel;
    private GameObject? _inProgressPanel;
    private GameObject? _startProgressPanel;
    private GameObject? _readyToOpenPanel;
    private GameObject? _timePanel;
    private Image? _chestIcon;
    // The chest's full unlock time.
    private Text? _timeText;
    // The time left while it unlocks.
    private Text? _inProgressTimeText;

    /// <summary>The pieces its builder made; null until bound.</summary>
    public ChestDisplayView? View { get; private set; }

    /// <summary>Takes the display's pieces; the builder calls it once, before a chest is first shown.</summary>
    public void Bind(ChestDisplayView view)
    {
        View = view;
        _lockedPanel = view.Locked;
        _inProgressPanel = view.InProgress;
        _inProgressTimeText = view.TimeLeft;
        _startProgressPanel = view.StartProgress;
        _readyToOpenPanel = view.ReadyToOpen;
        _timePanel = view.TimePanel;
        _timeText = view.Time;
        _chestIcon = view.Icon;
    }

    private ChestState _chestState;
    private ChestData? _chestData;
    private long _shownSeconds = -1;
    private TweenHandle _bob;

    public ChestState ChestState
    {
        get => _chestState;
        set
        {
            _chestState = value;
            SetShown(_lockedPanel, value == ChestState.Locked);
            SetShown(_inProgressPanel, value == ChestState.InProgress);
            SetShown(_startProgressPanel, value == ChestState.StartProgress);
            SetShown(_readyToOpenPanel, value == ChestState.ReadyToOpen);
            SetShown(_timePanel, value is ChestState.Locked or ChestState.StartProgress);
            UpdateBob(value == ChestState.ReadyToOpen);
        }
    }

    public ChestData? ChestData
    {
        get => _chestData;
        set
        {
            _chestData = value;
            if (value == null) return;
            if (_chestIcon != null) _chestIcon.Sprite = value.chestSprite;
            // The tutorial promises a quick first chest before it is even started.
            float shown = TutorialManager.IsActiveAt(TutorilState.OpenBattlePage) ? TutorialManager.TutorialChestSeconds : value.chestTimer;
            if (_timeText != null) _timeText.Value = shown.ToFormattedTime();
        }
    }

    /// <summary>Shows the time left; the text changes only when the whole second shown changes.</summary>
    public void UpdateChestTimeText(float time)
    {
        long seconds = (long)MathF.Round(MathF.Max(time, 0f), MidpointRounding.ToEven);
        if (seconds == _shownSeconds || _inProgressTimeText == null) return;
        _shownSeconds = seconds;
        _inProgressTimeText.Value = seconds > 0 ? time.ToFormattedTime() : "0s";
    }

    protected override void OnEnable() => UpdateBob(_chestState == ChestState.ReadyToOpen);

    protected override void OnDisable() => _bob.Kill();

    private void UpdateBob(bool on)
    {
        if (_chestIcon == null) return;
        var icon = _chestIcon.Transform;
        if (!on)
        {
            _bob.Kill();
            icon.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        if (_bob.IsAlive || !GameObject.ActiveInHierarchy) return;
        _bob = icon.TweenScale(ReadyBob, ReadyBobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part != null && part.ActiveSelf != shown) part.SetActive(shown);
    }
}
