namespace Engine.Animation;

/// <summary>A named input of a controller with its starting value (bools and triggers: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, int Hash, AnimatorParameterType Type, float DefaultValue);
