using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Raylib;
using Engine.Services;
using Engine.Storage;

namespace BoulderBrawl;

/// <summary>The program: reads the command line, wires the engine, the window and the game, and runs.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    private const int BenchWarmupFrames = 30;
    private const int IconSize = 64;
    private static readonly TimeSpan RemoteReadWait = TimeSpan.FromSeconds(1);

    public static int Main(string[] args)
    {
        NativeHeap.KeepLargeBlocksInHeap();
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return Usage(e.Message, e.HelpCommand);
        }

        if (options.Command is Command.Help or Command.Version)
        {
            Console.Write(options.Text);
            return ExitOk;
        }
        // A faulty unit-kind row stops every command before it starts, in one line naming the row.
        if (Game.Content.Units.UnitKinds.Fault is { } registryFault)
        {
            Console.Error.WriteLine("BoulderBrawl: " + registryFault);
            return ExitUsage;
        }
        if (options.DataDir != null && !DataFolder.TryCreateRequested(options.DataDir, out _, out string? dataDirError))
            return Usage("cannot use --data-dir " + CommandLine.Echo(options.DataDir) + ": " + dataDirError, HelpOf(options));
        // A long run must not end in a report that cannot be written.
        if (options.ReportPath != null && !TryPrepareOutput(options.ReportPath, out string? reportError, "--report"))
            return Usage(reportError!, HelpOf(options));

        switch (options.Command)
        {
            case Command.Sim:
                return SimCommand.Run(options, Console.Out, progress: true);
            case Command.SimMerge:
                return SimMerge.Run(options, Console.Out);
            case Command.Career:
                return CareerCommand.Run(options, Console.Out, progress: true);
            case Command.Replay when options.Verify:
                return ReplayCommand.Verify(options.ReplayFiles, Console.Out, Console.Error, progress: true);
        }

        // Watching a replay plays its battle in the window as it was recorded, on a screen of its size.
        Game.Replays.Replay? watched = null;
        if (options.Command == Command.Replay)
        {
            watched = ReplayCommand.Load(options.ReplayFiles[0], new ResourceStore().Root, out string? problem);
            if (watched == null)
            {
                Console.Error.WriteLine("BoulderBrawl: " + CommandLine.OneLine(CommandLine.Echo(options.ReplayFiles[0]) + ": " + problem));
                return ExitUsage;
            }
            options = options with { Scene = Game.Content.GameScenes.Game, WindowWidth = watched.ScreenWidth, WindowHeight = watched.ScreenHeight, WindowSizeGiven = true, Debug = watched.Debug };
        }

        string? scriptText = null;
        if (options.ScriptPath != null)
        {
            try
            {
                scriptText = InputScript.ReadFile(options.ScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Usage("cannot read --script " + CommandLine.Echo(options.ScriptPath) + ": " + e.Message, HelpOf(options));
            }
        }
        if (options.OutPath != null && !TryPrepareOutput(options.OutPath, out string? outError))
            return Usage(outError!, HelpOf(options));

        using var logger = new Logger();
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        var context = new EngineContext(seed, logger);
        SceneCatalog.Register(context, options.Debug);
        string scene = options.Scene ?? SceneCatalog.DefaultScene(context);
        if (!context.Scenes.IsRegistered(scene))
            return Usage("unknown scene '" + CommandLine.Echo(scene) + "' (scenes: " + SceneCatalog.Known(context) + ")", HelpOf(options));
        ScriptedInput? script = null;
        if (scriptText != null)
        {
            try
            {
                script = InputScript.Parse(scriptText, context.Screen);
            }
            catch (FormatException e)
            {
                return Usage("--script " + CommandLine.Echo(options.ScriptPath!) + ", " + e.Message, HelpOf(options));
            }
        }

        // The command line is sound: from here on the run has a data folder, a log file and crash reports.
        string dataDir = DataFolder.Resolve(Game.GameInfo.FolderName, options.DataDir, logger);
        logger.OpenFile(DataFolder.PrepareLogFile(dataDir, Game.GameInfo.FolderName, logger));
        CrashReporter.Install(logger, dataDir, Game.GameInfo.Title);
        IPreferenceStore? prefs = null;
        try
        {
            // A replay is watched on a save of its own in memory: the real one is neither read nor written.
            prefs = watched != null ? Game.Replays.ReplayPlayer.StoreFor(watched) : SqlitePreferenceStore.OpenInFolder(dataDir, logger);
            // A frame that saves never waits for the disk (or for another program holding the file).
            if (prefs is SqlitePreferenceStore sqlite) sqlite.WritesInBackground = true;
            context.Prefs = prefs;
            var replays = new Game.Replays.ReplayLibrary(Path.Combine(dataDir, "replays"));
            if (watched != null)
            {
                Game.Replays.ReplaySession.Playing(watched, context.Screen).Install(context);
                replays.MarkWatched(options.ReplayFiles[0], logger);
            }
            else if (options.Command is Command.Play or Command.Shot)
            {
                // Every battle played in the window is recorded.
                Game.Replays.ReplaySession.Recording(replays).Install(context);
            }
            // The remote switches come from a file beside the save, read while the game starts.
            var remote = RemoteConfigFile.OpenInFolder(dataDir);
            context.Services.RemoteConfig = remote;
            // A local file is read in moments; waiting for it here (never long) lets the switches arrive on the first
            // frame every run, so a seed and a script still give the same picture.
            try { remote.Reading.Wait(RemoteReadWait); }
            catch (AggregateException) { } // the remote table logs its own failure when the game first asks it
            SaveWarning.Install(prefs);
            // The settings reach the mixer and the window's options before anything is built or opened.
            Game.Settings.GameSettings.For(context);
            context.Display.ScreenshotFolder = dataDir;
            logger.Write(LogLevel.Info, "Seed " + seed.ToString(CultureInfo.InvariantCulture) + ", scene " + scene);
            int code = Run(context, options, scene, script, logger);
            // Quitting tells the game and writes the save; the last write lands (or fails) before the exit code.
            context.NotifyQuit();
            (prefs as SqlitePreferenceStore)?.Flush();
            if (code == ExitOk && prefs.LastSaveFailed)
            {
                const string notSaved = "progress could not be saved (see the log)";
                logger.Write(LogLevel.Error, "Run: " + notSaved);
                Console.Error.WriteLine("BoulderBrawl: " + notSaved);
                return ExitFailure;
            }
            return code;
        }
        catch (Exception e)
        {
            CrashReporter.Write(e);
            // Keep what the player has won so far, if the save still can be written.
            try { prefs?.Save(); }
            catch (Exception saveError) { logger.Write(LogLevel.Error, "Save after the error failed: " + saveError.Message); }
            return ExitFailure;
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }

    private static int Run(EngineContext context, LaunchOptions options, string scene, ScriptedInput? script, Logger logger)
    {
        // Only play is heard: shots and benches stay silent. The sounds are made while the first scene builds.
        bool play = options.Command is Command.Play or Command.Replay && options.BenchFrames == 0;
        using var audio = play ? RaylibAudio.TryOpen(logger) : null;
        if (audio != null) context.Audio.Device = audio;
        var windowOptions = new WindowOptions
        {
            Title = Game.GameInfo.Title, Width = options.WindowWidth, Height = options.WindowHeight,
            Supersample = SupersampleSetting(logger),
            Icon = new WindowIcon(IconSize, Game.Content.GameIcon.Paint(IconSize)),
        };
        // A window played in opens where and as large as it was left, unless the command line gives a size.
        if (play && !options.WindowSizeGiven) windowOptions = WindowPlace.Restore(context.Prefs, windowOptions, logger);
        // Ctrl+C and a polite kill end the run like the close button, so the save is written. They are caught from
        // before the window opens: a stop that arrives while it opens closes it on its first frame.
        RaylibWindow? window = null;
        bool stopAsked = false;
        void Stop() { stopAsked = true; window?.RequestClose(); }
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; Stop(); };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Stop(); });
        try
        {
            // The scene is built while the window opens.
            window = FirstScene.Open(context, scene, windowOptions);
        }
        catch (WindowUnavailableException e)
        {
            Console.CancelKeyPress -= onCancel;
            Console.Error.WriteLine("BoulderBrawl: " + e.Message);
            return ExitFailure;
        }
        catch
        {
            Console.CancelKeyPress -= onCancel;
            throw;
        }

        using (window)
        {
            if (stopAsked) window.RequestClose();
            // For comparing pictures: every piece sent every frame, as before static scenery was kept on the card.
            if (Environment.GetEnvironmentVariable("BOULDERBRAWL_KEEP_STATIC") == "0") window.SceneRenderer.KeepStatic = false;
            if (audio != null)
                logger.Write(LogLevel.Info, "Sound on: " + context.Audio.SoundCount + " effects made at start-up; the music follows the scene.");
            try
            {
                if (script != null) context.InputSource = script;
                // While a replay plays, the recorded inputs take the player's place.
                if (Game.Replays.ReplaySession.Of(context) is { Playback: not null } replaying)
                {
                    context.InputSource = replaying.Input;
                    replaying.Ended += () => Engine.Tweening.Tweens.DelayedCall(3f, window.RequestClose, unscaled: true);
                }
                return options.Command == Command.Shot ? Shot(options, context, window, logger)
                    : options.BenchFrames > 0 ? Bench(options.BenchFrames, window, logger)
                    : Play(window);
            }
            finally
            {
                Console.CancelKeyPress -= onCancel;
                if (play)
                {
                    // The quit has already written the save; the window's place follows it in.
                    WindowPlace.Remember(context.Prefs, window.WindowedBounds);
                    context.Prefs.Save();
                }
                context.Audio.Device = NullAudioDevice.Instance;
            }
        }
    }

    /// <summary>BOULDERBRAWL_SUPERSAMPLE (1 to 2) overrides the scene's supersampling; unset or unreadable picks by window size.</summary>
    private static float? SupersampleSetting(Logger logger)
    {
        string? text = Environment.GetEnvironmentVariable("BOULDERBRAWL_SUPERSAMPLE");
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 1f && value <= 2f)
            return value;
        logger.Write(LogLevel.Warning, "BOULDERBRAWL_SUPERSAMPLE=" + text + " is not a number from 1 to 2; the window picks its own.");
        return null;
    }

    private static int Play(RaylibWindow window)
    {
        window.Run();
        return ExitOk;
    }


    private static int Shot(LaunchOptions options, EngineContext context, RaylibWindow window, Logger logger)
    {
        int frames = Math.Max(1, (int)MathF.Round(options.Seconds / GameClock.FixedStep));
        int start = context.Time.FrameCount;
        // With --allocations-from, the frames before that second run first and the rest are counted.
        int uncounted = options.AllocationsFrom is { } from ? Math.Clamp((int)MathF.Round(from / GameClock.FixedStep), 0, frames) : frames;
        window.RunFixed(uncounted);
        long allBefore = GC.GetAllocatedBytesForCurrentThread(), drawingBefore = window.DrawingBytes;
        window.RunFixed(frames - (context.Time.FrameCount - start));
        long drawing = window.DrawingBytes - drawingBefore, all = GC.GetAllocatedBytesForCurrentThread() - allBefore;
        int played = context.Time.FrameCount - start;
        string path = options.OutPath!;
        if (played < frames)
        {
            // Stopped by a signal or the close button: a picture of an earlier moment would pass for the asked one.
            string message = "the shot was interrupted after " + played + " of " + frames + " frames; no screenshot was written to " + path;
            logger.Write(LogLevel.Error, "Screenshot " + message);
            Console.Error.WriteLine("BoulderBrawl: " + message);
            return ExitFailure;
        }
        if (!window.SaveScreenshot(path, options.WholeWindow))
        {
            Console.Error.WriteLine("BoulderBrawl: the screenshot could not be written to " + path);
            return ExitFailure;
        }
        logger.Write(LogLevel.Info, "Screenshot " + path + " (" + window.Area.Width + "x" + window.Area.Height + ") after "
            + frames + " frames");
        if (options.AllocationsFrom != null)
            Console.WriteLine("Allocated in the last " + (played - uncounted) + " frames: drawing " + drawing + " B, game update " + (all - drawing) + " B");
        return ExitOk;
    }

    private static int Bench(int frames, RaylibWindow window, Logger logger)
    {
        window.Measure(BenchWarmupFrames);
        var timings = window.Measure(frames);
        logger.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture,
            "Frame time over {0} frames at {1}x{2}: average {3:F2} ms ({4:F0} fps), worst {5:F2} ms, {6} bytes allocated per frame, {7} meshes",
            timings.Frames, window.Area.Width, window.Area.Height, timings.AverageMs, timings.FramesPerSecond, timings.WorstMs, timings.BytesPerFrame,
            window.SceneRenderer.DrawnMeshes));
        return ExitOk;
    }

    /// <summary>Makes sure a picture can be written to <paramref name="path"/> (folders created), before a long run.</summary>
    internal static bool TryPrepareOutput(string path, out string? error, string option = "--out")
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = "cannot write " + option + " " + CommandLine.Echo(path) + ": it is a folder";
                return false;
            }
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Try the file now, so a run of many frames does not end in a picture that cannot be written.
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot write " + option + " " + CommandLine.Echo(path) + ": " + e.Message;
            return false;
        }
    }

    private static string? HelpOf(LaunchOptions options) => options.Command switch
    {
        Command.Play => null,
        Command.SimMerge => "sim merge",
        _ => options.Command.ToString().ToLowerInvariant(),
    };

    private static int Usage(string message, string? helpCommand = null)
    {
        string help = helpCommand == null ? "BoulderBrawl --help" : "BoulderBrawl " + helpCommand + " --help";
        Console.Error.WriteLine("BoulderBrawl: " + CommandLine.OneLine(message) + " (see " + help + ")");
        return ExitUsage;
    }
}
