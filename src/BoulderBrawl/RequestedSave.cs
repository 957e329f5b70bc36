using Engine.Core;
using Engine.Storage;

namespace BoulderBrawl;

/// <summary>
/// The save of a headless command (sim, career): only a data folder asked for with --data-dir, never the player's
/// own; its log goes there too.
/// </summary>
internal static class RequestedSave
{
    /// <summary>The store in <paramref name="requested"/>, null without one; false (and the line printed) when the folder cannot be used.</summary>
    public static bool TryOpen(string? requested, Logger logger, out IPreferenceStore? store, out string? folder)
    {
        store = null;
        folder = null;
        if (requested == null) return true;
        if (!DataFolder.TryCreateRequested(requested, out string dataDir, out string? error))
        {
            Console.Error.WriteLine("BoulderBrawl: " + CommandLine.OneLine("cannot use --data-dir " + CommandLine.Echo(requested) + ": " + error));
            return false;
        }
        folder = dataDir;
        logger.OpenFile(DataFolder.PrepareLogFile(dataDir, Game.GameInfo.FolderName, logger));
        store = SqlitePreferenceStore.OpenInFolder(dataDir, logger);
        return true;
    }

    /// <summary>A run asked to save that could not (the save in use, read-only, a full disk) ends in failure, saying why.</summary>
    public static int SavedOrSaid(IPreferenceStore? store, string? dataDir, Logger logger, string what, string logPrefix)
    {
        if (store == null || (store.NotSavedReason == null && !store.LastSaveFailed)) return Program.ExitOk;
        string why = store.NotSavedReason ?? "the last save failed (see the log)";
        string message = what + " not saved to " + dataDir + ": " + why;
        logger.Write(LogLevel.Error, logPrefix + ": " + message);
        Console.Error.WriteLine("BoulderBrawl: " + message);
        return Program.ExitFailure;
    }
}
