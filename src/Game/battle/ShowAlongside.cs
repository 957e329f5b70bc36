using Engine.Core;

namespace Game.Battle;

/// <summary>Shows another object whenever this one is shown (the win panel brings the confetti with it).</summary>
public sealed class ShowAlongside : Behaviour
{
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);
}
