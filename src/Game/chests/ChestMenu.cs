using Game.Framework;
using Game.Menu;
using Game.Progression;

namespace Game.Chests;

/// <summary>What the slots and pop-ups ask of the menu that holds them: the chest list, the slots unlocking now,
/// the refresh of every slot, and its header and footer around the reward pop-up.</summary>
internal static class ChestMenu
{
    private static MenuManager? Menu
    {
        get
        {
            var menu = MenuManager.Instance;
            return Claim.IsLive(menu) ? menu : null;
        }
    }

    /// <summary>The slots unlocking now; null without a menu.</summary>
    public static List<ChestHandler>? ChestsInLine => Menu?.Chests.InLine;

    /// <summary>True when some slot is unlocking.</summary>
    public static bool AnyUnlocking => ChestsInLine is { Count: > 0 };

    public static ChestData? GetChestData(string id) => Menu?.GetChestData(id);

    /// <summary>Every slot recomputes its state; false without a menu.</summary>
    public static bool UpdateChest()
    {
        var menu = Menu;
        menu?.UpdateChest();
        return menu != null;
    }

    public static void SetChromeShown(bool shown)
    {
        Menu?.Header.ShowBars(shown);
    }

    /// <summary>The collection changed: the card page and the currency display catch up.</summary>
    public static void RewardsApplied()
    {
        var cards = CardPageManager.Instance;
        if (Claim.IsLive(cards)) cards!.UpdateCards();
        Menu?.UpdateResources();
    }
}
