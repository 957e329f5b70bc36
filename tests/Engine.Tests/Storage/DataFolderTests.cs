/*
 * Covers where the data folder lies and how its log file is prepared. PlatformFolder works out a
 * path from environment values, Resolve makes sure that a folder exists and falls back to the
 * temporary folder, and PrepareLogFile moves the last log out of the way. Files live in a
 * temporary folder that is removed after each test, apart from the fallback folder.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only an absolute data home is used; a relative, empty or missing one gives the default below
    /// the home folder. With no home either, the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "/home/u", "/data/x/BoulderBrawl")]
    [InlineData("relative/x", "/home/u", "/home/u/.local/share/BoulderBrawl")]
    [InlineData("", "/home/u", "/home/u/.local/share/BoulderBrawl")]
    [InlineData(null, "/home/u", "/home/u/.local/share/BoulderBrawl")]
    [InlineData(null, null, null)]
    public void Linux_folder_follows_the_data_home_rules(string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables come from a lookup function, so the process's own environment stays
        // untouched.
        Assert.Equal(expected, DataFolder.PlatformFolder("BoulderBrawl", name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void An_override_is_created_and_used()
    {
        string wanted = Path.Combine(_dir.Path, "nested", "data");
        Assert.Equal(wanted, DataFolder.Resolve("BoulderBrawl", wanted, Logger.ForTests()));
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_to_temp_with_a_log_line()
    {
        // A plain file where a parent folder is needed makes creation fail even for a privileged
        // user.
        string blocker = _dir.File("a file");
        File.WriteAllText(blocker, "");
        var log = Logger.ForTests();

        string used = DataFolder.Resolve("BoulderBrawl", Path.Combine(blocker, "data"), log);

        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), used);
        Assert.True(Directory.Exists(used));
        Assert.Contains(log.Captured!, e => e.Level == LogLevel.Error && e.Message.StartsWith("Data folder " + Path.Combine(blocker, "data") + " could not be created"));
    }

    [Fact]
    public void The_last_run_log_is_kept_as_the_previous_log()
    {
        File.WriteAllText(_dir.File(DataFolder.LogFileName("BoulderBrawl")), "last run");
        File.WriteAllText(_dir.File(DataFolder.PreviousLogFileName("BoulderBrawl")), "run before");

        string log = DataFolder.PrepareLogFile(_dir.Path, "BoulderBrawl");

        Assert.Equal(_dir.File(DataFolder.LogFileName("BoulderBrawl")), log);
        // Only the path is returned: the old file has been moved and the new one is not created
        // yet. The "run before" text is overwritten, so one earlier log is kept.
        Assert.False(File.Exists(log));
        Assert.Equal("last run", File.ReadAllText(_dir.File(DataFolder.PreviousLogFileName("BoulderBrawl"))));
    }
}
