/*
 * Tests when OnTriggerEnter is delivered and in what order. Tests move, disable, remove or destroy
 * volumes, step the context, and read the names that small behaviours wrote down. An overlap is
 * reported once to both objects, and again only after it has ended and begun anew. Steps between
 * changes matter, because the scan sees the state at a step and not the moves in between.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test inherits volumes from
    /// another. Objects are created without being handed a context, so it has to exist before them.
    /// </summary>
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());

    /// <summary>
    /// The rock is a trigger sphere of radius 2 at the origin. The unit's capsule stands on y = 0
    /// and starts at x = 10, well clear of it, so a test decides when they meet.
    /// </summary>
    private (GameObject Rock, Recorder RockLog, GameObject Unit, Recorder UnitLog) RockAndUnit()
    {
        var rock = new GameObject("rock");
        rock.AddComponent(new SphereCollider { Radius = 2, IsTrigger = true });
        rock.AddComponent<Rigidbody>().IsKinematic = true;
        var rockLog = rock.AddComponent<Recorder>();
        var unit = new GameObject("unit");
        unit.Transform.Position = new Vector3(10, 0, 0);
        unit.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var unitLog = unit.AddComponent<Recorder>();
        return (rock, rockLog, unit, unitLog);
    }

    [Fact]
    public void Trigger_enter_reaches_both_objects_once_per_overlap_and_again_after_separating()
    {
        var (_, rockLog, unit, unitLog) = RockAndUnit();
        _ctx.Step();
        Assert.Empty(rockLog.Entered);

        // Just inside: the capsule's core starts at y = 0.4, sqrt(2.2² + 0.4²) = 2.24 from the
        // rock's centre, under the summed radii of 2.4.
        unit.Transform.Position = new Vector3(2.2f, 0, 0);
        _ctx.RunFrames(5);
        Assert.Equal(new[] { "unit" }, rockLog.Entered);
        Assert.Equal(new[] { "rock" }, unitLog.Entered);

        unit.Transform.Position = new Vector3(1f, 0, 0); // deeper, still the same overlap
        _ctx.RunFrames(3);
        Assert.Single(rockLog.Entered);

        unit.Transform.Position = new Vector3(5f, 0, 0);
        // This step must see the unit outside; without it the two moves would look like one
        // unbroken overlap.
        _ctx.Step();
        unit.Transform.Position = new Vector3(2f, 0, 0);
        _ctx.Step();
        Assert.Equal(new[] { "unit", "unit" }, rockLog.Entered);
    }

    [Fact]
    public void Enters_of_one_step_go_out_in_the_order_the_volumes_were_made_wherever_they_stand()
    {
        // One shared log: the delivery order across all pairs is what is checked.
        var log = new List<string>();
        // Chosen so that order along x differs from creation order: a sweep along x meets v1 and
        // v6 before v0 and v3. Even indices are triggers, so each pair holds exactly one.
        float[] xs = { 30f, -12f, 7f, 30.5f, -40f, 7.4f, -11.6f, 100f };
        var objects = new List<GameObject>();
        for (int i = 0; i < xs.Length; i++)
        {
            var go = new GameObject("v" + i);
            // Ten units apart, spheres of radius 0.5 cannot touch, so the first step takes in the
            // volumes without reporting an enter.
            go.Transform.Position = new Vector3(200 + i * 10, 0, 0);
            go.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = i % 2 == 0 });
            go.AddComponent(new LogTo(log));
            objects.Add(go);
        }
        _ctx.Step();
        Assert.Empty(log);
        // Neighbours in x overlap in pairs: (0,3), (2,5), (1,6); the lone 4 and 7 touch nothing.
        for (int i = 0; i < xs.Length; i++) objects[i].Transform.Position = new Vector3(xs[i], 0, 0);
        _ctx.Step();
        // Pairs are ordered by their older volume, then by the younger, and the older one hears
        // first even when it is not the trigger, as v1 shows.
        Assert.Equal(new[] { "v0>v3", "v3>v0", "v1>v6", "v6>v1", "v2>v5", "v5>v2" }, log);
        _ctx.RunFrames(2);
        Assert.Equal(6, log.Count);
    }

    /// <summary>
    /// Few and many triggers. The extra boxes below add more, so 3 means 15 trigger volumes and 40
    /// means 48.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Triggers_tested_one_by_one_or_swept_report_the_same_enters(int triggers)
    {
        // Plays one scripted scene and returns its log. The fixed seeds make two runs alike in all
        // but the limit, so a difference in the text comes from the way pairs are found.
        string Play(int pairwiseLimit)
        {
            var ctx = new EngineContext(seed: 3, logger: Logger.ForTests());
            ctx.Physics.PairwiseTriggerLimit = pairwiseLimit;
            var log = new List<string>();
            var rng = new Random(11);
            var objects = new List<GameObject>();
            // Some volumes hang under a turned and unevenly scaled parent, so their shapes reach far from their place.
            var holder = new GameObject("holder");
            holder.Transform.LocalScale = new Vector3(2.5f, 0.5f, 1.5f);
            holder.Transform.Rotation = MathUtil.Euler(20f, 35f, 0f);
            for (int i = 0; i < 120; i++)
            {
                var go = new GameObject("v" + i, i % 7 == 3 ? holder.Transform : null);
                // Spreads the given number of triggers evenly: the quotient steps up once per
                // trigger, so 3 picks i = 39, 79 and 119.
                bool trigger = i * triggers / 120 != (i + 1) * triggers / 120;
                if (i % 3 == 0) go.AddComponent(new SphereCollider { Radius = 0.6f, Center = new Vector3(0.5f, 0f, 0f), IsTrigger = trigger });
                else if (i % 4 == 1) go.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1f, 2.2f), Center = new Vector3(0f, 0.5f, 0.8f), IsTrigger = trigger });
                else go.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0), Axis = (CapsuleAxis)(i % 3), IsTrigger = trigger });
                // Two volumes of one object never meet each other.
                if (i % 10 == 0) go.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f), IsTrigger = !trigger });
                go.AddComponent(new LogTo(log));
                objects.Add(go);
            }
            for (int frame = 0; frame < 30; frame++)
            {
                foreach (var go in objects) go.Transform.Position = new Vector3(rng.NextSingle() * 12f, rng.NextSingle(), rng.NextSingle() * 12f);
                // Moved after the volumes, so those under the holder are carried along from the
                // places just set.
                holder.Transform.Position = new Vector3(rng.NextSingle() * 12f, 0f, rng.NextSingle() * 12f);
                // Odd frames switch off the object of that index for good, while even frames leave
                // theirs on, so the set of live volumes keeps shrinking during the run.
                objects[frame].GetComponent<Collider>()!.Enabled = frame % 2 == 0;
                ctx.Step();
                // Marks the end of a frame, so an enter reported one step late makes the logs
                // differ.
                log.Add("|");
            }
            return string.Join(",", log);
        }
        // A limit of 0 forces the sweep, and int.MaxValue below forces the test of each pair.
        string swept = Play(pairwiseLimit: 0);
        // Two empty logs would also be equal, so there must be at least one enter.
        Assert.Contains(">", swept);
        Assert.Equal(swept, Play(pairwiseLimit: int.MaxValue));
    }

    /// <summary>
    /// Writes "receiver&gt;other" into a list shared by many objects, which keeps the delivery
    /// order that separate lists would lose.
    /// </summary>
    private sealed class LogTo(List<string> log) : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => log.Add(GameObject.Name + ">" + other.GameObject.Name);
    }

    [Fact]
    public void Disabled_trigger_reports_nothing_and_enabling_it_over_a_unit_reports_the_enter()
    {
        var (rock, rockLog, unit, unitLog) = RockAndUnit();
        var trigger = rock.GetComponent<SphereCollider>()!;
        trigger.Enabled = false;
        unit.Transform.Position = new Vector3(1, 0, 0);
        _ctx.RunFrames(3);
        Assert.Empty(rockLog.Entered);

        // The unit has been standing inside for three frames; switching the trigger on must count
        // as an arrival although nothing moved.
        trigger.Enabled = true;
        _ctx.Step();
        Assert.Equal(new[] { "unit" }, rockLog.Entered);

        // A unit whose collider went off (death) and came back is a new arrival.
        var capsule = unit.GetComponent<CapsuleCollider>()!;
        capsule.Enabled = false;
        // The step with the capsule off ends the overlap, so the return is reported as the second
        // enter.
        _ctx.Step();
        capsule.Enabled = true;
        _ctx.Step();
        Assert.Equal(2, unitLog.Entered.Count);
    }

    /// <summary>
    /// The ways a volume can stop being live. The test switches on this twice, once to leave and
    /// once to undo it, so a new value needs a case in both.
    /// </summary>
    public enum Away { ParentInactive, SelfInactive, ColliderRemoved, ObjectDestroyed }

    // The scan keeps the live volumes between steps: each way a volume stops being live, and comes back, must reach it.
    [Theory]
    [InlineData(Away.ParentInactive)]
    [InlineData(Away.SelfInactive)]
    [InlineData(Away.ColliderRemoved)]
    [InlineData(Away.ObjectDestroyed)]
    public void A_volume_that_leaves_and_comes_back_over_a_trigger_after_quiet_steps_is_a_new_arrival(Away how)
    {
        var (_, rockLog, _, _) = RockAndUnit();
        var holder = new GameObject("holder");
        var visitor = MakeVisitor(holder.Transform);
        // Several steps without change let the scan settle on its kept volumes before one is taken
        // away.
        _ctx.RunFrames(5);
        Assert.Equal(new[] { "visitor" }, rockLog.Entered);

        switch (how)
        {
            case Away.ParentInactive: holder.SetActive(false); break;
            case Away.SelfInactive: visitor.SetActive(false); break;
            case Away.ColliderRemoved: Component.Destroy(visitor.GetComponent<SphereCollider>()!); break;
            case Away.ObjectDestroyed: visitor.Destroy(); break;
        }
        _ctx.RunFrames(5);
        // Leaving must not be reported as an enter.
        Assert.Single(rockLog.Entered);

        switch (how)
        {
            case Away.ParentInactive: holder.SetActive(true); break;
            case Away.SelfInactive: visitor.SetActive(true); break;
            case Away.ColliderRemoved: visitor.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            case Away.ObjectDestroyed: MakeVisitor(holder.Transform); break;
        }
        _ctx.RunFrames(5);
        Assert.Equal(new[] { "visitor", "visitor" }, rockLog.Entered);
    }

    /// <summary>
    /// Stands the visitor at x = 1, inside the rock's radius of 2, before its collider is added, so
    /// the volume is never live anywhere else.
    /// </summary>
    private static GameObject MakeVisitor(Transform parent)
    {
        var visitor = new GameObject("visitor", parent);
        visitor.Transform.Position = new Vector3(1, 0, 0);
        visitor.AddComponent(new SphereCollider { Radius = 0.5f });
        return visitor;
    }

    private sealed class Crusher : Behaviour
    {
        /// <summary>
        /// Destroys at once, while the enters of the same step are still being delivered.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Component.DestroyImmediate(other.GameObject);
    }

    [Fact]
    public void A_handler_destroying_the_other_object_is_safe_and_other_pairs_still_arrive()
    {
        var rock = new GameObject("rock");
        rock.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
        // Added before the Recorder on purpose: behaviours hear an enter in the order they were
        // added, and the last assertion relies on it.
        rock.AddComponent<Crusher>();
        var log = rock.AddComponent<Recorder>();
        for (int i = 0; i < 3; i++)
        {
            var u = new GameObject("u" + i);
            // Places them at x = -1, 0 and 1, all inside the box, which reaches 2 to each side.
            u.Transform.Position = new Vector3(i - 1, 0, 0);
            u.AddComponent(new SphereCollider { Radius = 0.3f });
        }
        _ctx.Step();
        // Triggers are ignored so that the rock's own box is not counted; zero means that all
        // three victims are gone.
        Assert.Equal(0, _ctx.Physics.OverlapSphere(Vector3.Zero, 3f, new Collider[4], triggers: TriggerQuery.Ignore));
        Assert.Empty(_ctx.Logger.Captured!);
        Assert.Empty(log.Entered); // the crusher ran first and each victim was gone before the recorder's turn
    }
}
