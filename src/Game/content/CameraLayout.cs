namespace Game.Content;

/// <summary>Where the battle camera stands: behind the player's towers, looking toward +z and down.</summary>
public sealed class CameraLayout
{
    public float Height { get; init; } = 40f;
    /// <summary>Distance behind the player's tower row.</summary>
    public float Back { get; init; } = 20f;
    /// <summary>Degrees of downward tilt.</summary>
    public float Pitch { get; init; } = 53f;
    public float FieldOfView { get; init; } = 45f;
}
