/*
 * Covers the picture reports that sim, career and sim merge draw beside their normal output. Short
 * seeded runs write into a temporary folder, and the files are then checked for format and size
 * rather than for what they show. The figures behind the win rate are checked separately through
 * Reports.Wilson, and bad report names or places must be refused before a battle is played.
 */
using System.Buffers.Binary;
using BoulderBrawl;

namespace BoulderBrawl.Tests;

/// <summary>The reports of sim and career, drawn into PNG and SVG files from short runs.</summary>
public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-report-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature, then the header chunk's length and type at 4 bytes
        // each, so width stands at offset 16 and height at 20, both big-endian. The first 24 bytes
        // are enough.
        byte[] head = File.ReadAllBytes(path)[..24];
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], head[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Theory]
    [InlineData("sim", "png")]
    [InlineData("sim", "svg")]
    [InlineData("career", "png")]
    public void A_run_draws_its_report_into_the_file_it_names(string command, string kind)
    {
        // The folder sub does not exist yet, so the run has to create it.
        string path = Path.Combine(_dir, "sub", "report." + kind);
        var options = CommandLine.Parse([command, "--battles", "2", "--seed", "14", "--report", path, "--json"]);
        var output = new StringWriter();
        int code = command == "sim" ? SimCommand.Run(options, output) : CareerCommand.Run(options, output);
        Assert.Equal(Program.ExitOk, code);
        // The lines are what a run without a report prints.
        Assert.Equal(3, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        if (kind == "png") Assert.Equal((1600, 1000), PngSize(path));
        else
        {
            string svg = File.ReadAllText(path);
            Assert.Contains("<svg", svg);
            Assert.Contains("width=\"1600\" height=\"1000\"", svg);
        }
    }

    [Fact]
    public void A_merged_run_draws_the_report_of_all_its_shards()
    {
        var files = Enumerable.Range(1, 2).Select(i =>
        {
            // Shards 1 of 2 and 2 of 2 share seed and battle count. The writer is disposed before
            // the path is returned, so the lines are on disk when the merge reads them.
            string file = Path.Combine(_dir, "shard-" + i + ".jsonl");
            using (var writer = new StreamWriter(file))
                SimCommand.Run(new LaunchOptions { Command = Command.Sim, Battles = 2, Seed = 14, Shard = (i, 2) }, writer);
            return file;
        }).ToList();
        string report = Path.Combine(_dir, "merged.png");
        Assert.Equal(Program.ExitOk, SimMerge.Run(CommandLine.Parse(["sim", "merge", .. files, "--report", report]), new StringWriter()));
        Assert.Equal((1600, 1000), PngSize(report));
    }

    [Theory]
    [InlineData(0, 0, 0.0, 0.0, 0.0)]
    [InlineData(5, 10, 0.5, 0.2366, 0.7634)]
    [InlineData(0, 10, 0.0, 0.0, 0.2775)]
    [InlineData(10, 10, 1.0, 0.7225, 1.0)]
    [InlineData(450, 1000, 0.45, 0.4194, 0.4810)]
    public void The_win_rate_interval_is_wilsons(int wins, int battles, double rate, double low, double high)
    {
        // The expected bounds are for 95 percent (z = 1.96). With 0 wins of 10, z²/n is 0.38416
        // and the upper bound is 0.38416 / 1.38416 = 0.2775. Zero battles must give zeros, not a
        // division by zero.
        var (r, l, h) = Reports.Wilson(wins, battles);
        Assert.Equal(rate, r, 4);
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Theory]
    [InlineData("sim --report r.jpg", "--report must name a .png or .svg file, not 'r.jpg'")]
    [InlineData("career --report plot", "--report must name a .png or .svg file")]
    public void A_report_is_a_png_or_an_svg(string line, string expected) =>
        Assert.Contains(expected, Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' '))).Message);

    [Fact]
    public void A_report_that_cannot_be_written_is_refused_before_the_run()
    {
        // No folder can be made under /proc, so the path fails for root too. Empty standard output
        // shows that none of the 1000 battles was reported first.
        var result = ProgramRunner.Run(["sim", "--battles", "1000", "--report", "/proc/no/report.png"], underXvfb: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("cannot write --report /proc/no/report.png", result.Stderr);
        Assert.Empty(result.Stdout);
    }
}
