using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace BoulderBrawl.Tests;

/// <summary>The shot command through the built program in a virtual display (one class: its tests run one at a time).</summary>
[Collection(ProgramRunner.WindowCollection)]
public sealed class ShotCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's save or pictures.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-shot-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Further options go at the end. They must not repeat one given here, because the parser
    /// rejects an option given twice.
    /// </summary>
    private string[] ShotArgs(string png, params string[] more) =>
        ["shot", "--out", png, "--seconds", "0.5", "--seed", "7", "--data-dir", Path.Combine(_dir, "data"), .. more];

    /// <summary>
    /// The picture holds the 9:16 game area, not the whole window: 540x960 fits exactly, while in
    /// 800x900 the height limits it and 900 * 9 / 16 = 506.25 gives a width of 506.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(800, 900, 506, 900)]
    public void SavesTheGameAreaAtTheWindowsSize(int windowWidth, int windowHeight, int width, int height)
    {
        string png = Path.Combine(_dir, "shots", "demo.png");
        string script = Path.Combine(_dir, "input.txt");
        // A y of 1500 lies beyond both window heights, so script positions are not window pixels.
        File.WriteAllText(script, "0.1 tap 540 960\n0.2 drag 100 1500 900 1500 0.2\n");
        var result = ProgramRunner.Run(ShotArgs(png, "--script", script, "--window", windowWidth + "x" + windowHeight), underXvfb: true);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
        var (w, h, pixels) = ReadPng(png);
        Assert.Equal((width, height), (w, h));
        var counts = new Dictionary<uint, int>();
        foreach (uint p in pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 16, counts.Count + " distinct colours: the picture is nearly blank");
        // At 540x960 there are 518400 pixels, so the commonest colour must cover fewer than
        // 466560.
        Assert.True(counts.Values.Max() < pixels.Length * 0.9, "one colour covers 90% of the picture");
    }

    [WindowFact]
    public void A_shot_stopped_by_a_signal_says_so_and_fails()
    {
        string png = Path.Combine(_dir, "stopped.png");
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(data, "BoulderBrawl.log");
        System.Diagnostics.Process run;
        Task<string> stderr;
        int? program = null;
        // At most four starts: attempts 0 to 2 may end early and be repeated, and the assertion at
        // the bottom fails on attempt 3.
        for (int attempt = 0; ; attempt++)
        {
            // A log left by an earlier attempt could already hold the awaited line and end the
            // wait too soon.
            if (File.Exists(log)) File.Delete(log);
            // Ten minutes of play leave ample time for the signal to arrive before the shot is
            // due.
            run = ProgramRunner.Start(["shot", "--out", png, "--scene", "Game", "--seconds", "600", "--seed", "7", "--data-dir", data], underXvfb: true);
            stderr = run.StandardError.ReadToEndAsync();
            _ = run.StandardOutput.ReadToEndAsync();
            // The bot's level is logged once the window is up and the scene is loaded: the frames are running.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            program = null;
            while (DateTime.UtcNow < deadline && !run.HasExited && (program == null || !File.Exists(log) || !File.ReadAllText(log).Contains("Bot Difficulty")))
            {
                Thread.Sleep(100);
                // The lookup is repeated until it finds the process, which may not show its
                // command line yet on the first tries.
                program ??= ProgramRunner.FindProgram(run.Id);
            }
            if (!run.HasExited) break;
            // A start that lost its display before the battle ran is the machine's fault: try again.
            run.Dispose();
            Assert.True(attempt < 3, "the program ended before the battle ran");
        }
        // Takes over disposal of the start that succeeded; failed ones were disposed in the loop.
        using var running = run;
        Assert.NotNull(program);
        Thread.Sleep(500);
        // Sent with the kill tool because Process.Kill sends SIGKILL, which a program cannot catch
        // and so could not report.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", program.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(run.WaitForExit(60_000), "the program did not stop on SIGTERM");

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("the shot was interrupted after ", stderr.Result);
        // 36000 is the 600 seconds asked for at 60 frames each.
        Assert.Contains(" of 36000 frames; no screenshot was written", File.ReadAllText(log));
        Assert.False(File.Exists(png));
    }

    [WindowFact]
    public void TheSameSeedAndScriptGiveTheSamePicture()
    {
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "0.2 drag 820 1100 820 600 0.3\n0.6 tap 540 1840\n");
        var pictures = new List<byte[]>();
        foreach (string name in new[] { "first", "second" })
        {
            // Each run on a fresh save: the first run of a save leaves it past the start of the guided battle.
            string png = Path.Combine(_dir, name + ".png");
            var result = ProgramRunner.Run(["shot", "--out", png, "--seconds", "0.5", "--seed", "7", "--data-dir", Path.Combine(_dir, name),
                "--script", script], underXvfb: true);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
            pictures.Add(File.ReadAllBytes(png));
        }
        // Compares the files byte for byte, so a single differing pixel fails the test.
        Assert.Equal(pictures[0], pictures[1]);
    }

    [WindowFact]
    public void AWorldPointIsDrawnWhereTheCameraPutsIt()
    {
        string png = Path.Combine(_dir, "marker.png");
        var result = ProgramRunner.Run(ShotArgs(png, "--scene", "Demo"), underXvfb: true);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);

        // The same scene, headless, says where the red marker cube at world +x must be.
        var ctx = new EngineContext(logger: Logger.ForTests());
        ctx.Scenes.Register("Demo", 100, DemoScene.Build);
        ctx.Scenes.LoadScene("Demo");
        Vector3 marker = default;
        foreach (var root in ctx.Scenes.ActiveScene.RootObjects)
            if (root.Name == DemoScene.MarkerName) marker = root.Transform.Position;
        Assert.True(marker.X > 0, "the marker stands at world +x");
        // The projected point is used below as a pixel position in the picture, so the headless
        // screen must have the same size as the shot, with y counted down from the top.
        var expected = Camera.Main!.WorldToScreenPoint(marker);

        var (w, _, pixels) = ReadPng(png);
        int x = (int)MathF.Round(expected.X), y = (int)MathF.Round(expected.Y);
        Assert.True(x > w / 2, "world +x is drawn right of the centre");
        uint p = pixels[y * w + x];
        int r = (int)(p & 0xFF), g = (int)(p >> 8 & 0xFF), b = (int)(p >> 16 & 0xFF);
        // The limits ask for clearly dominant red, not an exact colour, which leaves room for
        // shading.
        Assert.True(r > 120 && g < 80 && b < 80, $"pixel ({x}, {y}) is ({r}, {g}, {b}), not the red marker");
    }

    [WindowFact]
    public void A_first_run_shows_the_loading_bar_over_the_cover_and_then_the_menu_once_the_tour_is_switched_off()
    {
        string data = Path.Combine(_dir, "fresh");
        string loading = Path.Combine(_dir, "loading.png"), menu = Path.Combine(_dir, "menu.png");
        // Stops after 0.3 seconds, while the loading bar is still up. This run also creates the
        // data folder, which must exist before the config file can be written into it.
        var first = ProgramRunner.Run(["shot", "--out", loading, "--seconds", "0.3", "--seed", "7", "--data-dir", data], underXvfb: true);
        Assert.True(first.ExitCode == 0, "exit " + first.ExitCode + ": " + first.Stderr + first.Stdout);
        // The first run began the guided battle; with the tour switched off the next run opens the menu, hint-free.
        File.WriteAllText(Path.Combine(data, "remote-config.json"), "{ \"TutorialActive\": \"0\" }");
        // Four seconds let loading finish, so that the menu is what gets captured.
        var second = ProgramRunner.Run(["shot", "--out", menu, "--seconds", "4", "--seed", "7", "--data-dir", data], underXvfb: true);
        Assert.True(second.ExitCode == 0, "exit " + second.ExitCode + ": " + second.Stderr + second.Stdout);

        // The bar's dark plate lies over the cover's green valley; in the menu the BATTLE button is there in gold.
        var (w, _, cover) = ReadPng(loading);
        // This and the later probes are fixed positions, here x 62 and y 850, in a picture of the
        // default 540x960 window. A change of layout or default size means choosing them again.
        var (plateR, plateG, plateB) = Rgb(cover[850 * w + 62]);
        Assert.True(plateR < 60 && plateG < 60 && plateB < 100, $"bar plate is ({plateR}, {plateG}, {plateB})");
        var (grassR, grassG, grassB) = Rgb(cover[700 * w + 20]);
        Assert.True(grassG > grassR && grassG > grassB, $"cover at the valley is ({grassR}, {grassG}, {grassB})");
        var (mw, _, shown) = ReadPng(menu);
        var (r, g, b) = Rgb(shown[665 * mw + 150]);
        Assert.True(r > 200 && g > 140 && b < 100, $"battle button is ({r}, {g}, {b})");
    }

    [WindowFact]
    public void Scenery_kept_on_the_card_draws_the_same_picture_as_sending_every_piece()
    {
        // Rocks pushed into the bot's towers: two walls fall before the picture, so kept pieces go and rubble flies.
        string script = Path.Combine(_dir, "push.txt");
        File.WriteAllText(script, "0.5 key P\n1.0 key P\n1.5 key P\n2.0 key P\n");
        var pictures = new List<uint[]>();
        foreach (string keep in new[] { "1", "0" })
        {
            string png = Path.Combine(_dir, "keep" + keep + ".png");
            var environment = new Dictionary<string, string> { ["BOULDERBRAWL_KEEP_STATIC"] = keep, ["DOTNET_TieredCompilation"] = "0" };
            var result = ProgramRunner.Run(["shot", "--debug", "--scene", "Game", "--seconds", "4", "--seed", "3", "--script", script,
                "--out", png, "--data-dir", Path.Combine(_dir, "data" + keep)], underXvfb: true, timeoutSeconds: 120, environment: environment);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
            pictures.Add(ReadPng(png).Pixels);
        }
        Assert.Equal(pictures[0].Length, pictures[1].Length);
        int differing = 0;
        for (int i = 0; i < pictures[0].Length; i++) if (pictures[0][i] != pictures[1][i]) differing++;
        // A piece left where it stood (a fallen wall still drawn) would differ over thousands of pixels.
        Assert.True(differing < pictures[0].Length / 1000, differing + " pixels differ");
    }

    [WindowFact]
    public void A_busy_battle_draws_without_allocating_once_each_card_and_unit_has_shown()
    {
        // Both sides get a troop of every kind in turn each half second and a card is played every 2.5 s, all through
        // the battle: the counted frames keep meeting units, hits, damage numbers and cards, none of them new.
        string script = Path.Combine(_dir, "busy.txt");
        string[][] keys = [["Q", "W"], ["E", "T"], ["H", "B"], ["J", "N"], ["L", "M"]];
        var lines = new List<string>();
        for (int i = 0; i <= 38; i++)
        {
            string at = (1 + 0.5 * i).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            foreach (string key in keys[i % keys.Length]) lines.Add(at + " key " + key);
            if (i % 5 == 2) lines.Add(at + " drag " + (330 + 200 * (i / 5 % 4)) + " 1780 540 1250 0.3");
        }
        File.WriteAllLines(script, lines);
        var result = ProgramRunner.Run(["shot", "--debug", "--scene", "Game", "--seconds", "20", "--allocations-from", "12", "--seed", "3",
            "--script", script, "--out", Path.Combine(_dir, "busy.png"), "--data-dir", Path.Combine(_dir, "data")], underXvfb: true, timeoutSeconds: 300);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
        var counted = System.Text.RegularExpressions.Regex.Match(result.Stdout, @"Allocated in the last (\d+) frames: drawing (\d+) B");
        Assert.True(counted.Success, "no allocation line in: " + result.Stdout);
        Assert.Equal("480", counted.Groups[1].Value);
        Assert.Equal("0", counted.Groups[2].Value);
    }

    [WindowFact]
    public void A_letter_beyond_the_first_glyphs_is_drawn_and_not_the_stand_in_mark()
    {
        // Atlases start with ASCII and the Turkish letters; the player's name in the top bar brings ë and ñ in later.
        // Drawn right, they differ from e and n only in their accents; drawn as the stand-in mark, down to the line.
        const int left = 20, top = 20, width = 170, height = 40;
        var boxes = new List<uint[]>();
        foreach (string name in new[] { "Zoë Nuñez", "Zoe Nunez" })
        {
            string data = Path.Combine(_dir, "data" + boxes.Count);
            using (var save = (Engine.Storage.SqlitePreferenceStore)Engine.Storage.SqlitePreferenceStore.OpenInFolder(data, Logger.ForTests()))
            {
                save.SetString(Game.Progression.PlayerProfile.PlayerNameKey, name);
                save.Save();
            }
            string png = Path.Combine(_dir, "name" + boxes.Count + ".png");
            var result = ProgramRunner.Run(["shot", "--scene", "Game", "--seconds", "4", "--seed", "3", "--out", png, "--data-dir", data], underXvfb: true, timeoutSeconds: 120);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
            var (w, _, pixels) = ReadPng(png);
            // The player's box at the top left, with the name's line in it.
            boxes.Add([.. Enumerable.Range(top, height).SelectMany(y => pixels.Skip(y * w + left).Take(width))]);
        }
        var differingRows = Enumerable.Range(0, height).Where(y => Enumerable.Range(0, width).Any(x => boxes[0][y * width + x] != boxes[1][y * width + x])).ToList();
        var textRows = Enumerable.Range(0, height).Where(y => Enumerable.Range(0, width).Any(x => IsWhite(boxes[1][y * width + x]))).ToList();
        Assert.NotEmpty(textRows);
        Assert.True(differingRows.Count > 0, "the accents are missing");
        int upperThird = textRows[0] + (textRows[^1] - textRows[0]) / 3;
        Assert.True(differingRows[^1] <= upperThird, "the names differ down to row " + differingRows[^1] + " of the text's " + textRows[0] + "–" + textRows[^1]);
    }

    private static bool IsWhite(uint p) => Rgb(p) is { R: > 200, G: > 200, B: > 200 };

    /// <summary>
    /// Undoes the packing in ReadPng, with red in the lowest byte: 0xFF0000FF gives (255, 0, 0).
    /// Alpha is dropped.
    /// </summary>
    private static (int R, int G, int B) Rgb(uint p) => ((int)(p & 0xFF), (int)(p >> 8 & 0xFF), (int)(p >> 16 & 0xFF));

    internal static (int Width, int Height, uint[] Pixels) ReadPng(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, "the screenshot is not a readable PNG");
            var pixels = new uint[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * image.Width + x] = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
                }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
