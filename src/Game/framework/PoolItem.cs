using Engine.Core;

namespace Game.Framework;

/// <summary>A template the pool keeps instances of, and how many it makes up front.</summary>
[Serializable]
public class PoolItem
{
    public ObjectTemplate? prefab;
    public int amount;

    public PoolItem() { }

    public PoolItem(ObjectTemplate prefab, int amount)
    {
        this.prefab = prefab;
        this.amount = amount;
    }
}
