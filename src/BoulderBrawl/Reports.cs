using Game.Bot;
using ScottPlot;
using SkiaSharp;

namespace BoulderBrawl;

/// <summary>
/// The pictures designers look at instead of reading tables: <c>sim --report</c> and <c>career --report</c> write
/// one image of a few plots, a PNG or an SVG by the file's name.
/// </summary>
public static class Reports
{
    private const int Width = 1600, Height = 1000;
    private static readonly Color PlayerColor = Color.FromHex("#2A6BF2");
    private static readonly Color BotColor = Color.FromHex("#E53A30");
    private static readonly Color NeutralColor = Color.FromHex("#6B6F76");

    /// <summary>Whether <paramref name="path"/> names a picture a report can be: a .png or .svg file.</summary>
    public static bool IsReportPath(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>One battle as the report counts it: the bot's level, the result for the autopilot, its game seconds.</summary>
    public readonly record struct SimBattle(AILevel Level, string Result, double Seconds);

    /// <summary>One side's figures for a card over a run.</summary>
    public readonly record struct CardFigures(string Card, bool Bot, int Held, int PlayedIn, int Deploys);

    /// <summary>
    /// The sim report: the autopilot's win rate against each bot level with its 95% interval, how often each card
    /// was played and how often placed for each side, and how long the battles lasted.
    /// </summary>
    public static void WriteSim(string path, IReadOnlyList<SimBattle> battles, IReadOnlyList<CardFigures> cards, int seed)
    {
        var report = new Multiplot();
        report.AddPlots(4);
        report.Layout = new ScottPlot.MultiplotLayouts.Grid(2, 2);
        WinRateByLevel(report.GetPlot(0), battles, seed);
        CardRates(report.GetPlot(1), cards, c => c.Held == 0 ? 0 : 100.0 * c.PlayedIn / c.Held, "Played in (% of battles held)",
            "How often each card was played, by side");
        CardRates(report.GetPlot(2), cards, c => c.Held == 0 ? 0 : (double)c.Deploys / c.Held, "Placements per battle held",
            "How often each card was placed, by side");
        BattleLengths(report.GetPlot(3), battles);
        Save(report, path);
    }

    /// <summary>One career battle as the report draws it.</summary>
    public readonly record struct CareerPoint(int Battle, int Points, int Gold, int GoldEarned, int GoldSpent);

    /// <summary>
    /// The career report: points by battle against the leagues' thresholds, the league by battle, and the gold earned
    /// against the gold spent, added up battle by battle.
    /// </summary>
    public static void WriteCareer(string path, IReadOnlyList<CareerPoint> battles, IReadOnlyList<(string Name, int Points)> leagues, int seed)
    {
        var report = new Multiplot();
        report.AddPlots(2);
        report.Layout = new ScottPlot.MultiplotLayouts.Rows();

        var points = report.GetPlot(0);
        double[] xs = battles.Select(b => (double)b.Battle).ToArray();
        var line = points.Add.ScatterLine(xs, battles.Select(b => (double)b.Points).ToArray(), PlayerColor);
        line.LineWidth = 2;
        line.LegendText = "points";
        int top = battles.Count == 0 ? 0 : battles.Max(b => b.Points);
        foreach (var (name, threshold) in leagues)
        {
            if (threshold > top * 1.15 + 200 && threshold > 0) break;
            points.Add.HorizontalLine(threshold, 1, NeutralColor, LinePattern.Dashed);
            // The league's name just above its threshold, at the left where the line is still low.
            var label = points.Add.Text(name, xs.Length > 0 ? xs[0] : 0, threshold);
            label.LabelFontSize = 13;
            label.LabelFontColor = NeutralColor;
            label.LabelAlignment = Alignment.LowerLeft;
        }
        points.Title(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Points by battle, with the league thresholds (seed {seed})"));
        points.XLabel("Battle");
        points.YLabel("Points");

        var gold = report.GetPlot(1);
        var earnedByBattle = battles.Select(b => (double)b.GoldEarned).ToArray();
        var spentByBattle = battles.Select(b => (double)b.GoldSpent).ToArray();
        var earned = gold.Add.ScatterLine(xs, earnedByBattle, Color.FromHex("#D9A514"));
        earned.LineWidth = 2;
        earned.LegendText = "gold earned";
        var gone = gold.Add.ScatterLine(xs, spentByBattle, BotColor);
        gone.LineWidth = 2;
        gone.LegendText = "gold spent";
        var held = gold.Add.ScatterLine(xs, battles.Select(b => (double)b.Gold).ToArray(), NeutralColor);
        held.LinePattern = LinePattern.Dotted;
        held.LegendText = "gold held";
        gold.ShowLegend(Alignment.UpperLeft);
        gold.Title("Gold earned against gold spent, battle by battle");
        gold.XLabel("Battle");
        gold.YLabel("Gold (running total)");
        Save(report, path);
    }

    private static void WinRateByLevel(Plot plot, IReadOnlyList<SimBattle> battles, int seed)
    {
        var levels = Enum.GetValues<AILevel>();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        var intervals = new List<ScottPlot.Plottables.ErrorBar>();
        for (int i = 0; i < levels.Length; i++)
        {
            int n = battles.Count(b => b.Level == levels[i]);
            int wins = battles.Count(b => b.Level == levels[i] && b.Result == BattleOutcome.Win);
            var (rate, low, high) = Wilson(wins, n);
            bars.Add(new Bar
            {
                Position = i,
                Value = rate * 100,
                ValueBase = 0,
                FillColor = PlayerColor,
                Label = n == 0 ? "no battles" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{rate * 100:F0}% of {n}"),
            });
            if (n > 0)
            {
                // The interval, which need not be even about the rate.
                var interval = new ScottPlot.Plottables.ErrorBar([i], [rate * 100], null, null, [(high - rate) * 100], [(rate - low) * 100])
                {
                    Color = Colors.Black,
                    LineWidth = 2,
                    CapSize = 12,
                };
                intervals.Add(interval);
            }
            ticks.Add(new Tick(i, levels[i].ToString()));
        }
        var series = plot.Add.Bars(bars);
        foreach (var interval in intervals) plot.Add.Plottable(interval);
        series.ValueLabelStyle.FontSize = 14;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.SetLimitsY(0, 100);
        plot.Title(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The autopilot's win rate by bot level, 95% interval ({battles.Count} battles from seed {seed})"));
        plot.YLabel("Won (%)");
    }

    private static void CardRates(Plot plot, IReadOnlyList<CardFigures> cards, Func<CardFigures, double> value, string axis, string title)
    {
        var names = cards.Select(c => c.Card).Distinct().ToList();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        for (int i = 0; i < names.Count; i++)
        {
            foreach (bool bot in new[] { false, true })
            {
                var row = cards.FirstOrDefault(c => c.Card == names[i] && c.Bot == bot);
                if (row.Card == null || row.Held == 0) continue;
                bars.Add(new Bar { Position = i * 3 + (bot ? 1 : 0), Value = value(row), FillColor = bot ? BotColor : PlayerColor, Size = 1 });
            }
            ticks.Add(new Tick(i * 3 + 0.5, names[i]));
        }
        plot.Add.Bars(bars);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = -35;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 110;
        plot.Axes.Margins(bottom: 0);
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "player (autopilot)", FillColor = PlayerColor });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "bot", FillColor = BotColor });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title(title);
        plot.YLabel(axis);
    }

    private static void BattleLengths(Plot plot, IReadOnlyList<SimBattle> battles)
    {
        const double bin = 10;
        var counts = new SortedDictionary<int, int>();
        foreach (var b in battles)
        {
            int k = (int)Math.Floor(b.Seconds / bin);
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        var bars = counts.Select(kv => new Bar
        {
            Position = kv.Key * bin + bin / 2,
            Value = kv.Value,
            Size = bin * 0.92,
            FillColor = NeutralColor,
        }).ToList();
        plot.Add.Bars(bars);
        plot.Axes.Margins(bottom: 0);
        // Battles are counted whole.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Title("How long the battles lasted");
        plot.XLabel("Game seconds (10 s bins)");
        plot.YLabel("Battles");
    }

    /// <summary>The share of wins and its 95% Wilson interval: sound for few battles and for rates near 0 or 1.</summary>
    public static (double Rate, double Low, double High) Wilson(int wins, int battles)
    {
        if (battles <= 0) return (0, 0, 0);
        const double z = 1.959963984540054;
        double p = (double)wins / battles, n = battles;
        double centre = (p + z * z / (2 * n)) / (1 + z * z / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / (1 + z * z / n);
        return (p, Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    private static void Save(Multiplot report, string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            using var stream = File.Create(full);
            using (var canvas = SKSvgCanvas.Create(SKRect.Create(Width, Height), stream))
                report.Render(canvas, new PixelRect(0, Width, Height, 0));
            return;
        }
        report.SavePng(full, Width, Height);
    }
}
