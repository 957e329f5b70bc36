using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace BoulderBrawl.Tests;

/// <summary>
/// The built program killed (SIGKILL) at random moments while it plays battles into a save, again and again on the
/// same data folder: every time the save opens whole, no battle it reported is lost, and the next run plays on.
/// The same for the menu in a window (under a virtual display). A few kills here; BB_HARNESS=full runs fifty of
/// each (see docs/COMMANDS.md).
/// </summary>
// Windows under virtual displays one at a time: two starting together have crashed the driver.
[Collection(ProgramRunner.WindowCollection)]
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

    [WindowFact]
    public void Kills_during_menu_play_leave_a_whole_save_that_keeps_what_it_had()
    {
        var random = new Random(1225);
        string script = Path.Combine(_dir, "taps.txt");
        var taps = new System.Text.StringBuilder();
        for (int i = 0; i < 300; i++)
            taps.Append(CultureInfo.InvariantCulture, $"{i * 0.1f:F2} tap {random.Next(1080)} {random.Next(1920)}\n");
        File.WriteAllText(script, taps.ToString());
        string[] args = ["shot", "--scene", "Menu", "--seconds", "30", "--script", script, "--out", Path.Combine(_dir, "menu.png"), "--data-dir", _dir];
        var kept = new Dictionary<string, string>();
        string log = Path.Combine(_dir, "BoulderBrawl.log");
        for (int kill = 0; kill < (Kills > 3 ? Kills : 2); kill++)
        {
            var (run, program, stderr) = StartInMenu(args, log);
            using (run)
            {
                Thread.Sleep(random.Next(2500));
                using (var p = System.Diagnostics.Process.GetProcessById(program)) p.Kill();
                Assert.True(run.WaitForExit(30_000), stderr.ToString());
            }

            var now = Snapshot();
            // Nothing the save held before this run is gone (values may have moved on).
            foreach (string key in kept.Keys) Assert.True(now.ContainsKey(key), "kill " + kill + " lost " + key);
            kept = now;
        }
        var last = ProgramRunner.Run(["shot", "--scene", "Menu", "--seconds", "1", "--out", Path.Combine(_dir, "after.png"), "--data-dir", _dir], underXvfb: true);
        Assert.True(last.ExitCode == 0, last.Stderr);
        Assert.All(kept.Keys, key => Assert.True(Snapshot().ContainsKey(key)));
        Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
    }

    [WindowFact]
    public void Kills_on_the_result_panel_keep_the_win_and_the_next_runs_apply_it_once()
    {
        var random = new Random(2412);
        int kills = Kills > 3 ? 10 : 1;
        for (int kill = 0; kill < kills; kill++)
        {
            string dir = Path.Combine(_dir, "result-" + kill.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{ "LeaderBoard": "1", "TutorialActive": "0" }""");
            string script = Path.Combine(dir, "win.txt");
            File.WriteAllText(script, "3 key F5\n");
            string[] battle = ["shot", "--scene", "Game", "--debug", "--seconds", "60", "--script", script, "--out", Path.Combine(dir, "battle.png"), "--data-dir", dir];
            using (var run = ProgramRunner.Start(battle, underXvfb: true))
            {
                _ = run.StandardOutput.ReadToEndAsync();
                _ = run.StandardError.ReadToEndAsync();
                // The battle is counted (on disk) while "Victory!" shows; the kill lands a moment later.
                var deadline = DateTime.UtcNow.AddSeconds(120);
                while (DateTime.UtcNow < deadline && !run.HasExited && Peek(dir).GetValueOrDefault("CurrentSession") != "1") Thread.Sleep(100);
                Assert.False(run.HasExited, "the shot ended before the battle was counted");
                Thread.Sleep(random.Next(1500));
                int? program = ProgramRunner.FindProgram(run.Id);
                Assert.NotNull(program);
                using (var p = System.Diagnostics.Process.GetProcessById(program.Value)) p.Kill();
                Assert.True(run.WaitForExit(30_000));
            }
            var killed = Snapshot(dir);
            Assert.Equal("1", killed["CurrentSession"]);

            int points = -1;
            for (int next = 0; next < 2; next++)
            {
                var menu = ProgramRunner.Run(["shot", "--scene", "Menu", "--seconds", "8", "--out", Path.Combine(dir, "menu.png"), "--data-dir", dir], underXvfb: true, timeoutSeconds: 120);
                Assert.True(menu.ExitCode == 0, menu.Stderr);
                var after = Snapshot(dir);
                Assert.False(after.ContainsKey("PendingResult"), "kill " + kill + ": the result is still waiting after a menu");
                Assert.NotEqual("", after.GetValueOrDefault("0ChestData", ""));
                Assert.Equal("", after.GetValueOrDefault("1ChestData", ""));
                int now = System.Text.Json.JsonDocument.Parse(after["PlayerData"]).RootElement.GetProperty("points").GetInt32();
                Assert.True(now > 0, "kill " + kill + ": the win's points were lost");
                if (points >= 0) Assert.Equal(points, now);
                points = now;
            }
        }
    }

    /// <summary>
    /// Starts the program under a virtual display and waits until it shows the menu; a start that lost its display
    /// to another run on the machine is tried again.
    /// </summary>
    private static (System.Diagnostics.Process Run, int Program, System.Text.StringBuilder Stderr) StartInMenu(string[] args, string log)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (File.Exists(log)) File.Delete(log);
            var run = ProgramRunner.Start(args, underXvfb: true);
            var stderr = new System.Text.StringBuilder();
            run.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            run.BeginErrorReadLine();
            _ = run.StandardOutput.ReadToEndAsync();
            int? program = null;
            var deadline = DateTime.UtcNow.AddSeconds(90);
            // Once the menu's pool is loaded the player is in the menu.
            while (DateTime.UtcNow < deadline && !run.HasExited && (program == null || !File.Exists(log) || !ReadShared(log).Contains("Object Pool")))
            {
                Thread.Sleep(50);
                program ??= ProgramRunner.FindProgram(run.Id);
            }
            if (!run.HasExited && program != null) return (run, program.Value, stderr);
            run.WaitForExit(10_000);
            run.Dispose();
            Assert.True(attempt < 2, "the program did not reach the menu: " + stderr);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every key of the save with its value as text, after checking it opens whole.</summary>
    private Dictionary<string, string> Snapshot() => Snapshot(_dir);

    private static Dictionary<string, string> Snapshot(string dir)
    {
        var log = Logger.ForTests();
        using var sqlite = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.OpenInFolder(dir, log));
        Assert.DoesNotContain(log.Captured!, e => e.Level >= LogLevel.Warning);
        sqlite.Dispose();
        return Peek(dir);
    }

    /// <summary>The save's keys and values read beside a running program, without taking its lock.</summary>
    private static Dictionary<string, string> Peek(string dir)
    {
        var values = new Dictionary<string, string>();
        string path = Path.Combine(dir, SqlitePreferenceStore.DefaultFileName);
        if (!File.Exists(path)) return values;
        try
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM prefs";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) values[reader.GetString(0)] = Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // Not made yet, or being made: nothing to see this time.
        }
        return values;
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
