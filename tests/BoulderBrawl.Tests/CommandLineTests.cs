/*
 * Pins down how an argument list becomes a set of options, and what the player is told when it
 * cannot. Good lines are parsed and compared field by field. Bad ones must throw
 * CommandLineException, whose message and HelpCommand are checked. The help text, the nearest-name
 * suggestions and the clipping of echoed values are tested through the same static class, with no
 * game started. Most tables hold a whole line that is split at single spaces, so a value that is
 * empty or contains a space has to be passed as an array instead.
 */
using BoulderBrawl;
using Game.Bot;

namespace BoulderBrawl.Tests;

public class CommandLineTests
{
    [Fact]
    public void ShotReadsEveryOptionInBothSpellings()
    {
        // Mixes "--name value" with "--name=value" in one line; the order of the options does not
        // matter, and a negative seed is accepted.
        var o = CommandLine.Parse(["shot", "--out", "a.png", "--scene=Demo", "--seconds", "1.5", "--seed=-3",
            "--script", "s.txt", "--data-dir", "d", "--window", "720x1280"]);
        Assert.Equal(Command.Shot, o.Command);
        Assert.Equal("a.png", o.OutPath);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(1.5f, o.Seconds);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void NoArgumentsPlaysWithDefaults()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal(Command.Play, o.Command);
        // Null tells "no seed given" apart from a seed of 0.
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The second row puts -h after a complete shot line, so help must replace a command that has
    /// already been recognised.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("shot --out a.png -h")]
    public void HelpWinsOverTheRest(string line) => Assert.Equal(Command.Help, CommandLine.Parse(line.Split(' ')).Command);

    [Fact]
    public void SimReadsItsOptionsAndDefaultsToTenBattlesOfText()
    {
        // Zero is a legal value for --jobs, unlike --battles, whose range starts at 1.
        var o = CommandLine.Parse(["sim", "--battles", "5", "--json", "--seed=-7", "--data-dir", "d", "--jobs", "0"]);
        Assert.Equal((Command.Sim, 5, true, -7, "d", 0), (o.Command, o.Battles, o.Json, o.Seed, o.DataDir, o.Jobs));
        var plain = CommandLine.Parse(["sim"]);
        // The casts give the nulls a type, so that both tuples can be compared as one type.
        Assert.Equal((10, false, (int?)null, (string?)null, 1), (plain.Battles, plain.Json, plain.Seed, plain.DataDir, plain.Jobs));
        Assert.Null(plain.Difficulty);
        // Level names match in any letter case: "expert" and "Easy" both work.
        Assert.Equal(AILevel.Expert, CommandLine.Parse(["sim", "--difficulty", "expert"]).Difficulty);
        Assert.Equal(AILevel.Easy, CommandLine.Parse(["sim", "--difficulty=Easy"]).Difficulty);
    }

    [Fact]
    public void DebugIsAFlagOfPlayAndShot()
    {
        Assert.False(CommandLine.Parse([]).Debug);
        Assert.True(CommandLine.Parse(["--debug"]).Debug);
        Assert.True(CommandLine.Parse(["shot", "--debug", "--out", "a.png"]).Debug);
    }

    /// <summary>
    /// Each row pairs a line with a part of its message. The number rows sit just outside a limit
    /// or a type: 100001 battles against 100000, 1025 jobs, a seed too big for an int, NaN seconds.
    /// The shard rows break one rule at a time: 0/4 and 5/4 leave the range 1 to N, and 3 battles
    /// cannot give each of 4 shards at least one. A flag takes no value, so --json=yes is refused.
    /// </summary>
    [Theory]
    [InlineData("shot", "shot needs --out")]
    [InlineData("shot --out a.jpg", "--out must name a .png")]
    [InlineData("shot --out a.png --seconds -1", "must not be negative")]
    [InlineData("shot --out a.png --seconds NaN", "--seconds must be a number")]
    [InlineData("shot --out a.png --seconds 1e9", "at most 3600")]
    [InlineData("shot --out a.png --seed 1.5", "--seed must be a whole number")]
    [InlineData("shot --out a.png --seed 99999999999", "--seed must be a whole number")]
    [InlineData("shot --out a.png --seed", "--seed needs a value")]
    [InlineData("shot --out a.png --seed 1 --seed 2", "--seed is given twice")]
    [InlineData("shot --out a.png --window 10x10", "--window must be")]
    [InlineData("shot --out a.png --window wide", "--window must be")]
    [InlineData("--seconds 2", "belongs to the shot command")]
    [InlineData("shot --out a.png --bench-frames 10", "unknown option --bench-frames")]
    [InlineData("--bench-frames 0", "--bench-frames must be")]
    [InlineData("--fullscreen yes", "unknown option --fullscreen")]
    [InlineData("snap", "unknown command 'snap'")]
    [InlineData("shot extra", "unexpected argument 'extra'")]
    [InlineData("sim --battles 0", "--battles must be a whole number from 1 to 100000")]
    [InlineData("sim --battles -3", "--battles must be a whole number")]
    [InlineData("sim --battles 100001", "--battles must be a whole number")]
    [InlineData("sim --battles", "--battles needs a value")]
    [InlineData("sim --jobs -1", "--jobs must be a whole number from 0")]
    [InlineData("sim --jobs 1025", "--jobs must be a whole number from 0")]
    [InlineData("sim --jobs many", "--jobs must be a whole number from 0")]
    [InlineData("shot --out a.png --jobs 2", "--jobs belongs to the sim command")]
    [InlineData("sim --json --json", "--json is given twice")]
    [InlineData("sim --scene Game", "--scene does not apply to sim")]
    [InlineData("sim --window 540x960", "--window does not apply to sim")]
    [InlineData("sim --out a.png", "belongs to the shot command")]
    [InlineData("--json", "--json belongs to the sim and career commands")]
    [InlineData("career --jobs 2", "--jobs belongs to the sim command")]
    [InlineData("career --scene Game", "--scene does not apply to career")]
    [InlineData("career --battles 0", "--battles must be a whole number from 1 to 100000")]
    [InlineData("sim --debug", "--debug does not apply to sim")]
    [InlineData("sim --difficulty Nightmare", "--difficulty must be one of Easy, Medium, Hard, Expert, not 'Nightmare'")]
    [InlineData("sim --difficulty 2", "--difficulty must be one of Easy, Medium, Hard, Expert, not '2'")]
    [InlineData("sim --battles 5 6", "unexpected argument '6'")]
    [InlineData("sim --seed 1 --shard 0/4", "--shard must be I/N, the I-th of N parts, 1 <= I <= N <= 100000, not '0/4'")]
    [InlineData("sim --seed 1 --shard 5/4", "--shard must be I/N")]
    [InlineData("sim --seed 1 --shard 2", "--shard must be I/N")]
    [InlineData("sim --shard 1/4", "--shard needs --seed, the same for every shard")]
    [InlineData("sim --seed 1 --shard 1/4 --data-dir d", "--shard cannot play into --data-dir")]
    [InlineData("sim --seed 1 --battles 3 --shard 1/4", "--shard 1/4 needs at least 4 battles, not 3")]
    [InlineData("sim merge", "sim merge needs the files that sim --shard wrote")]
    [InlineData("sim --battles 3 merge a", "the command 'merge' must come before --battles")]
    [InlineData("sim --json=yes", "unexpected argument")]
    [InlineData("shot --out a.png --difficulty Easy", "--difficulty belongs to the sim and career commands")]
    [InlineData("--debug --debug", "--debug is given twice")]
    [InlineData("shot --out a.png --battles 2", "--battles belongs to the sim and career commands")]
    public void BadCommandLinesSayWhatIsWrong(string line, string expected)
    {
        // Assert.Throws accepts exactly this type, so a FormatException or OverflowException
        // escaping from number parsing would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// A null command asks for the root help. The second string is a list of words that must each
    /// appear somewhere in the text, in any order; it also holds non-options such as merge and
    /// &lt;FILES&gt;.
    /// </summary>
    [Theory]
    [InlineData(null, "--data-dir --scene --seed --window --bench-frames --debug --help --version")]
    [InlineData("play", "--data-dir --scene --seed --window --bench-frames --debug --help")]
    [InlineData("shot", "--out --scene --seconds --seed --script --data-dir --window --debug --help")]
    [InlineData("sim", "--battles --seed --difficulty --jobs --json --shard --data-dir --help merge")]
    [InlineData("sim merge", "<FILES> --json --help")]
    public void EachCommandsHelpIsGeneratedAndTellsEveryOption(string? command, string options)
    {
        string help = CommandLine.HelpText(command);
        Assert.Contains("Usage:", help);
        if (command != null) Assert.Contains(" " + command + " [", help);
        foreach (string option in options.Split(' ')) Assert.Contains(option, help);
        // Keeps each line within 110 columns; TrimEnd leaves a carriage return or trailing blanks
        // out of the count, and the line itself is the failure message.
        Assert.All(help.Split('\n'), line => Assert.True(line.TrimEnd().Length <= 110, line));
    }

    [Fact]
    public void TheHelpNamesTheCommandsAndTellsHowSimSeedsItsBattles()
    {
        string root = CommandLine.HelpText();
        // The two leading spaces look for the command's own entry in the list, not a mention of it
        // within a sentence.
        foreach (string command in new[] { "play", "shot", "sim" }) Assert.Contains("  " + command + " ", root);
        Assert.Contains("Exit codes: 0 done, 1", root);
        // Help text is wrapped, so runs of white space are folded into one blank before looking
        // for a phrase that may cross a line break.
        Assert.Contains("the first battle is seeded with S, the next with S + 1", System.Text.RegularExpressions.Regex.Replace(CommandLine.HelpText("sim"), @"\s+", " "));
        Assert.Equal(Command.Help, CommandLine.Parse(["help", "sim"]).Command);
        // "help sim" carries the finished text in the parsed options, the same text HelpText
        // gives.
        Assert.Equal(CommandLine.HelpText("sim"), CommandLine.Parse(["help", "sim"]).Text);
    }

    /// <summary>
    /// The last row has no suggestion: nothing is near enough to --zoom, and because the test
    /// checks how the message ends, an added "did you mean" would fail it.
    /// </summary>
    [Theory]
    [InlineData("--sed 3", "unknown option --sed (did you mean --seed?)")]
    [InlineData("sim --batles 3", "unknown option --batles (did you mean --battles?)")]
    [InlineData("sim --difficluty Easy", "(did you mean --difficulty?)")]
    [InlineData("shto --out a.png", "unknown command 'shto' (commands: play, shot, sim, career, replay; none plays) (did you mean shot?)")]
    [InlineData("--zoom 2", "unknown option --zoom")]
    public void AMistypedNameGetsTheNearestSuggested(string line, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.EndsWith(expected, e.Message);
    }

    /// <summary>
    /// Enum parsing in .NET would accept lists, numbers and surrounding blanks; these rows require
    /// that such values are refused all the same.
    /// </summary>
    [Theory]
    [InlineData("easy, hard")]
    [InlineData("Easy,Hard")]
    [InlineData(" Easy")]
    [InlineData("3")]
    [InlineData("")]
    public void ADifficultyIsExactlyOneLevelsName(string value)
    {
        // Passed as an array, since splitting a line would lose the blank in " Easy".
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["sim", "--difficulty", value]));
        Assert.StartsWith(value.Length == 0 ? "--difficulty must be one of" : "--difficulty must be one of Easy, Medium, Hard, Expert, not '" + value + "'", e.Message);
    }

