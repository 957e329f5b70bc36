using Engine.Core;

namespace Engine.Storage;

/// <summary>The per-user folder that holds the save, the log and crash reports.</summary>
public static class DataFolder
{
    public const string AppFolderName = "BoulderBrawl";
    public const string LogFileName = "BoulderBrawl.log";
    public const string PreviousLogFileName = "BoulderBrawl.previous.log";

    /// <summary>
    /// The data folder, created: <paramref name="overrideDir"/> when given (--data-dir), else the platform's
    /// per-user data folder. When it cannot be created the game logs why and uses a folder under the temp folder.
    /// </summary>
    public static string Resolve(string? overrideDir, Logger? logger = null)
    {
        string? wanted = string.IsNullOrWhiteSpace(overrideDir)
            ? PlatformFolder(Environment.GetEnvironmentVariable)
            : overrideDir;
        if (wanted == null)
            StorageLog.Write(logger, LogLevel.Warning, "No per-user data folder is known on this system (HOME is not set)");
        else if (TryCreate(wanted, logger, out string path))
            return path;

        string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
        if (TryCreate(fallback, logger, out string temp))
        {
            StorageLog.Write(logger, LogLevel.Warning, "Using data folder " + temp + " instead; progress saved there may be cleaned up by the system");
            return temp;
        }
        return Path.GetTempPath();
    }

    /// <summary>
    /// Creates the folder the player asked for (--data-dir). Unlike <see cref="Resolve"/> there is no fallback: a
    /// folder asked for and not usable is an error to tell, not a reason to save somewhere else.
    /// </summary>
    public static bool TryCreateRequested(string dir, out string path, out string? error)
    {
        error = null;
        path = dir;
        try
        {
            path = Path.GetFullPath(dir);
            Directory.CreateDirectory(path);
            // A folder we may not write to would only fail later, at the first save.
            string probe = Path.Combine(path, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The platform's per-user data folder for the game: $XDG_DATA_HOME/BoulderBrawl, else
    /// ~/.local/share/BoulderBrawl; on Windows and macOS the application-data folder. Null when unknown.
    /// </summary>
    internal static string? PlatformFolder(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length > 0 ? Path.Combine(local, AppFolderName) : null;
        }
        string? home = env("HOME");
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", AppFolderName);
        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The log file's path in <paramref name="folder"/>; the last run's log is kept beside it as the previous log,
    /// so the file never grows across runs and the run before a crash can still be read.
    /// </summary>
    public static string PrepareLogFile(string folder, Logger? logger = null)
    {
        string log = Path.Combine(folder, LogFileName);
        try
        {
            if (File.Exists(log)) File.Move(log, Path.Combine(folder, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Write(logger, LogLevel.Warning, "Previous log " + log + " could not be kept: " + e.Message);
        }
        return log;
    }

    private static bool TryCreate(string dir, Logger? logger, out string path)
    {
        path = dir;
        try
        {
            path = Path.GetFullPath(dir);
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StorageLog.Write(logger, LogLevel.Error, "Data folder " + dir + " could not be created: " + e.Message);
            return false;
        }
    }
}
