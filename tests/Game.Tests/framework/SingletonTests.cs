/*
 * Checks how Singleton finds or creates its instance, how long that instance lives and what
 * happens after the application quits. Access through Instance first looks for a usable component
 * in the scene and creates a named object only when there is none. The two cases differ in
 * lifetime: a created object survives scene loads, while a found one goes with its scene and is
 * looked up anew.
 */
using Engine.Core;
using Game.Framework;

namespace Game.Tests.Framework;

public class SingletonTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// A type of the test's own, so no game code puts one into a scene; being nested, its full name
    /// ends in +Probe.
    /// </summary>
    private sealed class Probe : Singleton<Probe> { }

    private void RegisterScene(string name, int index, Action build) => _ctx.Scenes.Register(name, index, _ => build());

    [Fact]
    public void First_access_creates_a_named_object_that_survives_scene_loads_and_sets_the_frame_rate()
    {
        RegisterScene("Menu", 0, () => { });
        var first = EX_TimeManager.Instance!;
        Assert.Equal("Game.Framework.EX_TimeManager (Singleton)", first.GameObject.Name);
        Assert.Equal(60, _ctx.Time.TargetFrameRate);

        _ctx.Scenes.LoadScene("Menu");
        Assert.Same(first, EX_TimeManager.Instance);
        Assert.False(first.IsDestroyed);
        // The created object belongs to the survivors and not to the loaded scene, which is why
        // loading Menu leaves it alive.
        Assert.Same(_ctx.Scenes.Survivors, first.GameObject.Scene);
    }

    [Fact]
    public void A_scene_component_is_found_not_moved_and_replaced_by_the_next_scenes_after_a_load()
    {
        Probe? inMenu = null, inGame = null;
        RegisterScene("Menu", 0, () => inMenu = new GameObject("menu probe").AddComponent<Probe>());
        RegisterScene("Game", 1, () => inGame = new GameObject("game probe").AddComponent<Probe>());

        _ctx.Scenes.LoadScene("Menu");
        // A duplicate is tolerated: the first component stays the instance, is not moved out of
        // its scene, and the second is not destroyed.
        var second = new GameObject("second").AddComponent<Probe>();
        Assert.Same(inMenu, Probe.Instance);
        Assert.Equal("Menu", inMenu!.GameObject.Scene!.Name);
        Assert.False(second.IsDestroyed);

        _ctx.Scenes.LoadScene("Game");
        Assert.True(inMenu.IsDestroyed);
        Assert.Same(inGame, Probe.Instance);
    }

    /// <summary>
    /// With only unusable components present a new object is made, which the name ending in
    /// (Singleton) proves.
    /// </summary>
    [Fact]
    public void Inactive_or_disabled_components_are_passed_over()
    {
        var inactive = new GameObject("inactive", active: false).AddComponent<Probe>();
        var disabled = new GameObject("disabled").AddComponent<Probe>();
        disabled.Enabled = false;

        var found = Probe.Instance!;
        Assert.NotSame(inactive, found);
        Assert.NotSame(disabled, found);
        Assert.EndsWith("+Probe (Singleton)", found.GameObject.Name);
    }

    /// <summary>
    /// Each access after quitting logs its own warning, so two calls give two. Probe had no
    /// instance before and must not get one now. The live object is not destroyed, so the null
    /// comes from the quit state and not from the object.
    /// </summary>
    [Fact]
    public void After_quit_every_call_returns_null_with_one_warning()
    {
        var live = EX_TimeManager.Instance;
        _ctx.NotifyQuit();

        Assert.Null(EX_TimeManager.Instance);
        Assert.Null(EX_TimeManager.Instance);
        Assert.Null(Probe.Instance);
        Assert.Equal(2, _ctx.Logger.CountCaptured("[Singleton] Instance 'Game.Framework.EX_TimeManager' already destroyed. Returning null."));
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Warning,
            "[Singleton] Instance 'Game.Tests.Framework.SingletonTests+Probe' already destroyed. Returning null."));
        Assert.False(live!.IsDestroyed);
    }
}
