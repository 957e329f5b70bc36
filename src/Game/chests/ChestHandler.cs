using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Audio;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;

namespace Game.Chests;

/// <summary>
/// One chest slot of the menu. Everything about the slot lives in the store under keys formed from
/// <see cref="SlotIndex"/> and is read on every access, so a slot survives battles and restarts; the component
/// only shows it, counts its timer down while the menu runs and catches up on the time spent away.
/// </summary>
public sealed class ChestHandler : Behaviour
{
    // The slot's pieces, bound once by its builder (see Bind): its index forms the slot's keys (each slot has its
    // own); the chest display shows while the slot holds a chest, the empty-slot text while it does not.
    private int _slotIndex;
    private GameObject? _chestPanel;
    private GameObject? _chestSlotText;
    private ChestUI? _chestUI;

    /// <summary>Takes the slot's pieces; the builder calls it once, before the slot's first frame.</summary>
    public void Bind(ChestSlotView view)
    {
        _slotIndex = view.Index;
        _chestPanel = view.Chest;
        _chestSlotText = view.Empty;
        _chestUI = view.Display;
    }

    /// <summary>The index that forms the slot's stored keys.</summary>
    public int SlotIndex => _slotIndex;

    /// <summary>What the slot shows while it holds a chest; null until bound.</summary>
    public ChestUI? Display => _chestUI;

    private ChestData? _chestData;
    private Button? _button;
    private Action? _onChestPressed, _onReadyPressed;
    private int _keyedSlot = -1;
    private double _exactLeft = double.NaN;
    private string _dataKey = "", _timerKey = "", _openedKey = "", _readyKey = "";

    public bool IsSlotEmpty => StoredID.Length == 0;

    public ChestData? ChestData => _chestData;

    /// <summary>The chest has started unlocking.</summary>
    public bool IsInProgress
    {
        get => PlayerProfile.GetBool(OpenedKey);
        private set => PlayerProfile.SetBool(OpenedKey, value);
    }

    /// <summary>The chest has finished unlocking.</summary>
    public bool IsReadyToOpen
    {
        get => PlayerProfile.GetBool(ReadyKey);
        private set => PlayerProfile.SetBool(ReadyKey, value);
    }

    /// <summary>Seconds left until the chest is unlocked.</summary>
    public float ChestTimer
    {
        get => PlayerProfile.Prefs.GetFloat(TimerKey, 0f);
        private set => PlayerProfile.Prefs.SetFloat(TimerKey, value);
    }

    /// <summary>The stored chest id; empty for a free slot.</summary>
    public string StoredID
    {
        get => PlayerProfile.Prefs.GetString(DataKey, "");
        private set => PlayerProfile.Prefs.SetString(DataKey, value);
    }

    public Button? Button => _button;

    protected override void Awake() => _button = GetComponent<Button>();

    /// <summary>Sets the slot up from the store; the menu calls it for every slot when it starts.</summary>
    public void Initialize() => Initialize(ChestClock.TimeAway(ChestClock.UtcNow()));

    /// <summary>
    /// Sets the slot up; an unlocking chest takes <paramref name="away"/> seconds off (the same time away for every
    /// slot, see <see cref="ChestClock.TimeAway"/>; null when there is nothing to count from).
    /// </summary>
    public void Initialize(double? away)
    {
        if (IsSlotEmpty)
        {
            ShowEmpty();
            return;
        }
        string id = StoredID;
        var chest = ChestMenu.GetChestData(id);
        if (chest == null)
        {
            // The chest list changed since the chest was won: a clear note, and the slot is free for the next win.
            Log.Warning("Chest slot " + _slotIndex.ToString(CultureInfo.InvariantCulture) + " held the chest '" + id
                + "', which no longer exists; the slot is emptied.");
            ResetChest();
            return;
        }
        _chestData = chest;
        ShowChest(chest);
        if (IsReadyToOpen) BindPress(ReadyPress);
        else
        {
            BindPress(ChestPress);
            if (IsInProgress) LoadChestTimer(away);
        }
    }

    /// <summary>Puts a newly won chest into this free slot.</summary>
    public void SetChest(ChestData chestData)
    {
        _chestData = chestData;
        StoredID = chestData.chestID;
        ShowChest(chestData);
        if (_chestUI != null) _chestUI.ChestState = ChestMenu.AnyUnlocking ? ChestState.Locked : ChestState.StartProgress;
        BindPress(ChestPress);
    }

