/*
 * Pins the exact text of the console progress bar: when it is wanted, what its line says, and how
 * it shares a terminal with other output. The bars write to a StringWriter and take their time
 * from a lambda, so no test waits or depends on the machine's speed. Expected output is built from
 * the bar's own Line, whose wording one test spells out in full, so the drawing tests check only
 * order and control codes.
 */
using BoulderBrawl;

namespace BoulderBrawl.Tests;

public class ProgressBarTests
{
    [Theory]
    [InlineData(false, false, "xterm-256color", true)]
    [InlineData(true, false, "xterm", false)]
    [InlineData(false, true, "xterm", false)]
    [InlineData(false, false, "dumb", false)]
    [InlineData(false, false, "", false)]
    [InlineData(false, false, null, true)]
    public void A_bar_is_drawn_only_for_a_person_at_a_terminal(bool json, bool errorRedirected, string? term, bool wanted) =>
        Assert.Equal(wanted, ProgressBar.Wanted(json, errorRedirected, term));

    [Fact]
    public void The_line_tells_the_count_the_rate_and_the_time_left()
    {
        var bar = new ProgressBar(new StringWriter(), "sim", "battles", 1000, false, () => TimeSpan.Zero);
        Assert.Equal("sim [------------------------] 0/1000 battles, -- battles/s, --:-- left", bar.Line(0, TimeSpan.Zero));
        // 250 of 1000 fills 6 of the 24 cells; 250 battles in 10 s is 25 a second, so the other
        // 750 need 30 s.
        Assert.Equal("sim [######------------------] 250/1000 battles, 25 battles/s, 0:30 left", bar.Line(250, TimeSpan.FromSeconds(10)));
        // At 0.1 battles a second the remaining 750 take 7500 s, which brings in the hours:
        // 2:05:00.
        Assert.Equal("sim [######------------------] 250/1000 battles, 0.1 battles/s, 2:05:00 left", bar.Line(250, TimeSpan.FromSeconds(2500)));
        Assert.Equal("sim [########################] 1000/1000 battles, 50 battles/s, done", bar.Line(1000, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void Lines_on_the_same_terminal_push_the_bar_down_and_it_leaves_nothing_behind()
    {
        // The lambda captures this variable, so assigning to it later moves the bar's clock.
        var now = TimeSpan.Zero;
        var terminal = new StringWriter();
        var bar = new ProgressBar(terminal, "sim", "battles", 4, sharesTerminal: true, () => now);
        bar.Report(0);
        bar.WriteLine(terminal, "Battle 1");
        now = TimeSpan.FromMilliseconds(10);
        // Within a tenth of a second of the last drawing: not drawn again, unless it is the last.
        bar.Report(1);
        bar.Report(4);
        bar.Dispose();
        // Carriage return goes to the line's start and ESC[K erases to its end. Report(1) leaves
        // no trace here, while Report(4) is drawn because it reaches the total of 4.
        Assert.Equal(
            "\r" + bar.Line(0, TimeSpan.Zero) + "\u001b[K" + "\r\u001b[K" + "Battle 1" + Environment.NewLine + "\r" + bar.Line(0, TimeSpan.Zero) + "\u001b[K"
            + "\r" + bar.Line(4, now) + "\u001b[K" + "\r\u001b[K",
            terminal.ToString());
    }

    [Fact]
    public void A_message_on_the_bars_own_terminal_goes_above_it_even_when_the_output_is_a_file()
    {
        var terminal = new StringWriter();
        var bar = new ProgressBar(terminal, "replay", "replays", 2, sharesTerminal: false, () => TimeSpan.FromSeconds(1));
        bar.Report(1);
        bar.WriteError("BoulderBrawl: b.replay: played loss");
        Assert.Equal("\r" + bar.Line(1, TimeSpan.FromSeconds(1)) + "\u001b[K" + "\r\u001b[K" + "BoulderBrawl: b.replay: played loss" + Environment.NewLine
            + "\r" + bar.Line(1, TimeSpan.FromSeconds(1)) + "\u001b[K", terminal.ToString());
    }
}
