using System.Diagnostics;
using System.Globalization;

namespace BoulderBrawl.Tests;

/// <summary>
/// The sound path of a real window: played in, the game opens the audio device, makes its sounds and plays on; a
/// shot stays silent. The run's home holds an ALSA configuration whose default output is the null device, so
/// sound really goes out on a machine with no sound card.
/// </summary>
[Collection(ProgramRunner.WindowCollection)]
public sealed class SoundWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private Dictionary<string, string> HomeWith(string asoundrc)
    {
        string home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        return new Dictionary<string, string> { ["HOME"] = home };
    }

    [WindowFact]
    public void Played_in_a_window_the_game_opens_the_sound_and_plays_on_and_a_shot_stays_silent()
    {
        string data = Path.Combine(_dir, "data");
        string text = PlayAndStop(data, HomeWith("pcm.!default { type null }\n"));
        Assert.Contains("Sound on: ", text);
        Assert.DoesNotContain("No audio device", text);

        var shot = ProgramRunner.Run(["shot", "--out", Path.Combine(_dir, "s.png"), "--seconds", "0.5", "--data-dir", data], underXvfb: true);
        Assert.Equal(0, shot.ExitCode);
        Assert.DoesNotContain("Sound on: ", File.ReadAllText(Path.Combine(data, "BoulderBrawl.log")));
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_on_silent()
    {
        string text = PlayAndStop(Path.Combine(_dir, "data"), HomeWith("pcm.!default { type hw card 99 }\n"), "No audio device");
        Assert.Single(text.Split('\n'), line => line.Contains("No audio device", StringComparison.Ordinal));
        Assert.DoesNotContain("Sound on: ", text);
    }

    /// <summary>Plays the battle until the log shows it running (and <paramref name="awaited"/>), stops it with SIGTERM, and returns the log.</summary>
    private static string PlayAndStop(string data, Dictionary<string, string> environment, string awaited = "Sound on: ")
    {
        string log = Path.Combine(data, "BoulderBrawl.log");
        using var run = ProgramRunner.Start(["--scene", "Game", "--seed", "3", "--data-dir", data], underXvfb: true, environment);
        var stderr = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        // Once the bot has its level, the battle's frames are running with its sounds.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
        while (DateTime.UtcNow < deadline && !run.HasExited && !(Log().Contains("Bot Difficulty") && Log().Contains(awaited)))
            Thread.Sleep(100);
        Thread.Sleep(1500);
        Assert.False(run.HasExited, "the game stopped by itself; its log:\n" + Log());
        using (var kill = Process.Start("kill", ["-TERM", run.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(run.WaitForExit(60_000), "the game did not stop on SIGTERM");
        string text = Log();
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + stderr.Result + "\nlog:\n" + text);
        return text;
    }
}