    [Fact]
    public void ALongOrMultiLineValueIsEchoedClippedOnOneLine()
    {
        string huge = new string('7', 100_000);
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["sim", "--battles", huge]));
        // The echo keeps the first MaxEcho digits, then an ellipsis and the full length, so the
        // reader still learns how long the value was.
        Assert.StartsWith("--battles must be a whole number from 1 to 100000, not '" + huge[..CommandLine.MaxEcho] + "… (100000 characters)'", e.Message);
        Assert.True(e.Message.Length < 200, e.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A line break in a value becomes one '?', which keeps the message on a single line.
        Assert.Equal("a?b", CommandLine.Echo("a\nb"));
        // A cut never leaves half of a character made of two.
        string emoji = new string('x', CommandLine.MaxEcho - 1) + "😀tail";
        // The emoji takes two chars, at positions MaxEcho - 1 and MaxEcho, so a cut at MaxEcho
        // would split it; the echo stops one char earlier. The length reported counts chars, not
        // visible characters: MaxEcho - 1 + 2 + 4.
        Assert.Equal(new string('x', CommandLine.MaxEcho - 1) + "… (" + emoji.Length + " characters)", CommandLine.Echo(emoji));
        // The limit includes any mark of the cut: 5000 characters come out at exactly MaxMessage.
        Assert.Equal(CommandLine.MaxMessage, CommandLine.OneLine(new string('m', 5000)).Length);
    }

    [Fact]
    public void TheCommandComesFirstAndHelpPointsAtIt()
    {
        // The 1 is taken as the seed's value, so sim is the first bare word and is recognised as a
        // command in the wrong place.
        var early = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--seed", "1", "sim"]));
        Assert.Equal("the command 'sim' must come before --seed", early.Message);
        // HelpCommand names the command whose options were being read, and is null when the line
        // named none.
        Assert.Equal("sim", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["sim", "--battles", "0"])).HelpCommand);
        Assert.Null(Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--window", "0"])).HelpCommand);
        Assert.Equal(Command.Play, CommandLine.Parse(["play", "--seed", "4"]).Command);
    }
}
