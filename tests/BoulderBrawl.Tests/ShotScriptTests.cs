using Engine.Core;
using Engine.Input;

namespace BoulderBrawl.Tests;

/// <summary>
/// The scripts that remake the pictures of the docs are run by hand, not by the tests: these check that each still
/// reads — its input lines, the options of its shot and career runs, the recorded battles it names — so a renamed key,
/// option or replay shows here and not in a failed make the day someone retakes the pictures.
/// </summary>
public class ShotScriptTests
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "shots");
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    public static TheoryData<string> Scripts() => new(Directory.GetFiles(Shots, "*.txt").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_docs_shot_script_reads_with_its_headings(string name)
    {
        string path = Path.Combine(Shots, name + ".txt");
        string text = File.ReadAllText(path);
        InputScript.Parse(text, new Screen());

        var shot = CommandLine.Parse(["shot", "--out", name + ".png", "--script", path, "--data-dir", "data", .. Heading(text, "shot")]);
        Assert.Equal(Command.Shot, shot.Command);

        var career = Heading(text, "career");
        if (career.Length > 0) Assert.Equal(Command.Career, CommandLine.Parse(["career", .. career, "--data-dir", "data"]).Command);
        foreach (string replay in Heading(text, "replays")) Assert.True(File.Exists(Path.Combine(Replays, replay + ".replay")), name + " names no recorded battle " + replay);
        foreach (string pair in Heading(text, "remote")) Assert.Matches("^[A-Za-z]+=[^=]+$", pair);
    }

    /// <summary>The words of every "#! KIND ..." heading line, in order.</summary>
    private static string[] Heading(string text, string kind) =>
        text.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("#!", StringComparison.Ordinal))
            .Select(l => l[2..].Trim())
            .Where(l => l.StartsWith(kind + " ", StringComparison.Ordinal))
            .SelectMany(l => l[kind.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .ToArray();
}
