/*
 * Checks recorded battles from three sides: the committed replays must still end as recorded,
 * damaged or outdated files must be refused with a clear reason, and a battle freshly played in
 * the window must replay the same without one. Some tests call ReplayCommand.Verify directly with
 * string writers, and others start the built program to see its real exit code and streams. The
 * replay named push is the sound sample that the damaged ones are derived from, so recording it
 * anew can affect several tests.
 */
namespace BoulderBrawl.Tests;

public class ReplayCommandTests
{
    /// <summary>
    /// The replays are read from beside the test assembly, so a new one has to reach the build
    /// output before it is tested.
    /// </summary>
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");
    private static string Committed(string name) => Path.Combine(Replays, name + ".replay");

    [Fact]
    public void The_committed_replays_end_as_they_were_recorded()
    {
        // Ordinal order keeps the argument list the same on every machine and in every culture.
        var files = Directory.GetFiles(Replays, "*.replay").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var r = ProgramRunner.Run(["replay", "--verify", .. files], underXvfb: false, timeoutSeconds: 120);
        // When a change to the battles is meant: tests/replays/record, and commit the new replays.
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        // Exit code 0 alone would not show that each file was played, so the success lines are
        // counted against the files.
        Assert.Equal(files.Length, r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.EndsWith(", as recorded", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_bad_file_is_one_line_and_exit_2_and_a_sound_one_beside_them_still_plays()
    {
        string dir = Directory.CreateTempSubdirectory("bb-replay-cli-").FullName;
        try
        {
            string good = File.ReadAllText(Committed("push"));
            string[] lines = good.Split('\n');
            // Each entry spoils the sound replay in one way and names a phrase its error must
            // hold. For example, types turns "frames 668" into "frames many668", and disorder
            // appends an event at time 1 after the recorded ones.
            var bad = new Dictionary<string, (string Text, string Says)>
            {
                ["truncated"] = (good[..200], "cut short"),
                ["huge"] = (good + new string('#', 1024 * 1024), "larger than"),
                ["disorder"] = (good + "1 down 10 10\n", "events out of order"),
                ["types"] = (good.Replace("\nframes ", "\nframes many", StringComparison.Ordinal), "not a whole number"),
                ["hostile"] = (good + "11.5 key Delete;rm\n", "unknown key"),
                ["version"] = (string.Join('\n', lines.Select(l => l.StartsWith("version ", StringComparison.Ordinal) ? "version 0.0.1" : l)), "recorded by version 0.0.1"),
                ["data"] = (string.Join('\n', lines.Select(l => l.StartsWith("data ", StringComparison.Ordinal) ? "data 0000000000000000" : l)), "other data files"),
            };
            var files = new List<string>();
            foreach (var (name, (text, _)) in bad)
            {
                files.Add(Path.Combine(dir, name + ".replay"));
                File.WriteAllText(files[^1], text);
            }
            // The sound replay goes last, so its success line shows that the bad files before it
            // did not end the run.
            files.Add(Committed("push"));
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(Program.ExitUsage, ReplayCommand.Verify(files, output, error));
            var said = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Equal counts mean one line for each bad file and none for the sound one; the loop
            // below then ties each line to its file by the path it starts with.
            Assert.True(bad.Count == said.Length, error.ToString());
            foreach (var (name, (_, says)) in bad)
                Assert.Contains(said, l => l.StartsWith("BoulderBrawl: " + Path.Combine(dir, name + ".replay") + ": ", StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
            Assert.EndsWith(", as recorded", output.ToString().Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_replay_that_no_longer_ends_as_recorded_fails_with_what_it_did()
    {
        string file = Path.Combine(Path.GetTempPath(), "bb-replay-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            // Only the recorded length changes, so the battle still plays 668 frames and disagrees
            // with the file. If push is recorded anew with another length, Replace finds nothing
            // and the file stays sound; update the 668 here and in the message below.
            File.WriteAllText(file, File.ReadAllText(Committed("push")).Replace("\nframes 668\n", "\nframes 700\n", StringComparison.Ordinal));
            var error = new StringWriter();
            Assert.Equal(Program.ExitFailure, ReplayCommand.Verify([file], new StringWriter(), error));
            Assert.Contains("played win after 668 frames, recorded win after 700 frames", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(new[] { "replay" }, "replay needs a replay FILE")]
    [InlineData(new[] { "replay", "a.replay", "b.replay" }, "replay watches one FILE at a time")]
    [InlineData(new[] { "replay", "/no/such.replay" }, "no such file")]
    public void Watching_needs_one_readable_replay(string[] args, string says)
    {
        // Without a virtual display DISPLAY is removed, so these refusals have to come before a
        // window is opened.
        var r = ProgramRunner.Run(args, underXvfb: false);
        Assert.Equal(Program.ExitUsage, r.ExitCode);
        Assert.Contains(says, r.Stderr);
        // One line only: a stack trace or usage text after the message would fail this.
        Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A battle played in the real window through a script is recorded, and its replay ends the same headless.</summary>
    [WindowFact]
    public void A_battle_played_in_the_window_is_recorded_and_its_replay_plays_the_same_headless()
    {
        string data = Directory.CreateTempSubdirectory("bb-replay-shot-").FullName;
        try
        {
            string shot = Path.Combine(data, "last.png");
            // The data directory is a fresh one, so the single replay found in it below can only
            // come from this run.
            var r = ProgramRunner.Run(["shot", "--scene", "Game", "--seconds", "14", "--seed", "5", "--debug", "--script",
                Path.Combine(Replays, "push.txt"), "--out", shot, "--data-dir", data], underXvfb: true, timeoutSeconds: 240);
            Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
            var recorded = Directory.GetFiles(Path.Combine(data, "replays"), "*.replay");
            Assert.Single(recorded);
            // The second run has no display and gets only the recorded file, so the same ending
            // must come from the replay itself.
            var verify = ProgramRunner.Run(["replay", "--verify", recorded[0]], underXvfb: false, timeoutSeconds: 120);
            Assert.True(verify.ExitCode == 0, verify.Stderr);
            Assert.Contains("win after ", verify.Stdout);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
