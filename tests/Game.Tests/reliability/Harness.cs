using Engine.Core;
using Engine.Storage;
using Game.Bot;
using Game.Content;

namespace Game.Tests.Reliability;

/// <summary>
/// What the harnesses share: how many cases they run (a few in a normal test run, all of them with
/// BB_HARNESS=full, see docs/COMMANDS.md) and a battle scene started headless on a given save.
/// </summary>
internal static class Harness
{
    public static bool Full => Environment.GetEnvironmentVariable("BB_HARNESS") == "full";

    /// <summary>The Game scene loaded on <paramref name="prefs"/>, the autopilot playing the player's side.</summary>
    public static EngineContext StartBattle(IPreferenceStore prefs, int seed)
    {
        var ctx = new EngineContext(seed, Logger.ForTests()) { Prefs = prefs };
        ctx.InputSource = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        return ctx;
    }

    /// <summary>The Menu scene loaded on <paramref name="prefs"/> through the scene loader, as the program starts.</summary>
    public static EngineContext StartMenu(IPreferenceStore prefs, int seed)
    {
        var ctx = new EngineContext(seed, Logger.ForTests()) { Prefs = prefs };
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        return ctx;
    }

    /// <summary>Errors the engine caught from a component: an exception escaped game code.</summary>
    public static IEnumerable<string> Exceptions(EngineContext ctx) =>
        ctx.Logger.Captured!.Where(e => e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal)).Select(e => e.Message);
}
