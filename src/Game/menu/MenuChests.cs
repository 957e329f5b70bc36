using System.Globalization;
using Engine.Core;
using Game.Chests;
using Game.Flow;

namespace Game.Menu;

/// <summary>
/// The chest slots under the battle button as the menu sees them: the chests a win can bring, the slots, those
/// unlocking now, and the clock they count down on (the time away taken once when the menu starts, caught up when
/// the window comes back, kept when the game leaves or is paused).
/// </summary>
public sealed class MenuChests : Behaviour
{
    private IReadOnlyList<ChestData> _chests = Array.Empty<ChestData>();
    private IReadOnlyList<ChestHandler> _slots = Array.Empty<ChestHandler>();

    /// <summary>The chests a win can bring.</summary>
    public IReadOnlyList<ChestData> Chests => _chests;

    /// <summary>The slots, left to right.</summary>
    public IReadOnlyList<ChestHandler> Slots => _slots;

    /// <summary>The slots unlocking now; the slots themselves join and leave it.</summary>
    public List<ChestHandler> InLine { get; } = new();

    public void Bind(IReadOnlyList<ChestData> chests, IReadOnlyList<ChestHandler> slots)
    {
        _chests = chests;
        _slots = slots;
    }

    /// <summary>The time away is taken once, the same for every slot; after it the timers are counted to now.</summary>
    internal void Begin()
    {
        var now = ChestClock.UtcNow();
        double? away = ChestClock.TimeAway(now);
        for (int i = 0; i < _slots.Count; i++) _slots[i].Initialize(away);
        ChestClock.CountedTo(now);
        UpdateChest();
    }

    /// <summary>A chest drawn from the chests into the first free slot; none when every slot holds one.</summary>
    public void AddChest()
    {
        if (_chests.Count == 0)
        {
            Log.Warning("No chest can be awarded: the menu has no chests.");
            return;
        }
        var chest = _chests[GameRandom.Range(0, _chests.Count)];
        for (int i = 0; i < _slots.Count; i++)
        {
            if (!_slots[i].IsSlotEmpty) continue;
            _slots[i].SetChest(chest);
            SceneLoader.SaveProgress();
            return;
        }
    }

    public void UpdateChest()
    {
        for (int i = 0; i < _slots.Count; i++) _slots[i].UpdateChestUi();
    }

    public ChestData? GetChestData(string id)
    {
        foreach (var chest in _chests)
            if (chest.chestID == id) return chest;
        return null;
    }

    /// <summary>
    /// Stores "ExitTime" — the moment the chest timers are counted down to, now within a frame while the menu runs —
    /// and saves, so the chest timers catch up on the time spent away and on nothing else.
    /// </summary>
    public static void SaveChestTimer()
    {
        if (ChestClock.CountedUntil == null) ChestClock.CountedTo(ChestClock.UtcNow());
        SceneLoader.SaveProgress();
    }

    /// <summary>
    /// When the menu was last left; a stored value that cannot be read counts as <paramref name="now"/>, so no time
    /// is made up for it.
    /// </summary>
    public static DateTime ExitTimeOrNow(string stored, DateTime now)
    {
        if (stored.Length == 0) return now;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            return time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        Log.Warning("Stored ExitTime '" + stored + "' cannot be read; no time away is counted.");
        return now;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveChestTimer();
    }

    protected override void OnApplicationQuit() => SaveChestTimer();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        double? away = ChestClock.TimeAway(ChestClock.UtcNow());
        for (int i = 0; i < _slots.Count; i++) _slots[i].CatchUp(away);
    }
}
