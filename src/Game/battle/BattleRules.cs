using Engine.Core;
using Game.Framework;

namespace Game.Battle;

/// <summary>
/// The battle's tuned rules, from the data file "battle/match": how fast energy fills, how long a match lasts, and
/// how a rock rushes at a tower and what it crushes on the way. Read once per engine context.
/// </summary>
public sealed record BattleRules
{
    public const string ResourcePath = "battle/match";

    /// <summary>Energy bar gained per second, as a share of the bar (10 energy); 0.04 is one energy in 2.5 s.</summary>
    public float PlayerEnergyRate { get; init; } = 0.04f;
    public float BotEnergyRate { get; init; } = 0.04f;

    public float MatchSeconds { get; init; } = 120f;

    /// <summary>A rock this close to a tower (in units, along the field) rushes into it.</summary>
    public float RushDistance { get; init; } = 5f;

    /// <summary>A rushing rock this close to a tower breaks it.</summary>
    public float DestroyDistance { get; init; } = 2f;

    /// <summary>The shove a rock gets toward the tower when it starts to rush.</summary>
    public float RushImpulse { get; init; } = 50f;

    /// <summary>How many times faster a rushing rock moves for the same force.</summary>
    public float RushSpeedFactor { get; init; } = 5f;

    /// <summary>Damage to every unit a rushing rock touches.</summary>
    public float CrushDamage { get; init; } = 10000f;

    public static BattleRules Default { get; } = new();

    private static readonly ContextSlot<BattleRules> Loaded = new();

    /// <summary>The current context's rules, read from its data the first time they are asked; the built-in ones without a context.</summary>
    public static BattleRules Current =>
        TuningFile.Current(Loaded, ResourcePath, Read, Default);

    public static BattleRules Read(TuningFile file)
    {
        var d = Default;
        return new BattleRules
        {
            PlayerEnergyRate = file.Number("playerEnergyRate", d.PlayerEnergyRate, 0.001f, 1f),
            BotEnergyRate = file.Number("botEnergyRate", d.BotEnergyRate, 0.001f, 1f),
            MatchSeconds = file.Number("matchSeconds", d.MatchSeconds, 10f, 3600f),
            RushDistance = file.Number("rushDistance", d.RushDistance, 1f, 20f),
            DestroyDistance = file.Number("destroyDistance", d.DestroyDistance, 0.5f, 10f),
            RushImpulse = file.Number("rushImpulse", d.RushImpulse, 0f, 1000f),
            RushSpeedFactor = file.Number("rushSpeedFactor", d.RushSpeedFactor, 1f, 20f),
            CrushDamage = file.Number("crushDamage", d.CrushDamage, 0f, 1e6f),
        };
    }
}
