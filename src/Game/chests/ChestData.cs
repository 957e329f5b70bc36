using Engine.UI;

namespace Game.Chests;

/// <summary>One chest a win can award, as authored in the chest data files.</summary>
public sealed class ChestData
{
    /// <summary>Unique; a slot stores it, so renaming a chest empties every slot that held it.</summary>
    public string chestID = "";
    public string chestName = "";
    public Sprite? chestSprite;

    /// <summary>The same chest with its lid thrown back and its treasure glowing, shown while it gives its rewards.</summary>
    public Sprite? openSprite;

    /// <summary>Seconds unlocking takes.</summary>
    public float chestTimer;

    /// <summary>In order; the first entry is the chest's currency.</summary>
    public List<ChestReward> chestRewards = new();

    public override string ToString() => chestID;
}
