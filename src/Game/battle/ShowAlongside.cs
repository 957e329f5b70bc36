using Engine.Core;

namespace Game.Battle;

/// <summary>Shows another object whenever this one is shown (the win panel brings the confetti with it).</summary>
public sealed class ShowAlongside : Behaviour
{
    private GameObject? _target;

    /// <summary>Takes the object to show with this one; its builder calls it once.</summary>
    public void Bind(GameObject target) => _target = target;

    protected override void OnEnable() => _target?.SetActive(true);
}
