using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Reads a scripted-input text into a <see cref="ScriptedInput"/>. One event per line, <c>TIME VERB ARGS</c>; a time
/// with a leading <c>+</c> counts from the previous event; <c>#</c> starts a comment. Pointer coordinates are in the
/// 1080×1920 reference space (origin top-left, y down) and are scaled to the screen's size when they play, so one
/// script drives any window size. Verbs: <c>down X Y</c>, <c>move X Y</c>, <c>up [X Y]</c>, <c>tap X Y</c>,
/// <c>drag X1 Y1 X2 Y2 SECONDS</c>, <c>scroll X Y AMOUNT</c>, <c>key K</c>, <c>keydown K</c>, <c>keyup K</c>,
/// <c>type TEXT</c>. Errors name the line.
/// </summary>
public static class InputScript
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    /// <summary>How long a tap or a key press stays down: two frames, so a down and an up never share one frame.</summary>
    public const float PressSeconds = 2f / 60f;
    /// <summary>No event may play later than this: an hour, the longest run the screenshot command takes.</summary>
    public const float MaxSeconds = 3600f;
    /// <summary>A drag moves once per frame; a longer one would be millions of steps.</summary>
    public const float MaxDragSeconds = 600f;
    /// <summary>Larger files are refused before they are read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The text of a script file. Only a regular file of at most <see cref="MaxFileBytes"/> is read: a pipe or a
    /// device, whose size reads as 0, could hang the program or never end, so an empty size is refused unopened.
    /// </summary>
    /// <exception cref="IOException">The file is missing, empty or not a regular file, too large, or unreadable.</exception>
    public static string ReadFile(string path)
    {
        if (!Directory.Exists(path) && !File.Exists(path)) throw new FileNotFoundException("no such file");
        return Storage.BoundedFile.ReadText(path, MaxFileBytes, out string? problem) ?? throw new IOException(problem);
    }

    /// <summary>Parses <paramref name="text"/>; coordinates play scaled to <paramref name="screen"/>'s size at that moment.</summary>
    /// <exception cref="FormatException">A line is not understood; the message starts with "line N:".</exception>
    public static ScriptedInput Parse(string text, Screen screen)
    {
        var steps = new Steps();
        float previous = 0f;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                previous = ParseLine(line, previous, steps, screen);
            }
            catch (FormatException e)
            {
                throw new FormatException("line " + (n + 1) + ": " + e.Message, e);
            }
        }
        return steps.ToScript();
    }

    /// <summary>
    /// The steps as read, sorted by time once at the end (lines may come in any order): handing them to the script
    /// in order appends each one, where inserting as read would be quadratic in the number of lines.
    /// </summary>
    private sealed class Steps
    {
        private readonly List<(float Time, int Order, Action<InputState> Apply)> _list = new();

        public void At(float time, Action<InputState> apply) => _list.Add((time, _list.Count, apply));
        public void KeyDown(float time, Key key) => At(time, s => s.SetKey(key, true));
        public void KeyUp(float time, Key key) => At(time, s => s.SetKey(key, false));

        public ScriptedInput ToScript()
        {
            // Equal times keep the order they were written in.
            _list.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
            var script = new ScriptedInput();
            foreach (var step in _list) script.At(step.Time, step.Apply);
            return script;
        }
    }

    private static float ParseLine(string line, float previous, Steps script, Screen screen)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        float time = ParseTime(words[0], previous);
        if (words.Length < 2) throw new FormatException("a verb is missing after the time");
        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
            {
                var p = Point(words, 2, verb);
                Expect(words, 4, verb, "X Y");
                script.At(time, s => { s.SetMousePosition(Scale(p, screen)); s.SetMouseButton(MouseButton.Left, true); });
                break;
            }
            case "move":
            {
                var p = Point(words, 2, verb);
                Expect(words, 4, verb, "X Y");
                script.At(time, s => s.SetMousePosition(Scale(p, screen)));
                break;
            }
            case "up":
            {
                if (words.Length == 2)
                {
                    script.At(time, s => s.SetMouseButton(MouseButton.Left, false));
                    break;
                }
                var p = Point(words, 2, verb);
                Expect(words, 4, verb, "[X Y]");
                script.At(time, s => { s.SetMousePosition(Scale(p, screen)); s.SetMouseButton(MouseButton.Left, false); });
                break;
            }
            case "tap":
            {
                var p = Point(words, 2, verb);
                Expect(words, 4, verb, "X Y");
                script.At(time, s => { s.SetMousePosition(Scale(p, screen)); s.SetMouseButton(MouseButton.Left, true); });
                script.At(time + PressSeconds, s => s.SetMouseButton(MouseButton.Left, false));
                break;
            }
            case "drag":
            {
                var from = Point(words, 2, verb);
                var to = Point(words, 4, verb);
                Expect(words, 7, verb, "X1 Y1 X2 Y2 SECONDS");
                float duration = Number(words[6], "duration");
                if (duration <= 0f) throw new FormatException("drag duration must be positive, not " + words[6]);
                if (duration > MaxDragSeconds) throw new FormatException("drag duration must be at most " + MaxDragSeconds + " s, not " + words[6]);
                if (time + duration > MaxSeconds) throw new FormatException("the drag ends after " + MaxSeconds + " s");
                AddDrag(script, time, duration, from, to, screen);
                break;
            }
            case "scroll":
            {
                var p = Point(words, 2, verb);
                Expect(words, 5, verb, "X Y AMOUNT");
                float amount = Number(words[4], "scroll amount");
                script.At(time, s => { s.SetMousePosition(Scale(p, screen)); s.SetScroll(amount); });
                break;
            }
            case "key":
            {
                Expect(words, 3, verb, "KEY");
                var key = ParseKey(words[2]);
                script.KeyDown(time, key);
                script.KeyUp(time + PressSeconds, key);
                break;
            }
            case "keydown":
                Expect(words, 3, verb, "KEY");
                script.KeyDown(time, ParseKey(words[2]));
                break;
            case "keyup":
                Expect(words, 3, verb, "KEY");
                script.KeyUp(time, ParseKey(words[2]));
                break;
            case "type":
            {
                // The text is the rest of the line as written, inner spaces kept.
                string[] parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (parts.Length < 3) throw new FormatException("type needs a text");
                string typed = parts[2];
                script.At(time, s => { foreach (char c in typed) s.Type(c); });
                break;
            }
            default:
                throw new FormatException("unknown verb '" + words[1] + "' (down, move, up, tap, drag, scroll, key, keydown, keyup, type)");
        }
        return time;
    }

    private static void AddDrag(Steps script, float start, float duration, Vector2 from, Vector2 to, Screen screen)
    {
        script.At(start, s => { s.SetMousePosition(Scale(from, screen)); s.SetMouseButton(MouseButton.Left, true); });
        int steps = Math.Max(1, (int)MathF.Round(duration / GameClock.FixedStep));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            script.At(start + i * duration / steps, s => s.SetMousePosition(Scale(p, screen)));
        }
        script.At(start + duration + GameClock.FixedStep, s => s.SetMouseButton(MouseButton.Left, false));
    }

    private static Vector2 Scale(Vector2 reference, Screen screen) =>
        new(reference.X * screen.Width / ReferenceWidth, reference.Y * screen.Height / ReferenceHeight);

    private static float ParseTime(string word, float previous)
    {
        bool relative = word.StartsWith('+');
        float value = Number(relative ? word[1..] : word, "time");
        if (value < 0f) throw new FormatException("time must not be negative, not " + word);
        float time = relative ? previous + value : value;
        if (time > MaxSeconds) throw new FormatException("time " + word + " is past the longest script, " + MaxSeconds + " s");
        return time;
    }

    private static Vector2 Point(string[] words, int at, string verb)
    {
        if (words.Length < at + 2) throw new FormatException(verb + " needs X and Y");
        float x = Number(words[at], "x");
        float y = Number(words[at + 1], "y");
        if (x < 0f || x > ReferenceWidth) throw new FormatException("x " + words[at] + " is outside 0..1080");
        if (y < 0f || y > ReferenceHeight) throw new FormatException("y " + words[at + 1] + " is outside 0..1920");
        return new Vector2(x, y);
    }

    private static void Expect(string[] words, int count, string verb, string usage)
    {
        if (words.Length != count) throw new FormatException(verb + " takes " + usage);
    }

    private static float Number(string word, string what)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException(what + " '" + word + "' is not a number");
    }

    /// <summary>A key by its name in <see cref="Key"/> (any case), or a single letter or digit.</summary>
    public static Key ParseKey(string word)
    {
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Key.Alpha0 + (word[0] - '0');
        // Enum parsing also takes "A,B" as the two values or-ed together: a name must be one key's own name.
        if (!int.TryParse(word, out _) && !word.Contains(',') && Enum.TryParse(word, ignoreCase: true, out Key key)
            && key != Key.None && Enum.IsDefined(key)) return key;
        throw new FormatException("unknown key '" + word + "'");
    }
}