    /// <summary>Starts unlocking; the chest panel's open button calls it.</summary>
    public void OpenChest()
    {
        if (_chestData == null || IsInProgress || IsReadyToOpen) return;
        IsInProgress = true;
        GameAudio.Play(GameSound.ChestUnlock);
        ChestTimer = TutorialManager.IsActiveAt(TutorilState.WaitChestOpen) ? TutorialManager.TutorialChestSeconds : _chestData.chestTimer;
        // No other chest unlocks: nothing else hangs on the counted moment, and this timer is whole as of now.
        ChestClock.CountedTo(ChestClock.UtcNow());
        JoinLine();
        if (!ChestMenu.UpdateChest()) UpdateChestUi();
    }

    /// <summary>Ends the unlocking at once (the gems are paid by the panel); nothing for a chest that is not unlocking.</summary>
    public void FinishNow()
    {
        if (_chestData == null || !IsInProgress || IsReadyToOpen) return;
        CompleteUnlock();
    }

    /// <summary>Recomputes what the slot shows; nothing for a free slot.</summary>
    public void UpdateChestUi()
    {
        if (_chestData == null || _chestUI == null) return;
        var line = ChestMenu.ChestsInLine;
        ChestState state;
        if (IsReadyToOpen) state = ChestState.ReadyToOpen;
        else if (IsInProgress) state = ChestState.InProgress;
        else if (line == null || line.Count == 0) state = ChestState.StartProgress;
        else state = line.Contains(this) ? ChestState.InProgress : ChestState.Locked;
        _chestUI.ChestState = state;
        if (state == ChestState.InProgress) _chestUI.UpdateChestTimeText(ChestTimer);
    }

    /// <summary>Empties the slot: the store forgets the chest and its timer, and the slot shows as free.</summary>
    public void ResetChest()
    {
        Log.Info("Reset");
        StoredID = "";
        ChestTimer = 0f;
        IsReadyToOpen = false;
        IsInProgress = false;
        _chestData = null;
        ChestMenu.ChestsInLine?.Remove(this);
        ShowEmpty();
    }

    protected override void Update()
    {
        int frame = Context.Time.FrameCount;
        ChestClock.CountFrame(Context.Time.DeltaTime, frame);
        if (_chestData == null || !IsInProgress || IsReadyToOpen || ChestClock.CaughtUpIn(frame)) return;
        float left = ChestTimer;
        if (!(left > 0f))
        {
            // A timer stored as 0 (or unreadable) while unlocking: the chest is due.
            CompleteUnlock();
            return;
        }
        // Counted in double while the stored value is the one written last frame: a long countdown takes sixty
        // frame steps a second off an hours-long timer without the single-precision rounding of each step adding up.
        double exact = (float)_exactLeft == left ? _exactLeft : left;
        exact = Math.Max(exact - Context.Time.DeltaTime, 0.0);
        _exactLeft = exact;
        left = (float)exact;
        ChestTimer = left;
        _chestUI?.UpdateChestTimeText(left);
        if (left <= 0f) CompleteUnlock();
    }

    /// <summary>The application regained focus: the menu hands every slot the same time away.</summary>
    public void CatchUp(double? away)
    {
        if (_chestData != null && IsInProgress && !IsReadyToOpen) LoadChestTimer(away);
    }

    // The store reaches disk after the quit calls: the moment the timers are counted to goes with them.
    protected override void OnApplicationQuit() => ChestClock.StoreCountedMoment();

    /// <summary>
    /// Takes <paramref name="away"/> seconds (the time since the moment the stored timers are counted to, see
    /// <see cref="ChestClock.TimeAway"/>, taken once for all slots) off the timer of an unlocking chest.
    /// </summary>
    internal void LoadChestTimer(double? away)
    {
        // Whatever the stored time says, an unlocking chest holds the line: only one chest unlocks at a time.
        JoinLine();
        if (!PlayerProfile.Prefs.HasKey(TimerKey)) return;
        BoundStoredTimer();
        if (away == null) return;
        float timer = ChestTimer;
        float left = float.IsNaN(timer) ? 0f : (float)Math.Max(timer - away.Value, 0.0);
        if (left <= 0f)
        {
            CompleteUnlock();
            return;
        }
        ChestTimer = left;
        _chestUI?.UpdateChestTimeText(left);
    }

