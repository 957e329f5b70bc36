namespace Engine.Animation;

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>
/// One test of a transition. <see cref="AnimatorConditionMode.If"/> holds for a true bool or a set trigger,
/// <see cref="AnimatorConditionMode.IfNot"/> for a false bool; Greater and Less compare a float with the threshold.
/// </summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, int ParameterHash, float Threshold);
