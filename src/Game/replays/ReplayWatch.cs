using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Tweening;
using Game.Flow;
using Game.Framework;

namespace Game.Replays;

/// <summary>
/// Watching a recorded battle in the window: the battle is loaded again on a save of its own in memory, with the
/// recorded inputs in place of the player's and the watch controls over it; a few seconds after its result the menu
/// comes back with the real save, as it was.
/// </summary>
public static class ReplayWatch
{
    /// <summary>Seconds the result stays on screen before the menu comes back.</summary>
    public const float ReturnDelay = 2.5f;

    /// <summary>Whether a battle being watched is on in the current context.</summary>
    public static bool IsWatching => EngineContext.HasCurrent && ReplaySession.Of(EngineContext.Current) is { Playback: not null };

    /// <summary>Watches the battle the player has just finished.</summary>
    public static bool WatchLast()
    {
        if (!EngineContext.HasCurrent || ReplaySession.Of(EngineContext.Current) is not { LastRecordedPath: { } path }) return false;
        return Start(path);
    }

    /// <summary>Starts watching the replay in <paramref name="path"/>; false (and a log line) when it cannot be played.</summary>
    public static bool Start(string path)
    {
        if (!EngineContext.HasCurrent) return false;
        var ctx = EngineContext.Current;
        var loader = SceneLoader.Instance;
        if (!Claim.IsLive(loader) || loader!.IsLoading || IsWatching) return false;
        Replay replay;
        try
        {
            replay = Replay.Load(path);
        }
        catch (ReplayException e)
        {
            Log.Warning("Replay " + Path.GetFileName(path) + " cannot be watched: " + e.Message);
            return false;
        }
        if (ReplayPlayer.Refusal(replay, ctx.Resources.Root) is { } why)
        {
            Log.Warning("Replay " + Path.GetFileName(path) + " cannot be watched: " + why);
            return false;
        }
        ReplaySession playing;
        try
        {
            playing = ReplaySession.Playing(replay, ctx.Screen, ctx.InputSource);
        }
        catch (ReplayException e)
        {
            Log.Warning("Replay " + Path.GetFileName(path) + " cannot be watched: " + e.Message);
            return false;
        }
        var recording = ReplaySession.Of(ctx);
        var realPrefs = ctx.Prefs;
        var realInput = ctx.InputSource;
        recording?.Library?.MarkWatched(path, ctx.Logger);
        // The loader saves the real progress first; the watched battle then reads and writes only its own save.
        loader.LoadScene(SceneLoader.GameScene);
        ctx.Prefs = ReplayPlayer.StoreFor(replay);
        playing.Install(ctx);
        playing.Ended += () => Tweens.DelayedCall(ReturnDelay, () => Return(ctx, recording, realPrefs, realInput), unscaled: true);
        Log.Info("Replay: watching " + Path.GetFileName(path));
        return true;
    }

    /// <summary>Back to the menu with the real save and input; what the watched battle "won" is forgotten.</summary>
    private static void Return(EngineContext ctx, ReplaySession? recording, IPreferenceStore prefs, IInputSource? input)
    {
        if (ReplaySession.Of(ctx) is { } playing) playing.Stop(ctx);
        ctx.Prefs = prefs;
        ctx.InputSource = input;
        recording?.Install(ctx);
        var loader = SceneLoader.Instance;
        if (!Claim.IsLive(loader)) return;
        loader!.condition = SceneLoader.Condition.None;
        loader.point = 0;
        loader.negativePoint = 0;
        loader.LoadScene(SceneLoader.MenuScene);
    }
}
