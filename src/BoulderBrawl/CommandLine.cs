/*
 * Turns the argument list into one LaunchOptions value or throws a CommandLineException with a
 * single message. Parse builds a fresh parser through Build, lets the library match the words,
 * answers help and version at once, asks FirstError for mistakes, and only then applies the
 * settings that were given. A Setting ties an option to the change it makes, and the Cli object
 * maps a parsed command to its settings and its Command value. Value checks run inside the parser
 * and are reported as parse errors, while rules that span several options are checked by Parse
 * after the settings are applied.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Game.Bot;
using CliCommand = System.CommandLine.Command;

namespace BoulderBrawl;

/// <summary>
/// Reads the program's arguments, <c>[COMMAND] [--option value]...</c> (also <c>--option=value</c>), into
/// <see cref="LaunchOptions"/>. The commands and their options are declared once in <see cref="Build"/>; the help
/// of each command is generated from those declarations, and every mistake becomes one line in the program's own
/// words.
/// </summary>
/// <remarks>
/// A new command is a value of <see cref="Command"/>, the fields it sets in <see cref="LaunchOptions"/>, its options
/// in <see cref="Options"/> (each with the change it makes), one <see cref="Define"/> line in <see cref="Build"/>
/// and its case in <c>Program.Main</c>.
/// </remarks>
public static class CommandLine
{
    /// <summary>
    /// Upper bound for the width and for the height of --window.
    /// </summary>
    private const int MaxWindowSide = 8192;
    /// <summary>
    /// Limits --battles, and the N of --shard as well, since a part needs at least one battle.
    /// </summary>
    public const int MaxBattles = 100000;
    /// <summary>
    /// Upper bound of --jobs; 0 is allowed too and means every core.
    /// </summary>
    public const int MaxJobs = 1024;
    /// <summary>Generated help wraps at this width whatever the terminal, so it reads the same in a file.</summary>
    private const int HelpWidth = 110;
    /// <summary>The longest value an error message repeats in full.</summary>
    public const int MaxEcho = 80;
    /// <summary>The longest error line the program prints.</summary>
    public const int MaxMessage = 400;

    /// <exception cref="CommandLineException">The arguments are not a command this program runs.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // "help COMMAND" is a friendlier spelling of "COMMAND --help".
        if (args.Count > 0 && args[0] == "help") args = [.. args.Skip(1), "--help"];
        // Built anew on each call, so no state is carried from one parse to the next.
        var cli = Build();
        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

        // Tested before FirstError, so a request for help is answered rather than met with an
        // error. The version action is recognised by reference, which is why Cli keeps the option.
        if (result.Action is HelpAction || (result.Action != null && result.Action == cli.Version.Action))
        {
            // The library writes into this buffer instead of the console; the caller gets the text
            // and decides where it goes.
            var text = new StringWriter();
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return new LaunchOptions { Command = result.Action is HelpAction ? Command.Help : Command.Version, Text = text.ToString() };
        }

        var command = result.CommandResult.Command;
        // The name to ask help for, sent along with an error: null for the root, "sim" for sim,
        // "sim merge" for the nested command, whose parent is not the root.
        string? helpCommand = command == cli.Root ? null : command.Parents.OfType<CliCommand>().FirstOrDefault(p => p != cli.Root) is { } parent
            ? parent.Name + " " + command.Name : command.Name;
        string? error = FirstError(cli, result);
        if (error != null) throw new CommandLineException(error, helpCommand);

        // Starts from the defaults of LaunchOptions. An option that was not typed has no result or
        // an implicit one and is skipped, so its default stands.
        var options = new LaunchOptions { Command = cli.CommandOf[command] };
        foreach (var setting in cli.SettingsOf[command])
            if (result.GetResult(setting.Option) is OptionResult { Implicit: false }) options = setting.Apply(result, options);
        // The files are arguments, not options, so they have no Setting and are copied by hand.
        if (options.Command == Command.SimMerge) options = options with { MergeFiles = result.GetValue(cli.MergeFiles) ?? [] };
        if (options.Command == Command.Replay) options = options with { ReplayFiles = result.GetValue(cli.ReplayFiles) ?? [] };

        // Rules that need more than one value at a time. The arms are tried from the top, so only
        // the first broken rule is reported: --shard 3/20 without a seed complains about the seed,
        // and with a seed but 10 battles about the 20 parts.
        string? missing = options switch
        {
            { Command: Command.Shot, OutPath: null } => "shot needs --out FILE.png",
            { Command: Command.SimMerge, MergeFiles.Count: 0 } => "sim merge needs the files that sim --shard wrote",
            { Command: Command.Replay, ReplayFiles.Count: 0 } => "replay needs a replay FILE",
            { Command: Command.Replay, Verify: false, ReplayFiles.Count: > 1 } => "replay watches one FILE at a time (replay --verify checks several)",
            // Every shard must play its part of the same run: the same seeds, and no save that one battle hands to the next.
            { Shard: not null, Seed: null } => "--shard needs --seed, the same for every shard",
            { Shard: not null, DataDir: not null } => "--shard cannot play into --data-dir: each battle would start from the save the one before it left",
            { Shard: { } shard } when shard.Count > options.Battles => "--shard " + shard.Index + "/" + shard.Count + " needs at least " + shard.Count + " battles, not " + options.Battles,
            _ => null,
        };
        if (missing != null) throw new CommandLineException(missing, helpCommand);
        return options;
    }

    /// <summary>The generated help of a command ("sim", "sim merge"; the program's own with none), as <c>--help</c> prints it.</summary>
    public static string HelpText(string? command = null) =>
        Parse([.. (command ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]).Text!;

    /// <summary>A value from the command line as an error message repeats it: on one line, and clipped when long.</summary>
    public static string Echo(string value)
    {
        // The extra 24 characters make room for the clipping note.
        var s = new StringBuilder(Math.Min(value.Length, MaxEcho) + 24);
        int end = value.Length <= MaxEcho ? value.Length : MaxEcho;
        // Never split a surrogate pair at the cut.
        if (end < value.Length && end > 0 && char.IsHighSurrogate(value[end - 1])) end--;
        // One character replaces one, so a line break or an escape code cannot spoil the error
        // line and the length stays as it was.
        for (int i = 0; i < end; i++) s.Append(char.IsControl(value[i]) ? '?' : value[i]);
        // A value of 100 characters shows its first 80 and then "… (100 characters)".
        if (end < value.Length) s.Append("… (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return s.ToString();
    }

    /// <summary>An error line as the program prints it: control characters shown as '?', clipped to <see cref="MaxMessage"/>.</summary>
    public static string OneLine(string message)
    {
        // The usual case: a short message without control characters is returned as it is.
        if (message.Length <= MaxMessage && !message.Any(char.IsControl)) return message;
        var s = new StringBuilder(Math.Min(message.Length, MaxMessage) + 1);
        foreach (char c in message)
        {
            // Stops one short of the limit to leave room for the ellipsis: a message of 500
            // characters keeps 399 and ends at 400.
            if (s.Length >= MaxMessage - 1)
            {
                // The cut fell inside a surrogate pair; the first half is dropped, as it is no
                // character on its own.
                if (char.IsHighSurrogate(s[^1])) s.Length--;
                s.Append('…');
                break;
            }
            s.Append(char.IsControl(c) ? '?' : c);
        }
        return s.ToString();
    }

    /// <summary>One option and the change it makes to the launch options when given.</summary>
    private sealed record Setting(Option Option, Func<ParseResult, LaunchOptions, LaunchOptions> Apply);

    /// <summary>The parser: the root command (which plays) with its subcommands, and which settings each takes.</summary>
    private sealed class Cli
    {
        public required RootCommand Root { get; init; }
        public required VersionOption Version { get; init; }
        public required Argument<string[]> MergeFiles { get; init; }
        public required Argument<string[]> ReplayFiles { get; init; }
        /// <summary>
        /// Keyed by the command object. Parse applies these settings in array order, and FirstError
        /// searches them for repeated or empty options.
        /// </summary>
        public Dictionary<CliCommand, Setting[]> SettingsOf { get; } = new();
        /// <summary>
        /// Two commands may share a value: the root and play both map to Command.Play.
        /// </summary>
        public Dictionary<CliCommand, Command> CommandOf { get; } = new();
    }

    /// <summary>Every option of the program, each declared once; commands share them by reference.</summary>
    private sealed class Options
    {
        public readonly Setting DataDir = Text("--data-dir", "DIR",
            "where the save, the log and crash reports go (default: the per-user data folder; sim and career save nothing unless given one)",
            (o, v) => o with { DataDir = v });
        /// <summary>
        /// Only an empty name is refused here; whether the scene exists is not checked while
        /// parsing.
        /// </summary>
        public readonly Setting Scene = Text("--scene", "NAME", "the scene to start in: Menu, Game or Demo (default: the game's first scene)",
            (o, v) => o with { Scene = v });
        public readonly Setting Seed = Value("--seed", "N", "seed of the game's random numbers, a whole number (default: from the clock)",
            ParseSeed, (o, v) => o with { Seed = v });
        /// <summary>
        /// WindowSizeGiven records that the size was typed, which the numbers alone could not show
        /// if someone asks for the default size.
        /// </summary>
        public readonly Setting Window = Value("--window", "WxH", "window size in pixels (default 540x960, or the size it was left at); the game area is the largest 9:16 part",
            ParseWindow, (o, v) => o with { WindowWidth = v.Item1, WindowHeight = v.Item2, WindowSizeGiven = true });
        /// <summary>
        /// NumberStyles.None admits digits only, so "+5", "1,000" and " 5" are refused, and so is a
        /// number too large for an int.
        /// </summary>
        public readonly Setting BenchFrames = Value("--bench-frames", "N", "play N frames with no frame cap, log the frame times and quit",
            (name, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1 ? frames
                : throw Bad(name + " must be a whole number of frames above 0, not '" + Echo(v) + "'"),
            (o, v) => o with { BenchFrames = v });
        public readonly Setting Debug = Flag("--debug", "the battle's test keys (unit spawns, rock pushes, match end; see docs/COMMANDS.md)",
            o => o with { Debug = true });

        /// <summary>
        /// Checks the ending of the name, in any case, and nothing about the folder.
        /// </summary>
        public readonly Setting Out = Value("--out", "FILE.png", "where the picture goes (required); checked before the run starts",
            (name, v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? v : throw Bad(name + " must name a .png file, not '" + Echo(v) + "'"),
            (o, v) => o with { OutPath = v });
        public readonly Setting Seconds = Value("--seconds", "T", "game seconds to run before the picture, 0 to 3600 (default 2)",
            ParseSeconds, (o, v) => o with { Seconds = v });
        public readonly Setting AllocationsFrom = Value("--allocations-from", "T",
            "print the bytes allocated from game second T to the picture, the drawing's apart from the game's update (0 to 3600)",
            ParseSeconds, (o, v) => o with { AllocationsFrom = v });
        public readonly Setting WholeWindow = Flag("--whole-window", "the picture is the whole window, the bars around the game area included",
            o => o with { WholeWindow = true });
        public readonly Setting Script = Text("--script", "FILE",
            "input to replay: one event per line, TIME VERB ARGS (a regular file of at most 4 MB; see docs/COMMANDS.md)",
            (o, v) => o with { ScriptPath = v });

        public readonly Setting Battles = Value("--battles", "N", "how many battles, 1 to " + MaxBattles + " (default 10)",
            (name, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxBattles ? n
                : throw Bad(name + " must be a whole number from 1 to " + MaxBattles + ", not '" + Echo(v) + "'"),
            (o, v) => o with { Battles = v });
        /// <summary>
        /// The names are taken from the enum, so a new AILevel appears in the help and in the error
        /// without a change here.
        /// </summary>
        public readonly Setting Difficulty = Value("--difficulty", "NAME",
            "the bot's level in every battle: " + string.Join(", ", Enum.GetNames<AILevel>()) + ", in any case (default: drawn at random for each battle, as in the game)",
            ParseDifficulty, (o, v) => o with { Difficulty = v });
        /// <summary>
        /// No lower bound is tested because NumberStyles.None already refuses a minus sign; 0
        /// passes.
        /// </summary>
        public readonly Setting Jobs = Value("--jobs", "J",
            "battles played at once, one per core used, 0 for every core (default 1, at most " + MaxJobs + "); the lines come out as a serial run prints them. With --data-dir, one at a time",
            (name, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int jobs) && jobs <= MaxJobs ? jobs
                : throw Bad(name + " must be a whole number from 0 (every core) to " + MaxJobs + ", not '" + Echo(v) + "'"),
            (o, v) => o with { Jobs = v });
        public readonly Setting Shard = Value("--shard", "I/N",
            "play only the I-th of N equal, consecutive parts of the battles (JSON lines, for sim merge); needs --seed",
            ParseShard, (o, v) => o with { Shard = v });
        public readonly Setting Trace = Text("--trace", "FILE",
            "also write every frame's fingerprint of every battle into FILE, one line each (BATTLE FRAME HEX): two runs that play alike write the same file, and the first line that differs is where they parted",
            (o, v) => o with { TracePath = v });
        public readonly Setting Json = Flag("--json", "write each line as a JSON object", o => o with { Json = true });
        public readonly Setting Report = ReportTo("after the run, draw its report into FILE, a PNG or an SVG picture (checked before the run; see docs/COMMANDS.md)");
        /// <summary>
        /// A second --json, since an Option carries one description and merge needs its own
        /// wording. Both set the same field, and no command takes both.
        /// </summary>
        public readonly Setting MergeJson = Flag("--json", "write each line as a JSON object, as sim --json does", o => o with { Json = true });
        public readonly Setting MergeReport = ReportTo("draw the joined run's report into FILE, as sim --report does");

        /// <summary>
        /// These arrays decide which options a command accepts and the order in which they are
        /// added and applied. Listing the same Setting in several arrays is intended: the option
        /// object is shared, and a parse result is looked up by that object.
        /// </summary>
        public Setting[] Play => [DataDir, Scene, Seed, Window, BenchFrames, Debug];
        public Setting[] Shot => [Out, Scene, Seconds, Seed, Script, DataDir, Window, WholeWindow, AllocationsFrom, Debug];
        public Setting[] Sim => [Battles, Seed, Difficulty, Jobs, Json, Shard, Report, Trace, DataDir];
        public Setting[] SimMerge => [MergeJson, MergeReport];
        public readonly Setting Verify = Flag("--verify", "play the replays with no window and check how each ends, instead of watching one",
            o => o with { Verify = true });
        public Setting[] Replay => [Verify, DataDir];
        public Setting[] Career => [Battles, Seed, Difficulty, Json, Report, DataDir];
    }

    private static Cli Build()
    {
        var o = new Options();
        var root = new RootCommand(
            "Boulder Brawl, a real-time card battle. With no command (or with play) the game plays in a window.\n"
            + "Exit codes: 0 done, 1 could not do it (no display, a crash: see the log), 2 a bad command line.");
        // RootCommand brings its own help and version options; Single throws if there is not
        // exactly one version option.
        var version = root.Options.OfType<VersionOption>().Single();
        // Zero files are allowed here so that the parser does not complain in its own words; Parse
        // then reports the missing files.
        var files = new Argument<string[]>("FILES") { Arity = ArgumentArity.ZeroOrMore, Description = "the outputs of the shards, in any order" };
        var replays = new Argument<string[]>("FILE") { Arity = ArgumentArity.ZeroOrMore, Description = "replay files (the game keeps its last battles in the data folder's replays folder)" };
        var cli = new Cli { Root = root, Version = version, MergeFiles = files, ReplayFiles = replays };
        // The root's help option also serves the subcommands, so setting the width once is enough.
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction action) action.MaxWidth = HelpWidth;

        // The root gets the same settings as play, so --seed 5 and play --seed 5 give the same
        // options.
        Define(cli, root, Command.Play, o.Play);
        root.Add(Define(cli, new CliCommand("play", "Play in a window (what no command does)."), Command.Play, o.Play));
        root.Add(Define(cli, new CliCommand("shot",
            "Run the window for T seconds of game time (default 2) at 60 frames per game second, replaying the scripted input "
            + "in FILE if given, and save the game area as a PNG."), Command.Shot, o.Shot));
        var sim = Define(cli, new CliCommand("sim",
            "Play N battles (default 10) with no window, the bot against an autopilot on the player's side; the first battle "
            + "is seeded with S, the next with S + 1, and so on. One line per battle and a summary: results, win rate, mean "
            + "deployments, and a row per card and side (held in, played in, deploys)."), Command.Sim, o.Sim);
        var merge = Define(cli, new CliCommand("merge",
            "Join the outputs of every shard of one sim --shard run into the lines and summary that one run of all its "
            + "battles prints."), Command.SimMerge, o.SimMerge);
        // The argument belongs to merge alone. With merge added to sim and not to the root, it is
        // typed as "sim merge".
        merge.Add(files);
        sim.Add(merge);
        root.Add(sim);
        root.Add(Define(cli, new CliCommand("career",
            "Play N battles (default 10) of the whole game with no window, on one save: the menu, the chests (started, waited "
            + "for, opened), every affordable upgrade, BATTLE, the search, a battle the autopilot plays, the result, and a "
            + "restart every ten battles. One line per battle (result, points, league, rank, gold, gems, what happened) and a "
            + "summary (battles to reach each league, gold earned and spent, upgrades). The ladder's invariants are checked as "
            + "it goes: the first that breaks ends the run with exit code 1, naming the battle. Battle i is seeded with S + i."), Command.Career, o.Career));
        var replay = Define(cli, new CliCommand("replay",
            "Watch a recorded battle in a window, with the HUD as it was played (the hand cannot be used), or with --verify "
            + "play each FILE with no window and check that it ends with its recorded result after its recorded frames. Exit "
            + "codes: 0 every replay ends as recorded, 1 one does not, 2 a file that is not a replay or one recorded by "
            + "another version of the game or with other data files (one line each)."), Command.Replay, o.Replay);
        // One argument serves both uses; Parse refuses more than one file unless --verify is
        // given.
        replay.Add(replays);
        root.Add(replay);
        return cli;
    }

    /// <summary>
    /// Registers a command in both maps, so the lookups in Parse and FirstError find every command
    /// that went through here, and returns it so that it can be added to its parent. A command
    /// added without Define would make those lookups throw.
    /// </summary>
    private static CliCommand Define(Cli cli, CliCommand command, Command runs, Setting[] settings)
    {
        cli.CommandOf[command] = runs;
        // The program runs what the options say after parsing; a command only needs to be runnable here.
        command.SetAction(_ => 0);
        foreach (var s in settings) command.Add(s.Option);
        cli.SettingsOf[command] = settings;
        return command;
    }

    /// <summary>
    /// Makes a new option on each call, because sim and merge describe it differently. The ending
    /// of the path is checked here, and the path itself is kept as typed.
    /// </summary>
    private static Setting ReportTo(string description) => Value("--report", "FILE.png|svg", description,
        (name, v) => Reports.IsReportPath(v) ? v : throw Bad(name + " must name a .png or .svg file, not '" + Echo(v) + "'"),
        (o, v) => o with { ReportPath = v });

    /// <summary>
    /// Refuses a value that is empty or only blanks; any other is passed on untrimmed.
    /// </summary>
    private static Setting Text(string name, string valueName, string description, Func<LaunchOptions, string, LaunchOptions> apply) =>
        Value(name, valueName, description, (n, v) => string.IsNullOrWhiteSpace(v) ? throw Bad(n + " needs a value") : v, apply);

    /// <summary>An option with one value, read by <paramref name="parse"/>, which throws with the message to show.</summary>
    private static Setting Value<T>(string name, string valueName, string description, Func<string, string, T> parse,
        Func<LaunchOptions, T, LaunchOptions> apply)
    {
        // The reading function runs while the library parses. Its typed result is stored in the
        // option and fetched again by the Setting's Apply.
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                // Missing or repeated values are told apart from the tokens later; only one value is read here.
                if (result.Tokens.Count != 1) return default!;
                // A refusal becomes a parse error instead of leaving the parser, so FirstError can
                // still weigh it against other mistakes, such as an option given twice.
                try
                {
                    return parse(name, result.Tokens[0].Value);
                }
                catch (CommandLineException e)
                {
                    result.AddError(e.Message);
                    // This placeholder is never applied: the error just added makes Parse throw
                    // before it reaches the settings.
                    return default!;
                }
            },
        };
        // The option is captured, so Apply needs only the parse result to find its value.
        return new Setting(option, (r, o) => apply(o, r.GetValue(option)!));
    }

    /// <summary>
    /// Takes no value: being present is what counts, and a word after it is treated as a stray
    /// argument.
    /// </summary>
    private static Setting Flag(string name, string description, Func<LaunchOptions, LaunchOptions> apply) =>
        new(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero }, (_, o) => apply(o));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Bad(...) inside a
    /// conditional expression.
    /// </summary>
    private static CommandLineException Bad(string message) => new(message);

    /// <summary>
    /// A leading sign is allowed, so -7 is a seed. Fractions, separators and numbers beyond an int,
    /// such as 2147483648, are refused.
    /// </summary>
    private static int ParseSeed(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed
            : throw Bad(name + " must be a whole number from " + int.MinValue + " to " + int.MaxValue + ", not '" + Echo(v) + "'");

    /// <summary>
    /// "3/8" splits at its first slash into 3 and 8. "/8" has no index, "0/8" and "9/8" are out of
    /// range, and "3/8/2" fails because "8/2" is not a number.
    /// </summary>
    private static (int, int) ParseShard(string name, string v)
    {
        int slash = v.IndexOf('/');
        if (slash > 0
            && int.TryParse(v.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && int.TryParse(v.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && index >= 1 && index <= count && count <= MaxBattles)
            return (index, count);
        throw Bad(name + " must be I/N, the I-th of N parts, 1 <= I <= N <= " + MaxBattles + ", not '" + Echo(v) + "'");
    }

    private static float ParseSeconds(string name, string v)
    {
        // The Float style admits "1.5" and "1e2". NaN has to be refused here, because both range
        // tests below are false for it.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds))
            throw Bad(name + " must be a number of seconds, not '" + Echo(v) + "'");
        // Both ends are allowed: 0 and 3600 pass.
        if (seconds < 0f) throw Bad(name + " must not be negative, not " + Echo(v));
        if (seconds > 3600f) throw Bad(name + " must be at most 3600, not " + Echo(v));
        return seconds;
    }

    /// <summary>One level's name, in any case; a number, a list of names or anything else is refused.</summary>
    private static AILevel ParseDifficulty(string name, string v)
    {
        // Compares names one by one because Enum.TryParse would also take numbers and
        // comma-separated lists.
        foreach (var level in Enum.GetValues<AILevel>())
            if (string.Equals(level.ToString(), v, StringComparison.OrdinalIgnoreCase)) return level;
        throw Bad(name + " must be one of " + string.Join(", ", Enum.GetNames<AILevel>()) + ", not '" + Echo(v) + "'");
    }

    /// <summary>
    /// Either case of x separates the sides. "540x960" gives 540 and 960; "x960", "540x" and
    /// "540x960x2" are refused, as is anything below 90 wide or 160 high.
    /// </summary>
    private static (int, int) ParseWindow(string name, string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 90 && h >= 160 && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw Bad(name + " must be WIDTHxHEIGHT, from 90x160 to " + MaxWindowSide + "x" + MaxWindowSide + ", not '" + Echo(value) + "'");
    }

    /// <summary>The first thing wrong with the command line, in the order it was written, or null.</summary>
    private static string? FirstError(Cli cli, ParseResult result)
    {
        // Goes by the kind of mistake: misplaced options, then repeated or empty ones, then
        // unknown words, then refused values. "--seed 5 sim" is caught by the loop below, which
        // climbs from sim to the root and finds --seed there.
        var command = result.CommandResult.Command;
        // A command comes first; options before it would belong to the command it is part of.
        for (var outer = result.CommandResult.Parent as CommandResult; outer != null; outer = outer.Parent as CommandResult)
            if (outer.Children.OfType<OptionResult>().FirstOrDefault(r => !r.Implicit) is { } early)
                return "the command '" + command.Name + "' must come before " + early.IdentifierToken!.Value;

        // Repeated and empty options first: the parser's own words for them are not the program's.
        foreach (var setting in cli.SettingsOf[command])
        {
            // An implicit result stands for an option nobody typed.
            if (result.GetResult(setting.Option) is not OptionResult r || r.Implicit) continue;
            string name = setting.Option.Name;
            // Counts how often the name was typed, so "--seed 1 --seed 2" ends here before its
            // values are looked at.
            if (r.IdentifierTokenCount > 1) return name + " is given twice";
            // Flags have a maximum of zero values and are exempt.
            if (setting.Option.Arity.MaximumNumberOfValues > 0 && r.Tokens.Count == 0) return name + " needs a value";
        }

        // The last argument is true when the stray word has the same text as the first one typed,
        // which is where a command name would stand.
        if (result.UnmatchedTokens.Count > 0) return Unmatched(cli, command, result.UnmatchedTokens[0], result.Tokens.Count > 0
            && result.Tokens[0].Value == result.UnmatchedTokens[0]);

        // Errors tied to an option or argument carry the messages made by Bad, so they go before
        // the library's general ones.
        foreach (var e in result.Errors)
            if (e.SymbolResult is ArgumentResult or OptionResult) return e.Message;
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>What to say about a word that belongs nowhere: a command mistyped, an option of another command, a stray value.</summary>
    private static string Unmatched(Cli cli, CliCommand command, string token, bool first)
    {
        // A bare "--", a word with a single dash and a plain word all land here; only names after
        // two dashes are looked up as options.
        if (!token.StartsWith("--", StringComparison.Ordinal) || token.Length == 2)
        {
            // Only the first word at the root can be a mistyped command. Later ones, and words
            // after a known command, are stray arguments.
            if (first && command == cli.Root && !token.StartsWith('-'))
                return "unknown command '" + Echo(token) + "' (commands: " + string.Join(", ", cli.Root.Subcommands.Select(c => c.Name)) + "; none plays)"
                    + DidYouMean(token, cli.Root.Subcommands.Select(c => c.Name));
            return "unexpected argument '" + Echo(token) + "'";
        }
        // Cuts "--sed=5" down to "--sed" so that the name can be compared; a name without "=" is
        // used whole.
        int eq = token.IndexOf('=');
        string name = eq > 0 ? token[..eq] : token;
        // Play is left out because the root takes the same options, and it is asked about
        // separately below.
        var owners = cli.Root.Subcommands.Select(c => c.Name).Where(c => c != "play" && Takes(cli, c, name)).ToList();
        // With no command, --jobs is answered with "belongs to the sim command", and --battles,
        // which has two owners, by the branch after this one.
        if (owners.Count == 1 && !Takes(cli, "play", name)) return name + " belongs to the " + owners[0] + " command";
        if (owners.Count > 1 && !Takes(cli, "play", name) && !owners.Contains(command.Name))
            return name + " belongs to the " + string.Join(" and ", owners) + " commands";
        // Covers options of the window: --window after sim is known to play and shot, so it is
        // called out of place rather than unknown.
        if (command.Name is "sim" or "career" && (Takes(cli, "play", name) || Takes(cli, "shot", name)))
            return name + " does not apply to " + command.Name;
        // The suggestions come from the command in use; help and version are left out of them.
        return "unknown option " + Echo(name) + DidYouMean(name, command.Options.Where(o => o is not HelpOption and not VersionOption).Select(o => o.Name));
    }

    /// <summary>
    /// Looks only at the root's direct subcommands, so merge's options are not found. First throws
    /// on a name that Build did not add.
    /// </summary>
    private static bool Takes(Cli cli, string command, string option) =>
        cli.Root.Subcommands.First(c => c.Name == command).Options.Any(o => o.Name == option || o.Aliases.Contains(option));

    /// <summary>" (did you mean X?)" for the nearest of <paramref name="known"/> within a few typing slips, else "".</summary>
    private static string DidYouMean(string typed, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string k in known)
        {
            int d = Distance(typed, k);
            // Strictly smaller, so the earlier of two equally near words wins.
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        // A third of the length without dashes, held between 1 and 3: "--sed" allows 1 edit,
        // "--battels" 2, and names of 12 letters or more 3. The limit keeps unrelated words from
        // being offered.
        int allowed = Math.Max(1, Math.Min(3, typed.TrimStart('-').Length / 3));
        return best != null && bestDistance <= allowed ? " (did you mean " + best + "?)" : "";
    }

    /// <summary>Edits between two words (insertions, deletions, changes, swaps of neighbours); long words are not compared.</summary>
    private static int Distance(string a, string b)
    {
        // Keeps the table small for very long input; int.MaxValue is above every limit in
        // DidYouMean, so such a word gets no suggestion.
        if (a.Length > 64 || b.Length > 64) return int.MaxValue;
        // d[i, j] is the number of edits between the first i letters of a and the first j of b.
        // The first column and row are the cost of deleting or inserting everything.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                // Letters that differ only in case cost nothing.
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                // The cheapest of deleting a letter, inserting one, and changing or keeping one.
                // The cells read here were filled by earlier steps of the two loops.
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Two neighbours swapped count as one edit: "smi" and "sim" reach d[3, 3] = d[1,
                // 1] + 1 = 1, where two changes would cost 2. The index test keeps i - 2 and j - 2
                // inside the table.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
