using System.Text.RegularExpressions;
using BoulderBrawl;

namespace BoulderBrawl.Tests;

public partial class SimJobsTests
{
    [GeneratedRegex(", [0-9]+ ms$|,\"ms\":[0-9]+|,\"meanMs\":[0-9.]+| mean [0-9]+ ms per battle")]
    private static partial Regex WallClock();

    private static string[] Lines(int jobs, bool json)
    {
        var output = new StringWriter();
        var options = new LaunchOptions { Command = Command.Sim, Battles = 7, Seed = 40, Jobs = jobs, Json = json };
        Assert.Equal(Program.ExitOk, SimCommand.Run(options, output));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => WallClock().Replace(line, "")).ToArray();
    }

    /// <summary>Battles on worker threads, each in its own engine context, still come out as the serial run's lines.</summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Parallel_battles_print_the_serial_runs_lines_in_its_order(int jobs, bool json)
    {
        var serial = Lines(1, json);
        // The battles, the summary (in text followed by a row per card and side), and the seed line of text.
        Assert.Equal(7, serial.Count(line => line.StartsWith(json ? "{\"battle\"" : "Battle ", StringComparison.Ordinal)));
        Assert.Equal(1, serial.Count(line => json ? line.StartsWith("{\"summary\"", StringComparison.Ordinal) : line.Contains(" battles from seed 40: ")));
        Assert.Equal(serial, Lines(jobs, json));
    }
}
