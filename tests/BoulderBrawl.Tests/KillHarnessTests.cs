using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace BoulderBrawl.Tests;

/// <summary>
/// The built program killed (SIGKILL) at random moments while it plays battles into a save, again and again on the
/// same data folder: every time the save opens whole, no battle it reported is lost, and the next run plays on.
/// A few kills here; BB_HARNESS=full runs fifty (see docs/COMMANDS.md).
/// </summary>
public sealed class KillHarnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    public static int Kills => Environment.GetEnvironmentVariable("BB_HARNESS") == "full" ? 50 : 3;

    [Fact]
    public void Kills_during_battle_play_lose_nothing_reported_and_the_next_run_plays_normally()
    {
        var random = new Random(20261225);
        int reported = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var run = ProgramRunner.Start(["sim", "--battles", "1000", "--seed", (kill * 1000).ToString(CultureInfo.InvariantCulture), "--data-dir", _dir], underXvfb: false);
            _ = run.StandardError.ReadToEndAsync();
            // Battles to let finish before the kill (0: during the first battle), then a random moment inside the next.
            int wait = random.Next(3);
            int seen = 0;
            string? line = run.StandardOutput.ReadLine();
            Assert.StartsWith("Seed ", line);
            while (seen < wait && (line = run.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("Battle ", StringComparison.Ordinal)) seen++;
            Thread.Sleep(random.Next(1500));
            run.Kill();
            run.WaitForExit();
            // A line printed before the kill landed was saved too.
            while ((line = run.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("Battle ", StringComparison.Ordinal)) seen++;
            reported += seen;

            int sessions = OpenAndCheck();
            // The battle in flight may have been saved as well.
            Assert.InRange(sessions, reported, reported + 1);
            reported = sessions;
        }

        var next = ProgramRunner.Run(["sim", "--battles", "1", "--seed", "14", "--data-dir", _dir], underXvfb: false, timeoutSeconds: 120);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.Equal(reported + 1, OpenAndCheck());
        Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
        Assert.Empty(Directory.GetFiles(_dir, "crash-*"));
    }

    /// <summary>Opens the save as the game would: whole, ours, writable; returns the battles it counts.</summary>
    private int OpenAndCheck()
    {
        var log = Logger.ForTests();
        var store = SqlitePreferenceStore.OpenInFolder(_dir, log);
        using var sqlite = Assert.IsType<SqlitePreferenceStore>(store);
        Assert.Null(store.NotSavedReason);
        Assert.DoesNotContain(log.Captured!, e => e.Level >= LogLevel.Warning);
        Assert.Equal(1, store.GetInt("DeckInitialized"));
        Assert.Equal(8, store.GetInt("DeckSize"));
        return store.GetInt("CurrentSession");
    }
}
