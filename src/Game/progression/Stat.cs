using Engine.UI;
using Game.Framework;

namespace Game.Progression;

/// <summary>One numeric attribute of a card: a value at level 0 and a factor applied once per level.</summary>
public sealed class Stat
{
    public StatType statID;

    /// <summary>Unit text written directly after the number when the stat is shown; may be empty.</summary>
    public string valueMks = "";

    public float statValue;
    public float statMultiplier = 1f;

    /// <summary>
    /// The value at <paramref name="level"/>: the base multiplied by the factor once per level, in single precision
    /// and in succession, so that every caller gets the same bits. Level 0 or below gives the base.
    /// </summary>
    public float GetValue(int level)
    {
        float value = statValue;
        // Beyond the level cap nothing is looked up, whatever a caller passes.
        if (level > PlayerProfile.MaxCardLevel) level = PlayerProfile.MaxCardLevel;
        for (int i = 0; i < level; i++)
        {
            float next = value * statMultiplier;
            // Once the product stops changing (factor 1, zero, an overflow) further levels cannot change it either;
            // this keeps a corrupt stored level from spinning here for billions of steps.
            if (next == value || float.IsNaN(next)) return next;
            // A stat never becomes infinite: the largest finite value stands.
            if (float.IsInfinity(next)) return value;
            value = next;
        }
        return value;
    }

    /// <summary>The icon of this stat from the deck manager's list, or null when there is none.</summary>
    public Sprite? GetIcon()
    {
        var manager = DeckManager.Instance;
        if (!Claim.IsLive(manager)) return null;
        var icons = manager!.statIcons;
        for (int i = 0; i < icons.Count; i++)
            if (icons[i].StatType == statID) return icons[i].Icon;
        return null;
    }
}
