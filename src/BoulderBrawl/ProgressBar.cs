using System.Diagnostics;
using System.Globalization;

namespace BoulderBrawl;

/// <summary>
/// One line on standard error that tells how far a long run is: a bar, the count, the rate and the time left,
/// redrawn in place. Only for a person at a terminal: never when standard error is redirected, on a terminal that
/// cannot move the cursor, or for output meant for programs (JSON). When the run's own lines go to the same
/// terminal, the bar steps aside for each line and comes back under it.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    private const int BarWidth = 24;
    private static readonly TimeSpan RedrawEvery = TimeSpan.FromMilliseconds(100);

    private readonly TextWriter _terminal;
    private readonly string _label, _unit;
    private readonly int _total;
    private readonly bool _sharesTerminal;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _lastDraw = TimeSpan.MinValue;
    private int _done;
    private bool _shown;

    /// <param name="terminal">Where the bar is drawn (standard error).</param>
    /// <param name="sharesTerminal">The run's lines go to the same terminal: the bar is cleared before each.</param>
    /// <param name="clock">Time since the run started.</param>
    public ProgressBar(TextWriter terminal, string label, string unit, int total, bool sharesTerminal, Func<TimeSpan> clock)
    {
        _terminal = terminal;
        _label = label;
        _unit = unit;
        _total = Math.Max(1, total);
        _sharesTerminal = sharesTerminal;
        _clock = clock;
    }

    /// <summary>Whether a bar is wanted: a terminal on standard error that can redraw a line, and output for people.</summary>
    public static bool Wanted(bool json, bool errorRedirected, string? term) =>
        !json && !errorRedirected && term is not ("dumb" or "");

    /// <summary>A bar on this process's standard error when <see cref="Wanted"/>, else null.</summary>
    public static ProgressBar? ForConsole(string label, string unit, int total, bool json)
    {
        if (!Wanted(json, Console.IsErrorRedirected, Environment.GetEnvironmentVariable("TERM") ?? (OperatingSystem.IsWindows() ? "windows" : "")))
            return null;
        var clock = Stopwatch.StartNew();
        return new ProgressBar(Console.Error, label, unit, total, !Console.IsOutputRedirected, () => clock.Elapsed);
    }

    /// <summary>Writes one of the run's lines, keeping the bar below it.</summary>
    public void WriteLine(TextWriter output, string line)
    {
        if (_sharesTerminal && _shown)
        {
            Erase();
            output.WriteLine(line);
            output.Flush();
            Draw(_clock());
            return;
        }
        output.WriteLine(line);
    }

    /// <summary>Writes a line to the bar's own terminal (standard error), keeping the bar below it.</summary>
    public void WriteError(string line)
    {
        bool shown = _shown;
        if (shown) Erase();
        _terminal.WriteLine(line);
        if (shown) Draw(_clock());
        else _terminal.Flush();
    }

    /// <summary><paramref name="done"/> of the total are finished; redrawn at most ten times a second, and at the end.</summary>
    public void Report(int done)
    {
        _done = Math.Clamp(done, 0, _total);
        var now = _clock();
        if (_shown && _done < _total && now - _lastDraw < RedrawEvery) return;
        Draw(now);
    }

    /// <summary>The bar's text for <paramref name="done"/> of the total after <paramref name="elapsed"/>.</summary>
    public string Line(int done, TimeSpan elapsed)
    {
        int filled = (int)((long)BarWidth * done / _total);
        string bar = new string('#', filled) + new string('-', BarWidth - filled);
        double seconds = elapsed.TotalSeconds;
        double rate = seconds > 0 ? done / seconds : 0;
        string pace = rate > 0 ? rate.ToString(rate < 10 ? "0.0" : "0", CultureInfo.InvariantCulture) + " " + _unit + "/s" : "-- " + _unit + "/s";
        string left = done >= _total ? "done" : rate > 0 ? Clock((_total - done) / rate) + " left" : "--:-- left";
        return string.Create(CultureInfo.InvariantCulture, $"{_label} [{bar}] {done}/{_total} {_unit}, {pace}, {left}");
    }

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    private void Draw(TimeSpan now)
    {
        _lastDraw = now;
        // Back to the line's start, the bar, then clear what an earlier, longer bar left.
        _terminal.Write("\r" + Line(_done, now) + "\u001b[K");
        _terminal.Flush();
        _shown = true;
    }

    private void Erase()
    {
        _terminal.Write("\r\u001b[K");
        _terminal.Flush();
        _shown = false;
    }

    /// <summary>Clears the bar, leaving the terminal as the run's lines left it.</summary>
    public void Dispose()
    {
        if (_shown) Erase();
    }
}
