/*
 * Tests durability and crash reporting with real child processes, since neither a kill nor a fatal
 * exception can be tried inside the test runner. The save loop prints a counter on standard output
 * for each save it acknowledges; the test kills it soon after a chosen count and opens the same
 * database to compare. The crash test reads the child's error stream and its report file. The last
 * test calls the report writer directly with a fixed time.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A real program killed mid-save, and a real program dying of an unhandled exception.</summary>
public class ChildProcessTests : IDisposable
{
    /// <summary>
    /// Number of long strings checked after each kill. They must all carry the same counter, so a
    /// save that landed only in part would show.
    /// </summary>
    private const int Entries = 200;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_kill_during_a_stream_of_saves_keeps_every_acknowledged_save_whole()
    {
        string db = _dir.File("prefs.db");
        // A fixed seed repeats the same targets and delays in each run, although the exact moment
        // of the kill still depends on the machine.
        var random = new Random(7);
        int lastSeen = 0;
        for (int round = 0; round < 5; round++)
        {
            using var child = StorageProbeProcess.Start("save-loop", db);
            // The counter carries on from the database of the last round, so the target is
            // relative: with lastSeen at 50 it lies between 60 and 89.
            int wanted = lastSeen + 10 + random.Next(30);
            int acknowledged = 0;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                acknowledged = int.Parse(line);
                if (acknowledged >= wanted) break;
            }
            // Leaving the loop by break keeps the line non-null, so null means that the output
            // closed before the target was reached.
            if (line == null) Assert.Fail("probe ended early: " + child.StandardError.ReadToEnd());
            // Land the kill at varying points of the next save.
            Thread.SpinWait(random.Next(200_000));
            child.Kill();
            child.WaitForExit();
            // Whatever the child printed before it died was acknowledged too.
            while ((line = child.StandardOutput.ReadLine()) != null) acknowledged = int.Parse(line);

            var store = SqlitePreferenceStore.Open(db, Logger.ForTests());
            var sqlite = Assert.IsType<SqlitePreferenceStore>(store);
            int counter = store.GetInt("counter");
            // The save in flight may or may not have landed; nothing acknowledged is lost.
            Assert.InRange(counter, acknowledged, acknowledged + 1);
            Assert.Equal(counter, store.GetFloat("float"));
            string expected = counter + new string('x', 400);
            for (int i = 0; i < Entries; i++) Assert.Equal(expected, store.GetString("entry_" + i));
            // The store must let go of the file before the next round starts a child that saves to
            // it.
            sqlite.Dispose();
            lastSeen = counter;
        }
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
    }

    [Fact]
    public void An_unhandled_exception_writes_a_crash_report_and_tells_stderr()
    {
        using var child = StorageProbeProcess.Start("crash", _dir.Path);
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        string stderr = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.NotEqual(0, child.ExitCode);
        string report = Assert.Single(Directory.GetFiles(_dir.Path, "crash-*.txt"));
        Assert.Contains("A crash report was written to " + report, stderr);
        Assert.Contains("Boulder Brawl stopped after an unexpected error: InvalidOperationException: probe failure on purpose", stderr);
        string text = File.ReadAllText(report);
        Assert.StartsWith("Boulder Brawl crash report", text);
        Assert.Contains("System.InvalidOperationException: probe failure on purpose", text);
        Assert.Contains("probe is about to fail", text);
    }

    [Fact]
    public void Reports_written_in_the_same_second_do_not_overwrite_each_other()
    {
        var logger = Logger.ForTests();
        logger.Write(LogLevel.Warning, "something odd");
        // One fixed instant for both calls makes the names collide, so the second report has to
        // take the suffix "-2".
        var now = new DateTimeOffset(2026, 12, 22, 23, 15, 0, TimeSpan.Zero);
        Exception thrown;
        // Thrown and caught rather than just constructed, so that the exception carries a stack
        // trace as a real one would.
        try { throw new FormatException("outer", new IOException("inner cause")); }
        catch (Exception e) { thrown = e; }

        string? first = CrashReporter.WriteReport(thrown, logger, _dir.Path, now, out _);
        string? second = CrashReporter.WriteReport(thrown, logger, _dir.Path, now, out _);

        Assert.Equal(_dir.File("crash-20261222-231500.txt"), first);
        Assert.Equal(_dir.File("crash-20261222-231500-2.txt"), second);
        string text = File.ReadAllText(first!);
        Assert.Contains("Time: 2026-12-22 23:15:00 +00:00", text);
        Assert.Contains("inner cause", text);
        Assert.Contains("Last log lines (1):" + Environment.NewLine + "[warning] something odd", text);

        // A path below an ordinary file cannot be created, whatever rights the user has. The
        // writer must then answer null and a reason instead of throwing.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        Assert.Null(CrashReporter.WriteReport(thrown, logger, Path.Combine(blocker, "sub"), now, out string? failure));
        Assert.False(string.IsNullOrEmpty(failure));
    }
}
