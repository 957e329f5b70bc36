using Engine.Core;
using Game.Framework;

namespace Game.Progression;

/// <summary>
/// What a card's next level costs, from the data file "cards/upgrades": copies = (copiesPerLevel × level +
/// copiesBase) × copiesScale and gold = (goldPerLevel × level + goldBase) × goldScale, each worked in single
/// precision and rounded half to even. Read once per engine context.
/// </summary>
public sealed record UpgradeCurve
{
    public const string ResourcePath = "cards/upgrades";

    public float CopiesPerLevel { get; init; } = 2f;
    public float CopiesBase { get; init; } = 2f;
    public float CopiesScale { get; init; } = 1.3f;
    public float GoldPerLevel { get; init; } = 10f;
    public float GoldBase { get; init; } = 10f;
    public float GoldScale { get; init; } = 1.5f;

    public static UpgradeCurve Default { get; } = new();

    private static readonly ContextSlot<UpgradeCurve> Loaded = new();

    /// <summary>The current context's curve, read from its data the first time it is asked; the built-in one without a context.</summary>
    public static UpgradeCurve Current =>
        TuningFile.Current(Loaded, ResourcePath, Read, Default);

    public static UpgradeCurve Read(TuningFile file)
    {
        var d = Default;
        return new UpgradeCurve
        {
            CopiesPerLevel = file.Number("copiesPerLevel", d.CopiesPerLevel, 0f, 1000f),
            CopiesBase = file.Number("copiesBase", d.CopiesBase, 0f, 1000f),
            CopiesScale = file.Number("copiesScale", d.CopiesScale, 0.01f, 100f),
            GoldPerLevel = file.Number("goldPerLevel", d.GoldPerLevel, 0f, 100000f),
            GoldBase = file.Number("goldBase", d.GoldBase, 0f, 100000f),
            GoldScale = file.Number("goldScale", d.GoldScale, 0.01f, 100f),
        };
    }

    /// <summary>Copies needed to go from <paramref name="level"/> to the next.</summary>
    public int CopiesAt(int level) => (int)MathF.Round((CopiesPerLevel * level + CopiesBase) * CopiesScale, MidpointRounding.ToEven);

    /// <summary>Gold needed for that step.</summary>
    public float GoldAt(int level) => MathF.Round((GoldPerLevel * level + GoldBase) * GoldScale, MidpointRounding.ToEven);
}
