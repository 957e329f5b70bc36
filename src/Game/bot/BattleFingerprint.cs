using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Battle;
using Game.Framework;
using Game.Units;

namespace Game.Bot;

/// <summary>
/// The battle bit for bit, frame after frame: every body's pose and speeds, every shown interface element's place and
/// the pointer's target, every unit's pose, health and state, each folded into a running hash after each frame. Two
/// runs of a battle that play the same give the same values at every frame; the first frame whose values differ is
/// where they parted.
/// </summary>
public sealed class BattleFingerprint
{
    public const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly List<GameObject> _objects = new();
    private readonly List<ulong>? _frames;

    /// <param name="keepFrames">Whether every frame's combined value is kept in <see cref="Frames"/>.</param>
    public BattleFingerprint(bool keepFrames = false) => _frames = keepFrames ? new List<ulong>() : null;

    public ulong Bodies { get; private set; } = Start;
    public ulong Interface { get; private set; } = Start;
    public ulong Units { get; private set; } = Start;
    /// <summary>Frames in which some body was awake and not kinematic.</summary>
    public int MovingFrames { get; private set; }
    public int Count { get; private set; }

    /// <summary>The three running values after each frame, combined; empty unless asked for.</summary>
    public IReadOnlyList<ulong> Frames => (IReadOnlyList<ulong>?)_frames ?? Array.Empty<ulong>();

    /// <summary>Folds the frame just stepped in.</summary>
    public void Add(EngineContext ctx)
    {
        ulong bodies = Bodies, ui = Interface, units = Units;
        _objects.Clear();
        ctx.Scenes.CollectAll(_objects);
        bool moving = false;
        foreach (var go in _objects)
        {
            if (go.GetComponent<Rigidbody>() is { } rb)
            {
                moving |= !rb.IsSleeping && !rb.IsKinematic;
                var t = rb.Transform;
                Mix(ref bodies, t.Position); Mix(ref bodies, rb.Velocity); Mix(ref bodies, rb.AngularVelocity);
                Mix(ref bodies, t.Rotation);
                Mix(ref bodies, rb.IsSleeping ? 1f : 0f);
            }
            if (go.GetComponent<RectTransform>() is { } rt && go.ActiveInHierarchy)
            {
                Mix(ref ui, rt.Transform.LocalPosition);
                Mix(ref ui, new Vector3(rt.SizeDelta, 0f));
            }
        }
        _objects.Clear();
        if (moving) MovingFrames++;
        var pointer = ctx.Ui.CurrentEventSystem?.Pointer.PointerEnter;
        Mix(ref ui, pointer == null ? 0f : pointer.Name.Length + 1f);
        var registry = AIManager.Instance;
        if (Claim.IsLive(registry))
        {
            MixUnits(ref units, registry!.EntitiesPlayer);
            MixUnits(ref units, registry.EntitiesEnemy);
        }
        Bodies = bodies;
        Interface = ui;
        Units = units;
        Count++;
        _frames?.Add(((bodies * Prime) ^ ui) * Prime ^ units);
    }

    private static void MixUnits(ref ulong h, List<Entity> side)
    {
        for (int i = 0; i < side.Count; i++)
        {
            var unit = side[i];
            Mix(ref h, unit.Transform.Position);
            Mix(ref h, unit.Transform.Rotation);
            Mix(ref h, unit.CurrentHealth);
            Mix(ref h, (float)unit.CurrentState);
        }
    }

    public static void Mix(ref ulong h, Quaternion q)
    {
        Mix(ref h, new Vector3(q.X, q.Y, q.Z));
        Mix(ref h, q.W);
    }

    public static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X); Mix(ref h, v.Y); Mix(ref h, v.Z);
    }

    public static void Mix(ref ulong h, float f) => h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * Prime;
}
