namespace Game.Chests;

/// <summary>What the slots and pop-ups ask of the menu that holds them: the chest list, the slots unlocking now,
/// the refresh of every slot, and its header and footer around the reward pop-up.</summary>
internal static class ChestMenu
{
    private static ChestRow? Row
    {
        get
        {
            var row = ChestRow.Instance;
            return Claim.IsLive(row) ? row : null;
        }
    }

    /// <summary>The slots unlocking now; null without a menu.</summary>
    public static List<ChestHandler>? ChestsInLine => Row?.chestsInLine;

    /// <summary>True when some slot is unlocking.</summary>
    public static bool AnyUnlocking => ChestsInLine is { Count: > 0 };

    public static ChestData? GetChestData(string id) => Row?.GetChestData(id);

    /// <summary>Every slot recomputes its state; false without a menu.</summary>
    public static bool UpdateChest()
    {
        var row = Row;
        row?.UpdateChest();
        return row != null;
    }

    public static void SetChromeShown(bool shown) => Row?.SetMenuChromeShown(shown);

    /// <summary>The collection changed: the currency display and the card page catch up.</summary>
    public static void RewardsApplied() => Row?.RewardsApplied?.Invoke();
}
