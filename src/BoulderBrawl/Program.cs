using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.RaylibBackend;

namespace BoulderBrawl;

/// <summary>The program: reads the command line, wires the engine, the window and the game, and runs.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    private const int BenchWarmupFrames = 30;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return Usage(e.Message);
        }

        switch (options.Command)
        {
            case Command.Help:
                Console.WriteLine(CommandLine.Usage);
                return ExitOk;
            case Command.Sim:
                Console.Error.WriteLine("BoulderBrawl: sim is not available yet");
                return ExitUsage;
        }

        string? scriptText = null;
        if (options.ScriptPath != null)
        {
            try
            {
                scriptText = File.ReadAllText(options.ScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Usage("cannot read --script " + options.ScriptPath + ": " + e.Message);
            }
        }
        if (options.OutPath != null && !TryPrepareOutput(options.OutPath, out string? outError))
            return Usage(outError!);

        using var logger = new Logger();
        string dataDir = ProgramDataFolder.Resolve(options.DataDir, logger);
        logger.OpenFile(Path.Combine(dataDir, ProgramDataFolder.LogFileName));
        try
        {
            return Run(options, scriptText, logger);
        }
        catch (Exception e)
        {
            logger.Write(LogLevel.Error, "Unhandled exception: " + e);
            Console.Error.WriteLine("BoulderBrawl stopped after an unexpected error: " + e.GetType().Name + ": " + e.Message);
            return ExitFailure;
        }
    }

    private static int Run(LaunchOptions options, string? scriptText, Logger logger)
    {
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        var context = new EngineContext(seed, logger);
        SceneCatalog.Register(context);
        string scene = options.Scene ?? SceneCatalog.DefaultScene(context);
        if (!context.Scenes.IsRegistered(scene))
            return Usage("unknown scene '" + scene + "' (scenes: " + SceneCatalog.Known(context) + ")");

        ScriptedInput? script = null;
        if (scriptText != null)
        {
            try
            {
                script = InputScript.Parse(scriptText, context.Screen);
            }
            catch (FormatException e)
            {
                return Usage("--script " + options.ScriptPath + ", " + e.Message);
            }
        }

        RaylibWindow window;
        try
        {
            window = new RaylibWindow(context, new WindowOptions { Width = options.WindowWidth, Height = options.WindowHeight });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("BoulderBrawl: " + e.Message);
            return ExitFailure;
        }

        using (window)
        {
            logger.Write(LogLevel.Info, "Seed " + seed.ToString(CultureInfo.InvariantCulture) + ", scene " + scene);
            if (script != null) context.InputSource = script;
            context.Scenes.LoadScene(scene);
            return options.Command == Command.Shot ? Shot(options, window, logger)
                : options.BenchFrames > 0 ? Bench(options.BenchFrames, window, logger)
                : Play(window);
        }
    }

    private static int Play(RaylibWindow window)
    {
        window.Run();
        return ExitOk;
    }

    private static int Shot(LaunchOptions options, RaylibWindow window, Logger logger)
    {
        int frames = Math.Max(1, (int)MathF.Round(options.Seconds / GameClock.FixedStep));
        window.RunFixed(frames);
        string path = options.OutPath!;
        if (!window.SaveScreenshot(path))
        {
            Console.Error.WriteLine("BoulderBrawl: the screenshot could not be written to " + path);
            return ExitFailure;
        }
        logger.Write(LogLevel.Info, "Screenshot " + path + " (" + window.Area.Width + "x" + window.Area.Height + ") after "
            + frames + " frames");
        return ExitOk;
    }

    private static int Bench(int frames, RaylibWindow window, Logger logger)
    {
        window.Measure(BenchWarmupFrames);
        var timings = window.Measure(frames);
        logger.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture,
            "Frame time over {0} frames at {1}x{2}: average {3:F2} ms ({4:F0} fps), worst {5:F2} ms",
            timings.Frames, window.Area.Width, window.Area.Height, timings.AverageMs, timings.FramesPerSecond, timings.WorstMs));
        return ExitOk;
    }

    private static bool TryPrepareOutput(string path, out string? error)
    {
        error = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot write --out " + path + ": " + e.Message;
            return false;
        }
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("BoulderBrawl: " + message + " (see BoulderBrawl --help)");
        return ExitUsage;
    }
}
