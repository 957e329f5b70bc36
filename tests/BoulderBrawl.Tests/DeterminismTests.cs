namespace BoulderBrawl.Tests;

/// <summary>
/// The same battles played by the program in processes of their own, with the runtime compiling its code in
/// different ways or playing several battles at once, must give the same fingerprint at every frame.
/// </summary>
public class DeterminismTests
{
    // Seeds 26 and 28 each hold a unit that walks into a rock, whose crush once depended on how the collider code was
    // compiled (frames 7,137 and 3,276).
    private static readonly string[] Battles = ["--battles", "3", "--seed", "26"];

    private static readonly Dictionary<string, Dictionary<string, string>> Runtimes = new()
    {
        // Precompiled code is set aside, so the runtime's own compiler makes every method.
        ["tiered"] = new() { ["DOTNET_ReadyToRun"] = "0" },
        ["optimised from the first call"] = new() { ["DOTNET_ReadyToRun"] = "0", ["DOTNET_TieredCompilation"] = "0" },
        ["never optimised"] = new() { ["DOTNET_ReadyToRun"] = "0", ["DOTNET_JITMinOpts"] = "1" },
        // The runtime's own defaults, which the program's settings turn off: profiling first, optimised from the profile.
        ["profile-guided"] = new() { ["DOTNET_ReadyToRun"] = "0", ["DOTNET_TieredPGO"] = "1", ["DOTNET_TC_CallCountingDelayMs"] = "100" },
    };

    private static string[] Trace(string name, IReadOnlyDictionary<string, string>? environment, params string[] extra)
    {
        string file = Path.Combine(Path.GetTempPath(), "bb-trace-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            var r = ProgramRunner.Run(["sim", .. Battles, "--json", "--trace", file, .. extra], underXvfb: false, timeoutSeconds: 240, environment: environment);
            Assert.True(r.ExitCode == 0, name + ": exit " + r.ExitCode + ": " + r.Stderr);
            var lines = File.ReadAllLines(file);
            Assert.True(lines.Length > 1000, name + ": only " + lines.Length + " frames traced");
            return lines;
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void SameFrames(string[] expected, string expectedName, string[] actual, string actualName)
    {
        int n = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < n; i++)
        {
            // Lines are "BATTLE FRAME HEX": the first that differs names where the two runs parted.
            if (expected[i] != actual[i]) Assert.Fail(actualName + " parts from " + expectedName + " at '" + actual[i] + "' (was '" + expected[i] + "')");
        }
        Assert.Equal(expected.Length, actual.Length);
    }

    [Fact]
    public void Battles_play_the_same_frames_however_the_runtime_compiles_the_code()
    {
        var runs = Runtimes.AsParallel().Select(r => (r.Key, Lines: Trace(r.Key, r.Value))).ToList();
        for (int i = 1; i < runs.Count; i++) SameFrames(runs[0].Lines, runs[0].Key, runs[i].Lines, runs[i].Key);
    }

    [Fact]
    public void Battles_play_the_same_frames_alone_or_beside_others()
    {
        var serial = Trace("--jobs 1", null, "--jobs", "1");
        SameFrames(serial, "--jobs 1", Trace("--jobs 8", null, "--jobs", "8"), "--jobs 8");
    }
}
