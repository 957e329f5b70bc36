using Game.Battle;

namespace Game.Content;

/// <summary>One rock of the layout.</summary>
public sealed class RockLayout
{
    public const float DefaultRadius = 1.5f;

    public float Mass { get; init; } = RockHandler.DefaultMass;
    public float Radius { get; init; } = DefaultRadius;
    /// <summary>Degrees of spin per unit of z travel.</summary>
    public float RotationSpeed { get; init; } = RollingSpin(DefaultRadius);
    public float StartZ { get; init; }

    /// <summary>The spin of a ball rolling without slipping: 360° per circumference travelled.</summary>
    public static float RollingSpin(float radius) => 180f / (MathF.PI * radius);
}
