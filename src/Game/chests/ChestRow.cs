using System.Globalization;
using Engine.Core;

namespace Game.Chests;

/// <summary>
/// The row of chest slots: the chests a win can award, the slots in order and the slots unlocking now. Set up with
/// the menu; each new one claims <see cref="Instance"/>.
/// </summary>
public sealed class ChestRow : ClaimLastWins<ChestRow>
{
    /// <summary>The chests a win can award.</summary>
    public List<ChestData> chests = new();

    /// <summary>The slots, in order.</summary>
    public List<ChestHandler> chestHandlers = new();

    /// <summary>The slots whose chest is unlocking now; each at most once.</summary>
    public List<ChestHandler> chestsInLine = new();

    /// <summary>Hidden while the reward pop-up is shown.</summary>
    public GameObject? headerPanel, footerPanel;

    /// <summary>Runs after rewards have been added to the collection (currency display, card page).</summary>
    public Action? RewardsApplied;

    public string ExitTime => PlayerProfile.ExitTime;

    /// <summary>Sets every slot up from the store, then their states.</summary>
    public void InitializeSlots()
    {
        for (int i = 0; i < chestHandlers.Count; i++) chestHandlers[i].Initialize();
        UpdateChest();
    }

    /// <summary>Awards a random chest to the first empty slot; with every slot full nothing is given.</summary>
    public void AddChest()
    {
        if (chests.Count == 0)
        {
            Log.Warning("No chest can be awarded: no chest is defined.");
            return;
        }
        var chest = chests[GameRandom.Range(0, chests.Count)];
        for (int i = 0; i < chestHandlers.Count; i++)
        {
            if (!chestHandlers[i].IsSlotEmpty) continue;
            chestHandlers[i].SetChest(chest);
            return;
        }
    }

    public void UpdateChest()
    {
        for (int i = 0; i < chestHandlers.Count; i++) chestHandlers[i].UpdateChestUi();
    }

    public ChestData? GetChestData(string ID)
    {
        for (int i = 0; i < chests.Count; i++)
            if (chests[i].chestID == ID) return chests[i];
        return null;
    }

    /// <summary>Stores "ExitTime": the timers count the time until the menu shows again.</summary>
    public void SaveChestTimer()
    {
        PlayerProfile.ExitTime = ChestClock.UtcNow().ToString("o", CultureInfo.InvariantCulture);
        PlayerProfile.Save();
    }

    /// <summary>Shows or hides the menu's header and footer around the reward pop-up.</summary>
    public void SetMenuChromeShown(bool shown)
    {
        headerPanel?.SetActive(shown);
        footerPanel?.SetActive(shown);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveChestTimer();
    }
}
