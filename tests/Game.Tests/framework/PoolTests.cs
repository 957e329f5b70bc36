/*
 * Checks how Pool makes instances of a template ahead of time, hands them out, grows when none is
 * free and takes them back at once or after a delay. The constructor prepares one pool with two
 * instances of a single effect, and the tests share that setup but not its state, since each runs
 * on a new class instance. An instance is handed out by InstantiatePoolItem and becomes free again
 * once it is inactive in the hierarchy, usually through one of the return methods. Delays run on
 * the engine clock, which the tests move on with RunSeconds.
 */
using System.Numerics;
using Engine.Core;
using Game.Framework;

namespace Game.Tests.Framework;

public class PoolTests
{
    private readonly EngineContext _ctx = TestWorld.Create();
    /// <summary>
    /// The scale of 2 differs from the usual 1, so a test can tell whether the template's scale was
    /// applied.
    /// </summary>
    private readonly ObjectTemplate _effect = new("Effect", _ => { }, new Vector3(2f, 2f, 2f));
    private readonly Pool _pool;

    /// <summary>
    /// The item has to be in the list before InitializePool runs, because that call makes the
    /// instances from the authored items.
    /// </summary>
    public PoolTests()
    {
        _pool = new GameObject("Pool").AddComponent<Pool>();
        _pool.items.Add(new PoolItem(_effect, 2));
        _pool.InitializePool();
    }

    [Fact]
    public void Initialization_makes_the_authored_instances_inactive_under_the_pool()
    {
        Assert.Same(_pool, Pool.Instance);
        var list = _pool.poolDictionary[_effect];
        Assert.Equal(2, list.Count);
        Assert.All(list, o => Assert.False(o.ActiveSelf));
        Assert.All(list, o => Assert.Same(_pool.Transform, o.Transform.Parent));
        Assert.Same(_pool.items[0], _pool.itemDictionary[_effect]);
    }