    /// <summary>A stored timer outside 0 to the chest's own unlock time (a damaged save) is held to it, once, with a line naming the key.</summary>
    private void BoundStoredTimer()
    {
        float stored = ChestTimer;
        float most = MathF.Max(_chestData?.chestTimer ?? 0f, TutorialManager.TutorialChestSeconds);
        if (stored >= 0f && stored <= most) return;
        float bounded = stored > most ? most : 0f;
        Log.Warning("Saved value \"" + TimerKey + "\" is " + stored.ToString(CultureInfo.InvariantCulture) + ", outside 0 to "
            + most.ToString(CultureInfo.InvariantCulture) + "; " + bounded.ToString(CultureInfo.InvariantCulture) + " is used.");
        ChestTimer = bounded;
    }

    private void CompleteUnlock()
    {
        if (TutorialManager.IsActiveAt(TutorilState.WaitChestOpen)) TutorialManager.Advance();
        ChestTimer = 0f;
        IsReadyToOpen = true;
        ChestMenu.ChestsInLine?.Remove(this);
        if (!ChestMenu.UpdateChest()) UpdateChestUi();
        BindPress(ReadyPress);
    }

    private void OnChestPressed()
    {
        if (TutorialManager.IsActiveAt(TutorilState.ClickChest))
        {
            TutorialManager.Advance();
            // The tutorial's chest stays shut to further presses until it has unlocked.
            if (_button != null) _button.Interactable = false;
        }
        var panel = ChestPanel.Instance;
        if (Claim.IsLive(panel)) panel!.OpenChestPanel(this);
    }

    /// <summary>The slot's button answers presses again (the tour held it shut while its chest panel was open).</summary>
    public void AllowPress()
    {
        if (_button != null) _button.Interactable = true;
    }

    private void OnReadyPressed()
    {
        if (_chestData == null) return;
        var rewards = ChestRewardHandler.Instance;
        if (!Claim.IsLive(rewards))
        {
            // Emptying the slot now would lose the chest.
            Log.Warning("The reward pop-up is missing; the chest stays in its slot.");
            return;
        }
        if (TutorialManager.IsActiveAt(TutorilState.ClickChest2)) TutorialManager.Advance();
        rewards!.SetChestPicture(_chestData.openSprite ?? _chestData.chestSprite);
        rewards.OpenRewardPanel(_chestData.chestRewards);
        ResetChest();
    }

    private Action ChestPress => _onChestPressed ??= OnChestPressed;
    private Action ReadyPress => _onReadyPressed ??= OnReadyPressed;

    private void BindPress(Action press)
    {
        if (_button == null) return;
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(press);
        _button.Interactable = true;
    }

    private void ShowChest(ChestData chest)
    {
        SetShown(_chestPanel, true);
        SetShown(_chestSlotText, false);
        if (_chestUI != null) _chestUI.ChestData = chest;
    }

    private void ShowEmpty()
    {
        SetShown(_chestPanel, false);
        SetShown(_chestSlotText, true);
        if (_button == null) return;
        _button.OnClick.RemoveAllListeners();
        _button.Interactable = false;
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part != null && part.ActiveSelf != shown) part.SetActive(shown);
    }

    private void JoinLine()
    {
        var line = ChestMenu.ChestsInLine;
        if (line != null && !line.Contains(this)) line.Add(this);
    }

    private string DataKey { get { RefreshKeys(); return _dataKey; } }
    private string TimerKey { get { RefreshKeys(); return _timerKey; } }
    private string OpenedKey { get { RefreshKeys(); return _openedKey; } }
    private string ReadyKey { get { RefreshKeys(); return _readyKey; } }

    // Built once per slot index, so the per-frame reads allocate nothing.
    private void RefreshKeys()
    {
        if (_keyedSlot == _slotIndex) return;
        _keyedSlot = _slotIndex;
        _dataKey = PlayerProfile.Key(PlayerProfile.ChestDataKey, _slotIndex);
        _timerKey = PlayerProfile.Key(PlayerProfile.ChestTimerKey, _slotIndex);
        _openedKey = PlayerProfile.Key(PlayerProfile.IsChestOpenedKey, _slotIndex);
        _readyKey = PlayerProfile.Key(PlayerProfile.IsReadyToOpenKey, _slotIndex);
    }
}
