using Raylib_cs;

namespace BoulderBrawl.Tests;

/// <summary>The shot command through the built program in a virtual display (one class: its tests run one at a time).</summary>
public sealed class ShotCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-shot-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string[] ShotArgs(string png, params string[] more) =>
        ["shot", "--out", png, "--seconds", "0.5", "--seed", "7", "--data-dir", Path.Combine(_dir, "data"), .. more];

    [WindowTheory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(800, 900, 506, 900)]
    public void SavesTheGameAreaAtTheWindowsSize(int windowWidth, int windowHeight, int width, int height)
    {
        string png = Path.Combine(_dir, "shots", "demo.png");
        string script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "0.1 tap 540 960\n0.2 drag 100 1500 900 1500 0.2\n");
        var result = ProgramRunner.Run(ShotArgs(png, "--script", script, "--window", windowWidth + "x" + windowHeight), underXvfb: true);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Stderr + result.Stdout);
        var (w, h, pixels) = ReadPng(png);
        Assert.Equal((width, height), (w, h));
        var counts = new Dictionary<uint, int>();
        foreach (uint p in pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 16, counts.Count + " distinct colours: the picture is nearly blank");
        Assert.True(counts.Values.Max() < pixels.Length * 0.9, "one colour covers 90% of the picture");
    }

    private static (int Width, int Height, uint[] Pixels) ReadPng(string path)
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