    /// <summary>
    /// Free instances go out in list order, and the third request finds none, so the list grows
    /// from 2 to 3. After b is returned it is the only free one and must come back instead of a
    /// fourth.
    /// </summary>
    [Fact]
    public void Taking_past_the_amount_hands_out_the_premade_ones_then_grows_by_one()
    {
        // A copy is needed, as the pool's own list gains an entry further down.
        var premade = _pool.poolDictionary[_effect].ToArray();
        var a = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null);
        var b = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null);
        var c = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null);

        Assert.Same(premade[0], a);
        Assert.Same(premade[1], b);
        Assert.DoesNotContain(c, premade);
        Assert.True(c!.ActiveInHierarchy);
        Assert.Equal(3, _pool.poolDictionary[_effect].Count);

        _pool.ReturnPooledItem(b!);
        Assert.Same(b, _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null));
    }

    /// <summary>
    /// The second registration asks for 10, but the first one holds: same list, 2 instances, amount
    /// 2.
    /// </summary>
    [Fact]
    public void Adding_a_registered_template_again_changes_nothing()
    {
        var before = _pool.poolDictionary[_effect];
        _pool.AddPoolItem(_effect, 10);
        Assert.Same(before, _pool.poolDictionary[_effect]);
        Assert.Equal(2, before.Count);
        Assert.Equal(2, _pool.itemDictionary[_effect].amount);
    }

    [Fact]
    public void A_run_time_template_survives_a_second_initialization_which_replaces_only_authored_lists()
    {
        var card = new ObjectTemplate("Card", _ => { });
        _pool.AddPoolItem(card, 3);
        var cards = _pool.poolDictionary[card];
        var oldEffects = _pool.poolDictionary[_effect];

        _pool.InitializePool();
        Assert.Same(cards, _pool.poolDictionary[card]);
        Assert.NotSame(oldEffects, _pool.poolDictionary[_effect]);
        // The replaced effects leave the list but stay children of the pool: 2 old effects, 3
        // cards and 2 new effects make 7.
        Assert.Equal(2 + 3 + 2, _pool.Transform.ChildCount);
    }

    /// <summary>
    /// Whether an instance is free depends on ActiveInHierarchy, not on ActiveSelf. The instance
    /// handed out again must also leave the inactive holder, or it could not be active in the
    /// hierarchy.
    /// </summary>
    [Fact]
    public void An_instance_active_itself_under_an_inactive_parent_counts_as_free()
    {
        var holder = new GameObject("holder");
        var taken = _pool.InstantiatePoolItem(_effect, holder.Transform)!;
        holder.SetActive(false);
        Assert.True(taken.ActiveSelf);

        var again = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null);
        Assert.Same(taken, again);
        Assert.True(again!.ActiveInHierarchy);
    }

    /// <summary>
    /// The parent is moved and scaled by 3 to tell world values from local ones. Position and
    /// rotation are taken as world values, while the local scale is set to the template's 2 and not
    /// divided by the parent's 3.
    /// </summary>
    [Fact]
    public void Taking_with_a_parent_places_the_instance_under_it_with_the_template_scale()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var rotation = MathUtil.Euler(0, 90, 0);
        var position = new Vector3(1, 2, 3);

        var obj = _pool.InstantiatePoolItem(_effect, position, rotation, parent.Transform)!;
        Assert.Same(parent.Transform, obj.Transform.Parent);
        AssertNear(position, obj.Transform.Position);
        Assert.True(MathUtil.Angle(rotation, obj.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);

        var second = _pool.InstantiatePoolItem(_effect, parent.Transform)!;
        var third = _pool.InstantiatePoolItem(_effect, parent.Transform)!;
        // The second request uses the last premade instance and the third makes a new one, so the
        // loop below checks both ways of getting an instance.
        Assert.Equal(3, _pool.poolDictionary[_effect].Count);
        foreach (var o in new[] { second, third })
        {
            Assert.Same(parent.Transform, o.Transform.Parent);
            AssertNear(parent.Transform.Position, o.Transform.Position);
            Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        }
    }

    [Fact]
    public void An_unknown_template_warns_and_gives_nothing()
    {
        var stranger = new ObjectTemplate("Stranger", _ => { });
        Assert.Null(_pool.InstantiatePoolItem(stranger, Vector3.Zero, Quaternion.Identity, null));
        Assert.Null(_pool.InstantiatePoolItemWithDelay(stranger, Vector3.Zero, Quaternion.Identity, 1f));
        Assert.Equal(2, _ctx.Logger.CountCaptured("Pool for prefab Stranger not found."));
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Warning, "Pool for prefab Stranger not found."));
    }

    /// <summary>
    /// The return follows the object, wherever it has been moved. After 4.9 seconds it is still
    /// out; after 5.1 it is inactive and under the pool again.
    /// </summary>
    [Fact]
    public void A_delayed_instance_comes_back_after_its_delay_even_if_moved_meanwhile()
    {
        var obj = _pool.InstantiatePoolItemWithDelay(_effect, new Vector3(0, 1, 0), Quaternion.Identity, 5f)!;
        Assert.True(obj.ActiveInHierarchy);
        Assert.Same(_pool.Transform, obj.Transform.Parent);

        var elsewhere = new GameObject("elsewhere");
        obj.Transform.SetParent(elsewhere.Transform);
        _ctx.RunSeconds(4.9f);
        Assert.True(obj.ActiveInHierarchy);
        _ctx.RunSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
        Assert.Same(_pool.Transform, obj.Transform.Parent);
    }

    [Fact]
    public void Any_object_can_be_parked_and_a_destroyed_instance_is_never_handed_out()
    {
        // This object never came from the pool, yet a delayed return deactivates it and puts it
        // under the pool like any other.
        var stray = new GameObject("stray");
        _pool.ReturnPooledItemDelay(stray, 1f);
        _ctx.RunSeconds(1.1f);
        Assert.False(stray.ActiveSelf);
        Assert.Same(_pool.Transform, stray.Transform.Parent);

        var first = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null)!;
        _pool.ReturnPooledItem(first);
        // Destroyed while parked, the instance still has its entry in the list. The next request
        // must pass it over and remove the entry, or a caller would receive a dead object.
        first.DestroyNow();
        var next = _pool.InstantiatePoolItem(_effect, Vector3.Zero, Quaternion.Identity, null)!;
        Assert.False(next.IsDestroyed);
        Assert.DoesNotContain(first, _pool.poolDictionary[_effect]);
    }

    /// <summary>
    /// The return of b is asked for at 0.6 seconds and due at 2.6, so b is still active at 1.6 and
    /// inactive at 2.7. Kept had its return stopped, and it must stay active even though later
    /// returns reuse the routines.
    /// </summary>
    [Fact]
    public void Delayed_returns_reuse_their_routines_and_one_stopped_half_way_gives_nothing_back_later()
    {
        var kept = new GameObject("kept");
        _pool.ReturnPooledItemDelay(kept, 1f);
        _pool.StopAllRoutines();
        var a = new GameObject("a");
        var b = new GameObject("b");
        _pool.ReturnPooledItemDelay(a, 0.5f);
        _ctx.RunSeconds(0.6f);
        _pool.ReturnPooledItemDelay(b, 2f);
        _ctx.RunSeconds(1f);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        _ctx.RunSeconds(1.1f);
        Assert.False(b.ActiveSelf);
        Assert.True(kept.ActiveSelf);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
