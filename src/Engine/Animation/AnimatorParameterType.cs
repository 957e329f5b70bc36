namespace Engine.Animation;

/// <summary>A bool holds until changed; a trigger holds until a transition uses it or it is reset.</summary>
public enum AnimatorParameterType { Bool, Trigger, Float }
