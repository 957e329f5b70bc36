using Engine.Core;

namespace Engine.Storage;

/// <summary>The per-user folder that holds the save, the log and crash reports.</summary>
public static class DataFolder
{
    /// <summary>The log of this run, named after the program (<paramref name="appName"/>.log).</summary>
    public static string LogFileName(string appName) => appName + ".log";

    /// <summary>The log of the run before, kept beside this run's.</summary>
    public static string PreviousLogFileName(string appName) => appName + ".previous.log";

    /// <summary>
    /// The data folder, created: <paramref name="overrideDir"/> when given (--data-dir), else the platform's
    /// per-user data folder named <paramref name="appName"/>. When it cannot be created the game logs why and uses
    /// a folder of that name under the temp folder.
    /// </summary>
    public static string Resolve(string appName, string? overrideDir, Logger? logger = null)
    {
        string? wanted = string.IsNullOrWhiteSpace(overrideDir)
            ? PlatformFolder(appName, Environment.GetEnvironmentVariable)
            : overrideDir;
        if (wanted == null)
            StorageLog.Write(logger, LogLevel.Warning, "No per-user data folder is known on this system (HOME is not set)");
        else if (TryCreate(wanted, logger, out string path))
            return path;

        string fallback = Path.Combine(Path.GetTempPath(), appName);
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
    /// The platform's per-user data folder for the program: $XDG_DATA_HOME/<paramref name="appName"/>, else
    /// ~/.local/share/<paramref name="appName"/>; on Windows and macOS under the application-data folder. Null when unknown.
    /// </summary>
    internal static string? PlatformFolder(string appName, Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length > 0 ? Path.Combine(local, appName) : null;
        }
        string? home = env("HOME");
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", appName);
        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>
    /// The log file's path in <paramref name="folder"/>; the last run's log is kept beside it as the previous log,
    /// so the file never grows across runs and the run before a crash can still be read.
    /// </summary>
    public static string PrepareLogFile(string folder, string appName, Logger? logger = null)
    {
        string log = Path.Combine(folder, LogFileName(appName));
        try
        {
            if (File.Exists(log)) File.Move(log, Path.Combine(folder, PreviousLogFileName(appName)), overwrite: true);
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
