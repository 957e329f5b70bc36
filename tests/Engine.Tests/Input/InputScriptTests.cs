/*
 * Tests the text scripts that stand in for a player's input. Run parses a script into the
 * context's InputSource and adds a Recorder, whose Update notes what a game would read in that
 * frame; the tests then run some seconds and compare the notes. Script coordinates lie in a 1080
 * by 1920 reference space and are scaled to the screen. The last tests cover parse errors, the
 * order of events and which files ReadFile accepts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>Writes down, during each frame, what the game would read.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Mouse button entries carry the frame number, the others only the text. Within one frame
        /// the entries follow the order of the checks in Update, not the order of the script.
        /// </summary>
        public readonly List<string> Seen = new();
        /// <summary>
        /// Gets one entry per frame, and the first frame is number 1, so frame n is found at index
        /// n - 1.
        /// </summary>
        public readonly List<Vector2> Positions = new();

        protected internal override void Update()
        {
            var i = Context.Input;
            int f = Context.Time.FrameCount;
            Positions.Add(i.MousePosition);
            if (i.GetMouseButtonDown(0)) Seen.Add(f + " down " + i.MousePosition);
            if (i.GetMouseButtonUp(0)) Seen.Add(f + " up " + i.MousePosition);
            if (i.GetKeyDown(Key.LeftShift)) Seen.Add("shift");
            if (i.GetKeyDown(Key.Escape)) Seen.Add("escape down");
            if (i.GetKeyUp(Key.Escape)) Seen.Add("escape up");
            if (i.HasTypedText) Seen.Add("typed " + i.TypedText);
            if (i.ScrollDelta != 0) Seen.Add("scroll " + i.ScrollDelta + " at " + i.MousePosition);
            if (i.GetKeyUp(Key.LeftShift)) Seen.Add("shift up");
        }
    }

    /// <summary>
    /// Parse receives the Screen object itself, not its size. The default 540 by 960 is half the
    /// reference space, so a script's 540 960 shows up as &lt;270, 480&gt;.
    /// </summary>
    private static (EngineContext, Recorder) Run(string script, int width = 540, int height = 960)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        ctx.Screen.Width = width;
        ctx.Screen.Height = height;
        ctx.InputSource = InputScript.Parse(script, ctx.Screen);
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        return (ctx, recorder);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void PointerCoordinatesAreReferencePixelsScaledToTheScreen(int width, int height)
    {
        var (ctx, rec) = Run("0 down 540 1920\n0.1 move 1080 0", width, height);
        ctx.RunSeconds(0.2f);
        Assert.Equal(new Vector2(width / 2f, height), rec.Positions[0]);
        Assert.Equal(new Vector2(width, 0), rec.Positions[^1]);
        Assert.Equal(["1 down " + new Vector2(width / 2f, height)], rec.Seen);
        // The script has no release, so the button is still held at the end.
        Assert.True(ctx.Input.GetMouseButton(0));
    }

    [Fact]
    public void ScreenSizeIsReadWhenTheEventPlays()
    {
        // The window sets the screen size after the script is read.
        var (ctx, rec) = Run("0.05 move 1080 1920", 10, 10);
        ctx.Screen.Width = 900;
        ctx.Screen.Height = 1600;
        ctx.RunSeconds(0.1f);
        // The far corner of the reference space lands on the new size, not on the 10 by 10 that
        // held during parsing.
        Assert.Equal(new Vector2(900, 1600), rec.Positions[^1]);
    }

    [Fact]
    public void TapPressesAndReleasesInDifferentFramesAtTheSameSpot()
    {
        var (ctx, rec) = Run("# a tap on the centre\n0.5 tap 540 960   # trailing comment");
        ctx.RunSeconds(1f);
        // 0.5 s falls on frame 30. The release comes two frames later, so a game sees the button
        // held in between.
        Assert.Equal(["30 down <270, 480>", "32 up <270, 480>"], rec.Seen);
    }

    [Fact]
    public void DragMovesEveryFrameAndReleasesAtTheEnd()
    {
        var (ctx, rec) = Run("1 drag 0 0 1080 1920 0.5");
        ctx.RunSeconds(2f);
        // The drag starts at 1 s, frame 60, and takes 0.5 s, which ends at frame 90; the release
        // follows in frame 91.
        Assert.Equal(["60 down <0, 0>", "91 up <540, 960>"], rec.Seen);
        // Frame 75 is halfway: the pointer moved a little every frame on the way.
        Assert.Equal(new Vector2(270, 480), rec.Positions[74]);
        for (int f = 61; f < 90; f++) Assert.True(rec.Positions[f].X > rec.Positions[f - 1].X);
    }

    /// <summary>
    /// A time with a plus sign counts from the previous event, so these lines play at 0.2, 0.3,
    /// 0.4, 0.5 and 0.6 s. Key names match in any case, typed text keeps its double space and its
    /// non-ASCII letters, and a scroll also moves the pointer to its spot.
    /// </summary>
    [Fact]
    public void RelativeTimesKeysTextAndScroll()
    {
        var (ctx, rec) = Run("""
            0.2 keydown LeftShift
            +0.1 key escape
            +0.1 type Ali Veli  İş
            +0.1 scroll 540 960 -2.5
            +0.1 keyup leftshift
            """);
        ctx.RunSeconds(1f);
        Assert.Equal(["shift", "escape down", "escape up", "typed Ali Veli  İş", "scroll -2.5 at <270, 480>", "shift up"], rec.Seen);
    }

    [Theory]
    [InlineData("0.5 tapp 1 2", "line 1: unknown verb 'tapp'")]
    [InlineData("\n\n0.5 tap 1", "line 3: tap needs X and Y")]
    [InlineData("0.5 tap 1 2 3", "line 1: tap takes X Y")]
    [InlineData("-1 tap 1 2", "line 1: time must not be negative")]
    [InlineData("soon tap 1 2", "line 1: time 'soon' is not a number")]
    [InlineData("0.5", "line 1: a verb is missing")]
    [InlineData("0 tap 1200 5", "line 1: x 1200 is outside 0..1080")]
    [InlineData("0 down 5 -1", "line 1: y -1 is outside 0..1920")]
    [InlineData("0 drag 0 0 10 10 0", "line 1: drag duration must be positive")]
    [InlineData("0 key Hyper", "line 1: unknown key 'Hyper'")]
    [InlineData("0 key 42", "line 1: unknown key '42'")]
    [InlineData("0 type", "line 1: type needs a text")]
    [InlineData("0 key F12,F1", "line 1: unknown key 'F12,F1'")]
    [InlineData("0 tap 1 1\n0 key A,B", "line 2: unknown key 'A,B'")]
    [InlineData("0 drag 0 0 10 10 1e30", "line 1: drag duration must be at most 600 s")]
    [InlineData("3590 drag 0 0 10 10 20", "line 1: the drag ends after 3600 s")]
    [InlineData("0 tap 1 1\n+3e38 tap 1 1", "line 2: time +3e38 is past the longest script")]
    public void ErrorsNameTheLine(string script, string expected)
    {
        // Coordinates are checked against the reference space while parsing, so a Screen with no
        // size set will do.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script, new Screen()));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void LinesOutOfOrderPlayInTimeOrderAndEqualTimesAsWritten()
    {
        var lines = new System.Text.StringBuilder();
        // Written backwards: the last event first.
        for (int i = 20; i >= 1; i--) lines.Append(i * 0.05f).Append(" move ").Append(i).Append(" 0\n");
        // Both share the time 0.5 with the tenth move. If equal times were not kept as written,
        // the release could play first and leave the key held.
        lines.Append("0.5 keydown LeftShift\n0.5 keyup LeftShift\n");
        // At 1080 by 1920 the scale is 1, so the x values read back are the numbers written.
        var (ctx, rec) = Run(lines.ToString(), 1080, 1920);
        ctx.RunSeconds(1.2f);
        // Drops the frames before the first move, then folds the several frames between two moves
        // into one value.
        var xs = rec.Positions.Select(p => p.X).Where(x => x > 0).Distinct().ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (float)i), xs);
        // Down then up in the same frame: the key was pressed and is not held.
        Assert.False(ctx.Input.GetKey(Key.LeftShift));
    }

    [Fact]
    public void OnlyARegularFileOfBoundedSizeIsRead()
    {
        var dir = Directory.CreateTempSubdirectory("bb-script-").FullName;
        try
        {
            string big = Path.Combine(dir, "big.txt");
            // One byte over the limit, as '#' takes a single byte in the UTF-8 that WriteAllText
            // writes.
            File.WriteAllText(big, new string('#', (int)InputScript.MaxFileBytes + 1));
            string fifo = Path.Combine(dir, "pipe");
            File.WriteAllText(Path.Combine(dir, "ok.txt"), "0 tap 1 1\n");

            Assert.Equal("0 tap 1 1\n", InputScript.ReadFile(Path.Combine(dir, "ok.txt")));
            Assert.Contains("larger than 4 MB", Assert.ThrowsAny<IOException>(() => InputScript.ReadFile(big)).Message);
            // A device like this never ends, so it has to be refused for its kind before any
            // reading.
            Assert.Contains("not a regular file", Assert.ThrowsAny<IOException>(() => InputScript.ReadFile("/dev/zero")).Message);
            Assert.Contains("a folder", Assert.ThrowsAny<IOException>(() => InputScript.ReadFile(dir)).Message);
            // Windows has no mkfifo, so the pipe check is skipped there.
            if (!OperatingSystem.IsWindows() && System.Diagnostics.Process.Start("mkfifo", [fifo]) is { } mk)
            {
                // The pipe exists only once the tool has finished.
                mk.WaitForExit();
                // A pipe with no writer would block the open for ever.
                Assert.Contains("not a regular file", Assert.ThrowsAny<IOException>(() => InputScript.ReadFile(fifo)).Message);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
