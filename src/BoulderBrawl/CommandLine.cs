using System.Globalization;

namespace BoulderBrawl;

/// <summary>Reads the program's arguments: <c>[shot|sim] [--option value]...</c>, also as <c>--option=value</c>.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage:
          BoulderBrawl [--data-dir DIR] [--scene NAME] [--seed N] [--window WxH] [--bench-frames N] [--debug]
              Play in a window.
          BoulderBrawl shot --out FILE.png [--scene NAME] [--seconds T] [--seed N] [--script FILE]
                            [--data-dir DIR] [--window WxH] [--debug]
              Run the window for T seconds of game time (default 2) at 60 frames per game second, replaying
              the scripted input in FILE if given, and save the game area as a PNG.
          BoulderBrawl sim [--battles N] [--seed S] [--difficulty NAME] [--jobs J] [--json] [--data-dir DIR]
              Play N battles (default 10) with no window, the bot against an autopilot on the player's side;
              the first battle is seeded with S, the next with S + 1, and so on. One line per battle
              and a summary: results, win rate, mean deployments, and a row per card and side (held in,
              played in, deploys).

        Options:
          --data-dir DIR     where the save, the log and crash reports go (default: the per-user data folder;
                             sim saves nothing unless given one)
          --scene NAME       the scene to start in (default: the game's first scene)
          --seed N           seed of the game's random numbers (default: from the clock)
          --window WxH       window size in pixels (default 540x960); the game area is the largest 9:16 part
          --bench-frames N   play N frames with no frame cap, log the frame times and quit
          --debug            the battle's test keys (unit spawns, rock pushes, match end; see docs/COMMANDS.md)
          --help             this text

        Options of shot:
          --out FILE.png     where the picture goes (required); checked before the run starts
          --seconds T        game seconds to run before the picture, 0 to 3600 (default 2)
          --script FILE      input to replay: one event per line, TIME VERB ARGS (a regular file of at most 4 MB)

        Options of sim:
          --battles N        how many battles, 1 to 100000 (default 10)
          --difficulty NAME  the bot's level in every battle: Easy, Medium, Hard or Expert (default: drawn
                             at random for each battle, as in the game)
          --jobs J           battles played at once, one per core used, 0 for every core (default 1); the
                             lines come out as a serial run prints them. With --data-dir, one at a time
          --json             write each line as a JSON object
        """;

    private const int MaxWindowSide = 8192;
    public const int MaxBattles = 100000;
    public const int MaxJobs = 1024;

    /// <exception cref="CommandLineException">The arguments are not a command this program runs.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            options = args[0] switch
            {
                "shot" => options with { Command = Command.Shot },
                "sim" => options with { Command = Command.Sim },
                "play" => options,
                "help" => options with { Command = Command.Help },
                _ => throw new CommandLineException("unknown command '" + args[0] + "' (commands: shot, sim; none plays)"),
            };
            i = 1;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h") return options with { Command = Command.Help };
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException("unexpected argument '" + arg + "'");
            if (arg == "--json")
            {
                if (options.Command != Command.Sim) throw new CommandLineException("--json belongs to the sim command");
                if (!seen.Add(arg)) throw new CommandLineException("--json is given twice");
                options = options with { Json = true };
                continue;
            }
            if (arg == "--debug")
            {
                if (options.Command == Command.Sim) throw new CommandLineException("--debug does not apply to sim");
                if (!seen.Add(arg)) throw new CommandLineException("--debug is given twice");
                options = options with { Debug = true };
                continue;
            }
            string name = arg, value;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                if (i + 1 >= args.Count) throw new CommandLineException(name + " needs a value");
                value = args[++i];
            }
            if (!seen.Add(name)) throw new CommandLineException(name + " is given twice");
            options = Apply(options, name, value);
        }

        if (options.Command == Command.Shot && options.OutPath == null)
            throw new CommandLineException("shot needs --out FILE.png");
        return options;
    }

    private static LaunchOptions Apply(LaunchOptions o, string name, string value)
    {
        bool shot = o.Command == Command.Shot, sim = o.Command == Command.Sim;
        switch (name)
        {
            case "--battles" when sim:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int battles) || battles < 1 || battles > MaxBattles)
                    throw new CommandLineException("--battles must be a whole number from 1 to " + MaxBattles + ", not '" + value + "'");
                return o with { Battles = battles };
            case "--difficulty" when sim:
                if (!Enum.TryParse(value, ignoreCase: true, out AILevel level) || !Enum.IsDefined(level) || !char.IsLetter(value.Trim().FirstOrDefault()))
                    throw new CommandLineException("--difficulty must be one of " + string.Join(", ", Enum.GetNames<AILevel>()) + ", not '" + value + "'");
                return o with { Difficulty = level };
            case "--jobs" when sim:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int jobs) || jobs > MaxJobs)
                    throw new CommandLineException("--jobs must be a whole number from 0 (every core) to " + MaxJobs + ", not '" + value + "'");
                return o with { Jobs = jobs };
            case "--scene" or "--window" or "--bench-frames" when sim:
                throw new CommandLineException(name + " does not apply to sim");
            case "--battles" or "--jobs" or "--difficulty":
                throw new CommandLineException(name + " belongs to the sim command");
            case "--data-dir":
                return o with { DataDir = NotEmpty(name, value) };
            case "--scene":
                return o with { Scene = NotEmpty(name, value) };
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    throw new CommandLineException("--seed must be a whole number from " + int.MinValue + " to " + int.MaxValue + ", not '" + value + "'");
                return o with { Seed = seed };
            case "--window":
                var (w, h) = WindowSize(value);
                return o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
            case "--seconds" when shot:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds))
                    throw new CommandLineException("--seconds must be a number of seconds, not '" + value + "'");
                if (seconds < 0f) throw new CommandLineException("--seconds must not be negative, not " + value);
                if (seconds > 3600f) throw new CommandLineException("--seconds must be at most 3600, not " + value);
                return o with { Seconds = seconds };
            case "--script" when shot:
                return o with { ScriptPath = NotEmpty(name, value) };
            case "--out" when shot:
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new CommandLineException("--out must name a .png file, not '" + value + "'");
                return o with { OutPath = value };
            case "--bench-frames" when !shot:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    throw new CommandLineException("--bench-frames must be a whole number of frames above 0, not '" + value + "'");
                return o with { BenchFrames = frames };
            case "--seconds" or "--script" or "--out":
                throw new CommandLineException(name + " belongs to the shot command");
            default:
                throw new CommandLineException("unknown option " + name);
        }
    }

    private static string NotEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException(name + " needs a value") : value;

    private static (int, int) WindowSize(string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 90 && h >= 160 && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw new CommandLineException("--window must be WIDTHxHEIGHT, from 90x160 to " + MaxWindowSide + "x" + MaxWindowSide + ", not '" + value + "'");
    }
}
