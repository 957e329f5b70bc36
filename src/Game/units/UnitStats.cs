using System.Collections.Concurrent;
using System.Reflection;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// A unit's numbers, read from its card at the card's level when it is placed. A stat the kind does not read, or
/// the card lacks, is 0.
/// </summary>
public readonly record struct UnitStats(
    float MaxHealth, float AttackDamage, float PushForceOverTime, float AttackRate, float AttackRange, float MoveSpeed,
    float FreezeDuration, float PushRange, float PushImpulse, float ExplosionRadius, float ExplosionDamage, float TargetFindRange)
{
    /// <summary>The stats <paramref name="reads"/> names (every stat when null) from the card at its level.</summary>
    public static UnitStats Read(CardData? card, IReadOnlyList<StatType>? reads)
    {
        float Get(StatType type)
        {
            if (card == null || (reads != null && !Contains(reads, type))) return 0f;
            var stat = card.GetStat(type);
            return stat == null ? 0f : stat.GetValue(card.Level);
        }
        return new UnitStats(Get(StatType.Health), Get(StatType.AttackPower), Get(StatType.PushForceOverTime),
            Get(StatType.AttackRate), Get(StatType.AttackRange), Get(StatType.MoveSpeed), Get(StatType.FreezeDuration),
            Get(StatType.PushRange), Get(StatType.PushImpulse), Get(StatType.ExplosionRadius),
            Get(StatType.ExplosionDamage), Get(StatType.TargetFindRange));
    }

    private static bool Contains(IReadOnlyList<StatType> list, StatType type)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == type) return true;
        return false;
    }
}

/// <summary>
/// The stats a kind reads from its card; its card carries exactly these (the catalogue's tests check every kind of
/// the registry). A unit reads only what its class declares, so a stat used but not declared reads as 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ReadsStatsAttribute(params StatType[] stats) : Attribute
{
    private static readonly ConcurrentDictionary<Type, StatType[]?> ByType = new();

    public IReadOnlyList<StatType> Stats { get; } = stats;

    /// <summary>What <paramref name="type"/> (or the nearest class above it) declares; null when nothing does.</summary>
    public static IReadOnlyList<StatType>? Of(Type type) =>
        ByType.GetOrAdd(type, static t => t.GetCustomAttribute<ReadsStatsAttribute>(inherit: true)?.Stats.ToArray());
}
