using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Progression;

namespace Game.Replays;

/// <summary>Plays recorded battles again: in a fresh headless context to check them, or in a given one to watch.</summary>
public static class ReplayPlayer
{
    /// <summary>Frames a played-back battle may run past its recorded end before it counts as not ending.</summary>
    public const int Slack = 600;
    private const int MaxLoadFrames = 3600;

    /// <summary>Why this build cannot play the replay (another version, other data), or null.</summary>
    public static string? Refusal(Replay replay, string dataRoot)
    {
        if (replay.Version != GameInfo.Version)
            return "it was recorded by version " + replay.Version + " of the game, this is version " + GameInfo.Version;
        string data = DataFingerprint.Of(dataRoot);
        if (replay.Data != data)
            return "it was recorded with other data files (fingerprint " + replay.Data + ", these are " + data + ")";
        return null;
    }

    /// <summary>
    /// A save in memory holding what the battle reads of the player's: his deck and the levels of both sides' cards,
    /// his session and his step in the tour. Watching writes into it, never into the real save.
    /// </summary>
    public static MemoryPreferenceStore StoreFor(Replay replay)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, replay.Session);
        store.SetInt(PlayerProfile.TutorialStepKey, replay.TutorialStep);
        store.SetInt(PlayerProfile.TutorialActiveKey, replay.TourActive ? 1 : 0);
        if (replay.PlayerDeck.Count > 0)
        {
            store.SetInt(PlayerProfile.DeckInitializedKey, 1);
            store.SetInt(PlayerProfile.DeckSizeKey, replay.PlayerDeck.Count);
            for (int i = 0; i < replay.PlayerDeck.Count; i++)
            {
                store.SetString(PlayerProfile.Key(PlayerProfile.DeckCardKey, i), replay.PlayerDeck[i].Card);
                store.SetInt(PlayerProfile.Key(PlayerProfile.DeckOrderKey, i), i);
            }
        }
        foreach (var (card, level) in replay.PlayerDeck.Concat(replay.BotDeck))
        {
            store.SetInt(card + PlayerProfile.LevelSuffix, level);
            store.SetInt(card + PlayerProfile.UnlockedSuffix, 1);
        }
        return store;
    }

    /// <summary>Plays the replay with no window, as fast as it goes; its result and frames, or null when it never ended.</summary>
    public static (string Result, int Frames)? PlayHeadless(Replay replay, Logger? logger = null)
    {
        var ctx = new EngineContext(1, logger ?? new Logger { WriteToConsole = false })
        {
            Prefs = StoreFor(replay),
            DrawingWork = false,
        };
        ctx.Screen.Width = replay.ScreenWidth;
        ctx.Screen.Height = replay.ScreenHeight;
        var session = ReplaySession.Playing(replay, ctx.Screen);
        session.Install(ctx);
        GameScenes.RegisterAll(ctx.Scenes, debugKeys: replay.Debug);
        ctx.Scenes.LoadScene(GameScenes.Game);
        for (int frames = 0; session.Outcome == null; frames++)
        {
            if (!session.Started && frames > MaxLoadFrames) return null;
            if (session.Started && session.FrameOf(ctx) > replay.Frames + Slack) return null;
            ctx.Step();
        }
        return session.Outcome;
    }
}
