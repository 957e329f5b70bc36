using System.Numerics;
using Engine.Core;
using EngineInput = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Game.Battle;

/// <summary>
/// Test keys for the battle field: P leans a lasting push toward the bot on every rock, O one toward the player.
/// Each press adds one more push, as one more pusher would; rocks that rush or are finished ignore it.
/// </summary>
public sealed class BattleDebugKeys : Behaviour
{
    public const Key PushTowardBot = Key.P;
    public const Key PushTowardPlayer = Key.O;
    /// <summary>About five pushers' worth: a rock of the default mass crosses to a tower in a few seconds.</summary>
    public const float PushForce = 200f;

    internal RockHandler[] _rocks = Array.Empty<RockHandler>();

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(PushTowardBot)) PushAll(PushForce);
        if (EngineInput.GetKeyDown(PushTowardPlayer)) PushAll(-PushForce);
    }

    private void PushAll(float z)
    {
        var force = new Vector3(0f, 0f, z);
        for (int i = 0; i < _rocks.Length; i++)
            if (_rocks[i].IsAlive()) _rocks[i].ApplyForce(force);
    }
}
