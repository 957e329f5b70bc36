/*
 * Checks which component holds the static Instance when several of one type claim it: the first
 * one, surviving scene loads or dying with its scene, or the newest. Small private components
 * derive from the claim base classes. The tests create duplicates, load scenes or step a frame,
 * then look at Instance and at what was destroyed.
 */
using Engine.Core;
using Game.Framework;

namespace Game.Tests.Framework;

public class ClaimTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    private sealed class Loader : ClaimKeepFirstSurvive<Loader>
    {
        public int Prepared;
        /// <summary>
        /// The base call settles the claim, so IsInstance is read only after it. A losing copy
        /// returns before the preparation, which is why its Prepared stays 0.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            if (!IsInstance) return;
            Prepared++;
        }
    }

    private sealed class Registry : ClaimKeepFirst<Registry> { }

    private sealed class Switches : ClaimKeepFirstSurvive<Switches>
    {
        protected override bool DuplicateDestroysOnlyComponent => true;
    }

    private sealed class Energy : ClaimLastWins<Energy> { }

    private void RegisterScenes(Action build)
    {
        // Both scenes run the same builder, so objects collected in a list are in load order:
        // those of the first scene loaded come first.
        _ctx.Scenes.Register("Menu", 0, _ => build());
        _ctx.Scenes.Register("Game", 1, _ => build());
    }

    [Fact]
    public void Keep_first_and_survive_keeps_the_launch_instance_across_loads_and_removes_later_copies()
    {
        var copies = new List<Loader>();
        RegisterScenes(() => copies.Add(new GameObject("loader").AddComponent<Loader>()));

        _ctx.Scenes.LoadScene("Menu");
        var first = copies[0];
        Assert.Same(first, Loader.Instance);
        Assert.Same(_ctx.Scenes.Survivors, first.GameObject.Scene);

        _ctx.Scenes.LoadScene("Game");
        _ctx.Step();
        Assert.Same(first, Loader.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(copies[1].GameObject.IsDestroyed);
        Assert.Equal(1, first.Prepared);
        Assert.Equal(0, copies[1].Prepared);
    }

    [Fact]
    public void Keep_first_dies_with_its_scene_and_the_next_scenes_manager_takes_over()
    {
        var made = new List<Registry>();
        // Two claims per load: made[0] and made[1] belong to Menu, made[2] and made[3] to Game.
        RegisterScenes(() =>
        {
            made.Add(new GameObject("registry").AddComponent<Registry>());
            made.Add(new GameObject("duplicate").AddComponent<Registry>());
        });

        _ctx.Scenes.LoadScene("Menu");
        _ctx.Step();
        Assert.Same(made[0], Registry.Instance);
        Assert.True(made[1].GameObject.IsDestroyed);
        Assert.Equal("Menu", made[0].GameObject.Scene!.Name);

        _ctx.Scenes.LoadScene("Game");
        // No step is needed here: the old scene's holder is already gone when LoadScene returns,
        // and the first newcomer holds the claim.
        Assert.True(made[0].IsDestroyed);
        Assert.Same(made[2], Registry.Instance);
    }

    [Fact]
    public void A_duplicate_that_destroys_only_its_component_leaves_its_object_standing()
    {
        var first = new GameObject("remote").AddComponent<Switches>();
        var host = new GameObject("host");
        var duplicate = host.AddComponent<Switches>();
        _ctx.Step();

        Assert.Same(first, Switches.Instance);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(host.IsDestroyed);
    }

    [Fact]
    public void Last_wins_takes_every_newcomer_and_keeps_pointing_at_a_destroyed_one()
    {
        var a = new GameObject("a").AddComponent<Energy>();
        var b = new GameObject("b").AddComponent<Energy>();
        Assert.Same(b, Energy.Instance);

        b.GameObject.DestroyNow();
        // Destruction does not clear the claim or hand it back to a, so a non-null Instance proves
        // nothing; IsLive is what tells a standing holder from a destroyed one.
        Assert.Same(b, Energy.Instance);
        Assert.False(Claim.IsLive(Energy.Instance));
        Assert.False(a.IsDestroyed);
    }
}
