using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Game.Bot;

namespace Battle.Bench;

/// <summary>
/// Headless battle costs. <c>battle</c>: 20 seeded battles of the bot against the autopilot, median wall-clock per
/// battle after a warm-up battle (reported apart). Exits 1 when over budget.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "battle";
        return mode switch
        {
            "battle" => Battles(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Battle.Bench battle [SEEDS]");
        return 2;
    }

    private const double BattleBudgetMs = 120;

    private static int Battles(int seeds)
    {
        var clock = Stopwatch.StartNew();
        var warm = HeadlessBattle.Run(1000);
        double warmMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(Inv($"warm-up battle (JIT, first use): {warmMs:F0} ms for {warm.Frames} frames"));

        var perBattle = new double[seeds];
        var perGameSecond = new double[seeds];
        for (int i = 0; i < seeds; i++)
        {
            clock.Restart();
            var o = HeadlessBattle.Run(1 + i);
            perBattle[i] = clock.Elapsed.TotalMilliseconds;
            // A full-length battle is the budget's case; shorter ones are scaled to 120 s of game time.
            perGameSecond[i] = perBattle[i] / o.Seconds * 120.0;
            Console.WriteLine(Inv($"seed {1 + i}: {o.Result}, {o.Seconds:F1} s, {o.Frames} frames, {perBattle[i]:F1} ms ({perBattle[i] * 1000 / o.Frames:F1} us per frame)"));
        }
        double median = Median(perBattle), medianScaled = Median(perGameSecond);
        Console.WriteLine(Inv($"median {median:F1} ms per battle; median {medianScaled:F1} ms per 120 s of game time"));
        bool pass = medianScaled <= BattleBudgetMs;
        Console.WriteLine(pass ? Inv($"within budget ({BattleBudgetMs} ms per 120 s battle)") : Inv($"OVER BUDGET ({BattleBudgetMs} ms per 120 s battle)"));
        return pass ? 0 : 1;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
