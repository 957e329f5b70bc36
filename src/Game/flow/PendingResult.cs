using System.Globalization;
using Engine.Core;
using Game.Progression;

namespace Game.Flow;

/// <summary>
/// A decided battle result that the menu has not applied yet, kept in the store as "PendingResult" ("Win 68 chest",
/// "Lose 12", "Draw 40"). It is written when the result is decided, before the save that counts the battle, so that
/// save holds the points and the chest too; the menu gives the chest (marking it given in the save that stores it)
/// and clears the record in the save that applies the points. A run that ends on the result panel, by a quit, a
/// crash or a kill, loses nothing: the next menu applies what is left of it.
/// </summary>
public static class PendingResult
{
    public const string Key = "PendingResult";
    private const string ChestMark = "chest";

    /// <summary>Stores the result; the caller's next save writes it.</summary>
    public static void Store(SceneLoader.Condition result, int points)
    {
        if (result == SceneLoader.Condition.None) return;
        string text = result.ToString() + " " + Math.Max(0, points).ToString(CultureInfo.InvariantCulture);
        if (result == SceneLoader.Condition.Win) text += " " + ChestMark;
        PlayerProfile.Prefs.SetString(Key, text);
    }

    /// <summary>The stored result, if any; an unreadable one is logged and dropped.</summary>
    public static bool TryRead(out SceneLoader.Condition result, out int points, out bool chestDue)
    {
        result = SceneLoader.Condition.None;
        points = 0;
        chestDue = false;
        var prefs = PlayerProfile.Prefs;
        if (!prefs.HasKey(Key)) return false;
        string text = prefs.GetString(Key, "");
        string[] parts = text.Length <= 64 ? text.Split(' ') : Array.Empty<string>();
        if (parts.Length is < 2 or > 3
            || !Enum.TryParse(parts[0], ignoreCase: false, out result) || result == SceneLoader.Condition.None || !Enum.IsDefined(result)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out points)
            || (parts.Length == 3 && parts[2] != ChestMark))
        {
            Log.Warning("Saved value \"" + Key + "\" cannot be read; the battle result it held is dropped.");
            prefs.DeleteKey(Key);
            result = SceneLoader.Condition.None;
            points = 0;
            return false;
        }
        chestDue = parts.Length == 3;
        return true;
    }

    /// <summary>The chest of the stored win has been put into a slot: only the points are left to apply.</summary>
    public static void ChestGiven()
    {
        if (TryRead(out var result, out int points, out bool chestDue) && chestDue)
            PlayerProfile.Prefs.SetString(Key, result.ToString() + " " + points.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The result is applied; the caller's next save forgets it.</summary>
    public static void Clear() => PlayerProfile.Prefs.DeleteKey(Key);
}
