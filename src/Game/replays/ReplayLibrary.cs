using System.Globalization;
using Engine.Core;

namespace Game.Replays;

/// <summary>
/// The recorded battles in the data folder's <c>replays</c> folder: the last <see cref="Kept"/>, one small file each,
/// named by when they were played, and a "watched" mark beside each one that has been watched.
/// </summary>
public sealed class ReplayLibrary(string folder)
{
    public const int Kept = 20;
    public const string Extension = ".replay";
    public const string WatchedExtension = ".watched";

    public string Folder { get; } = folder;

    /// <summary>Writes the replay (a whole file or none) and removes the oldest beyond <see cref="Kept"/>; a failure is logged.</summary>
    public string? Save(Replay replay, Logger logger)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string stamp = replay.Date.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(Folder, stamp + Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, stamp + "-" + n + Extension);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, replay.Format());
            File.Move(temporary, path, overwrite: true);
            var all = Files();
            for (int i = 0; i < all.Count - Kept; i++)
            {
                File.Delete(all[i]);
                File.Delete(all[i] + WatchedExtension);
            }
            logger.Write(LogLevel.Info, "Replay: the battle was recorded in " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Error, "Replay: the battle could not be recorded in " + Folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The replay files, oldest first (their names sort by time).</summary>
    public List<string> Files()
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            var files = Directory.GetFiles(Folder, "*" + Extension).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The readable replays, newest first; a file that is not one is logged and left out.</summary>
    public List<(string Path, Replay Replay, bool Watched)> List(Logger logger)
    {
        var list = new List<(string, Replay, bool)>();
        var files = Files();
        for (int i = files.Count - 1; i >= 0; i--)
        {
            try { list.Add((files[i], Replay.Load(files[i]), File.Exists(files[i] + WatchedExtension))); }
            catch (ReplayException e) { logger.Write(LogLevel.Warning, "Replay " + Path.GetFileName(files[i]) + " is left out: " + e.Message); }
        }
        return list;
    }

    /// <summary>Whether <paramref name="path"/> lies in this library (only its own replays get a watched mark).</summary>
    public bool Holds(string path)
    {
        try { return string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(Folder), StringComparison.Ordinal); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>The one thing watching writes: a mark beside the replay; a failure is logged.</summary>
    public void MarkWatched(string path, Logger logger)
    {
        if (!Holds(path)) return;
        try { File.WriteAllText(path + WatchedExtension, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Warning, "Replay: the watched mark could not be written beside " + path + ": " + e.Message);
        }
    }
}
