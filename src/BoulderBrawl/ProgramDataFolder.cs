/*
 * Turns the requested or default location into an existing folder's full path, falling back to the
 * system's temporary folder with a logged warning when creation fails.
 */
using Engine.Core;

namespace BoulderBrawl;

/// <summary>Where the save and the log go: --data-dir, else the per-user data folder.</summary>
internal static class ProgramDataFolder
{
    public const string LogFileName = "BoulderBrawl.log";

    public static string Resolve(string? overrideDir, Logger logger)
    {
        // An override is used as given, without a BoulderBrawl subfolder; an empty XDG_DATA_HOME
        // counts as unset, giving ~/.local/share/BoulderBrawl.
        string dir = overrideDir ?? Path.Combine(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"),
            "BoulderBrawl");
        try
        {
            Directory.CreateDirectory(dir);
            // A relative override is fixed against the current directory here, so later directory
            // changes cannot move it.
            return Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            logger.Write(LogLevel.Warning, "Data folder " + dir + " could not be created: " + e.Message);
            return Path.GetTempPath();
        }
    }
}
