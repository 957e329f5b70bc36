/*
 * Runs the game as a separate process with faulty arguments and checks the exit code and what
 * reaches standard error, then checks that help and version requests succeed on standard output.
 * The runs ask for no virtual display, as they are expected to end before a window is needed.
 * Tests that need files make a temporary folder and delete it in a finally block, so a failed
 * assertion leaves nothing behind.
 */
namespace BoulderBrawl.Tests;

/// <summary>Bad command lines through the built program: exit code 2 and one clear line, never a stack trace.</summary>
public class UsageErrorTests
{
    /// <summary>
    /// A line is split at single spaces, so no argument here can contain one; a value with a space
    /// needs a test that passes an array, as the listed difficulty below does.
    /// </summary>
    [Theory]
    [InlineData("shot --out a.png --scene Nowhere", "unknown scene 'Nowhere' (scenes: ")]
    [InlineData("shot --out a.png --seconds -2", "--seconds must not be negative")]
    [InlineData("shot --out a.png --seed many", "--seed must be a whole number")]
    [InlineData("shot --out a.png --script /no/such/script.txt", "cannot read --script /no/such/script.txt")]
    [InlineData("sim --battles 0", "--battles must be a whole number from 1")]
    [InlineData("sim --battles 1 --data-dir /proc/no-such-folder", "cannot use --data-dir /proc/no-such-folder: ")]
    [InlineData("shot --out a.png --script /dev/zero", "cannot read --script /dev/zero: it is empty or not a regular file")]
    [InlineData("shot --out /proc/version.png", "cannot write --out /proc/version.png")]
    public void ExitWithCodeTwoAndOneLine(string line, string expected)
    {
        var data = Directory.CreateTempSubdirectory("bb-usage-").FullName;
        try
        {
            // Shot lines get a throwaway data folder. Sim lines don't, because one of them brings
            // its own --data-dir, the very option it tests.
            var result = ProgramRunner.Run([.. line.Split(' '), .. line.StartsWith("sim") ? Array.Empty<string>() : ["--data-dir", data]], underXvfb: false);
            Assert.Equal(2, result.ExitCode);
            string[] lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A stack trace would add lines to standard error, so the count of one also rules that
            // out.
            Assert.Single(lines);
            Assert.Contains(expected, lines[0]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AHugeOrListedValueIsRefusedOnOneShortLine()
    {
        // The message quotes the refused value, so 100,000 digits must come out shortened, with
        // their count given. The length limit shows that the cut happened, and the ending that the
        // help hint survived it.
        var huge = ProgramRunner.Run(["sim", "--seed", new string('9', 100_000)], underXvfb: false);
        Assert.Equal(2, huge.ExitCode);
        string line = Assert.Single(huge.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("… (100000 characters)'", line);
        Assert.True(line.Length < 300, "a line of " + line.Length + " characters");
        Assert.EndsWith("(see BoulderBrawl sim --help)", line);

        // Passed as one argument, space included. .NET's enum parsing accepts comma-separated
        // names and combines them, so a plain parse would let this value through. The empty
        // standard output shows that no battle was reported.
        var listed = ProgramRunner.Run(["sim", "--battles", "1", "--difficulty", "easy, hard"], underXvfb: false);
        Assert.Equal(2, listed.ExitCode);
        Assert.Contains("--difficulty must be one of Easy, Medium, Hard, Expert, not 'easy, hard'", listed.Stderr);
        Assert.Empty(listed.Stdout);
    }

    /// <summary>
    /// Requested help is a success: exit code 0, text on standard output and nothing on standard
    /// error. Line endings are normalised because the expected text spans lines with \n.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage:\n  BoulderBrawl [command] [options]")]
    [InlineData("sim --help", "Usage:\n  BoulderBrawl sim [command] [options]")]
    [InlineData("shot -h", "--out <FILE.png>")]
    [InlineData("--version", "1.0.0")]
    public void HelpAndVersionPrintOnStandardOutputAndExitZero(string line, string expected)
    {
        var result = ProgramRunner.Run(line.Split(' '), underXvfb: false);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(expected, result.Stdout.ReplaceLineEndings("\n"));
        Assert.Empty(result.Stderr);
    }

    [Fact]
    public void AScriptErrorNamesTheFileAndLine()
    {
        var dir = Directory.CreateTempSubdirectory("bb-usage-").FullName;
        try
        {
            // The first line is valid and the second has the unknown verb, so the message must
            // count lines from 1 and point past the good one.
            string script = Path.Combine(dir, "bad.txt");
            File.WriteAllText(script, "0 tap 10 10\n0.5 pinch 1 2\n");
            var result = ProgramRunner.Run(["shot", "--out", Path.Combine(dir, "a.png"), "--script", script, "--data-dir", dir], underXvfb: false);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains(script + ", line 2: unknown verb 'pinch'", result.Stderr);
            // Frames of a .NET stack trace start with this text.
            Assert.DoesNotContain("   at ", result.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AnOutputThatIsAFolderIsRefusedBeforeTheRun()
    {
        var dir = Directory.CreateTempSubdirectory("bb-usage-").FullName;
        try
        {
            // The folder's name ends in .png, so the refusal can't come from the extension.
            string folder = Directory.CreateDirectory(Path.Combine(dir, "picture.png")).FullName;
            var result = ProgramRunner.Run(["shot", "--out", folder, "--data-dir", dir], underXvfb: false);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("cannot write --out " + folder + ": it is a folder", result.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
