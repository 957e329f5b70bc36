/*
 * Takes a whole-window shot in a window wider than the game's 9:16 area and reads the PNG back to
 * check its size, the black bars and the picture between them. It runs the real program under a
 * virtual display, with its data and picture in a temporary folder that Dispose removes.
 */
namespace BoulderBrawl.Tests;

/// <summary>shot --whole-window: the picture of a resized window, bars and all.</summary>
[Collection(ProgramRunner.WindowCollection)]
public sealed class WholeWindowShotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-whole-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_wide_window_shows_the_game_area_scaled_to_its_height_between_black_bars()
    {
        string png = Path.Combine(_dir, "wide.png");
        var result = ProgramRunner.Run(["shot", "--out", png, "--seconds", "0.5", "--seed", "7", "--window", "800x450",
            "--whole-window", "--data-dir", Path.Combine(_dir, "data")], underXvfb: true);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
        var (w, h, pixels) = ShotCommandTests.ReadPng(png);
        Assert.Equal((800, 450), (w, h));
        // The area is 253 wide (450 × 9 / 16), centred: black from the edges to x = 273, the picture from there.
        const uint black = 0xFF000000;
        for (int y = 0; y < h; y += 50)
        {
            // Pixels are stored row by row, so y * w + x finds one. Columns 10 and 790 lie well
            // inside the left and right bars.
            Assert.Equal(black, pixels[y * w + 10]);
            Assert.Equal(black, pixels[y * w + 790]);
        }
        var inside = new HashSet<uint>();
        // Columns 280 to 515 stay clear of the area's edges, near 273 and 526. A blank area would
        // give a single colour, so more than 16 shows that a scene was drawn.
        for (int y = 0; y < h; y += 5) for (int x = 280; x < 520; x += 5) inside.Add(pixels[y * w + x]);
        Assert.True(inside.Count > 16, inside.Count + " colours inside the game area");
    }
}
