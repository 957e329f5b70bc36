namespace Engine.Animation;

/// <summary>A named event at a normalised time (0 = clip start, 1 = clip end) of a clip.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
