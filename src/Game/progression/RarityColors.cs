using System.Numerics;

namespace Game.Progression;

/// <summary>The colour each rarity is shown in: a card's frame, its rarity label and the detail panel's ribbon.</summary>
public static class RarityColors
{
    public static readonly Vector4 Common = new(0.82f, 0.86f, 0.92f, 1f);
    public static readonly Vector4 Rare = new(0.36f, 0.66f, 1f, 1f);
    public static readonly Vector4 Epic = new(0.74f, 0.4f, 1f, 1f);
    public static readonly Vector4 Legendary = new(1f, 0.74f, 0.2f, 1f);

    public static Vector4 Of(Rarity rarity) => rarity switch
    {
        Rarity.Rare => Rare,
        Rarity.Epic => Epic,
        Rarity.Legendary => Legendary,
        _ => Common,
    };

    /// <summary>The same hue, darker: the plate under a rarity label.</summary>
    public static Vector4 DarkOf(Rarity rarity) => Shade(rarity, 0.42f);

    /// <summary>The same hue, deep enough for white text on it: the detail panel's title ribbon.</summary>
    public static Vector4 RibbonOf(Rarity rarity) => Shade(rarity, 0.7f);

    private static Vector4 Shade(Rarity rarity, float factor)
    {
        var c = Of(rarity);
        return new Vector4(c.X * factor, c.Y * factor, c.Z * factor, 1f);
    }
}
