/*
 * Plays one nine-battle simulation as four shard files, then checks that SimMerge.Merge turns them
 * back into what a single run prints and refuses sets of files that don't fit together. The
 * fixture writes the shard files in its constructor, before the tests that share them, so tests
 * read those files and put altered copies beside them under other names. Timing differs from run
 * to run, so it is stripped before outputs are compared. The split itself is checked through
 * SimCommand.ShardRange, without playing battles.
 */
using System.Text.RegularExpressions;
using BoulderBrawl;

namespace BoulderBrawl.Tests;

/// <summary>Four shards of a nine-battle run, played once for the class, in a folder of their own.</summary>
public sealed class ShardFiles : IDisposable
{
    public const int Battles = 9, Seed = 40;
    public readonly string Folder = Directory.CreateTempSubdirectory("bb-shards-").FullName;
    public readonly string[] Files;

    public ShardFiles()
    {
        // ToArray plays the shards here, in the constructor. The writer is disposed when the
        // lambda returns, so a file is flushed and closed before a test opens it.
        Files = Enumerable.Range(1, 4).Select(i =>
        {
            string file = Path.Combine(Folder, "shard-" + i + ".jsonl");
            using var writer = new StreamWriter(file);
            var options = new LaunchOptions { Command = Command.Sim, Battles = Battles, Seed = Seed, Shard = (i, 4), Jobs = 0 };
            Assert.Equal(Program.ExitOk, SimCommand.Run(options, writer));
            return file;
        }).ToArray();
    }

    /// <summary>
    /// Puts an altered copy in the fixture's folder, where Dispose removes it. A name such as
    /// shard-1.jsonl would overwrite a file that the other tests read.
    /// </summary>
    public string Write(string name, IEnumerable<string> lines)
    {
        string file = Path.Combine(Folder, name);
        File.WriteAllLines(file, lines);
        return file;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public partial class SimMergeTests(ShardFiles shards) : IClassFixture<ShardFiles>
{
    /// <summary>
    /// Matches just the timing figures, so that ", 12 ms" at a line's end or ",\"ms\":12" inside a
    /// JSON line disappears and the rest is still compared. Multiline is needed because the whole
    /// output is one string: without it, $ would match only at the end of that string.
    /// </summary>
    [GeneratedRegex(", [0-9]+ ms$|,\"ms\":[0-9]+|,\"meanMs\":[0-9.]+| mean [0-9]+ ms per battle", RegexOptions.Multiline)]
    private static partial Regex WallClock();

    private static string WithoutWallClock(string text) => WallClock().Replace(text, "").ReplaceLineEndings("\n");

    /// <summary>
    /// The reference for the merge: the same battle count and seed as the shards, with no Shard
    /// set. A difference in either would make the comparison meaningless.
    /// </summary>
    private static string OneRun(bool json)
    {
        var output = new StringWriter();
        var options = new LaunchOptions { Command = Command.Sim, Battles = ShardFiles.Battles, Seed = ShardFiles.Seed, Json = json, Jobs = 0 };
        Assert.Equal(Program.ExitOk, SimCommand.Run(options, output));
        return output.ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Four_shards_merged_in_any_order_print_what_one_run_prints(bool json)
    {
        // Shards 3, 1, 4, 2: the merge has to restore battle order by itself.
        string merged = SimMerge.Merge([shards.Files[2], shards.Files[0], shards.Files[3], shards.Files[1]], json);
        Assert.Equal(WithoutWallClock(OneRun(json)), WithoutWallClock(merged));
        // The wall-clock figures are the shards' own: the mean is of every battle's milliseconds.
        var ms = shards.Files.SelectMany(File.ReadAllLines).Select(l => Regex.Match(l, "^\\{\"battle\".*\"ms\":([0-9]+)")).Where(m => m.Success)
            .Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Guards the mean below: if the pattern missed a battle line, the average would cover
        // fewer than nine battles.
        Assert.Equal(ShardFiles.Battles, ms.Count);
        if (json) Assert.Contains(FormattableString.Invariant($"\"meanMs\":{ms.Average():F1}"), merged);
    }

    [Fact]
    public void A_shard_prints_its_part_of_the_runs_battles_with_the_runs_numbers_and_seeds()
    {
        // Index 3 is shard 4, as shards count from 1. Its four lines are three battles and the
        // closing summary.
        string[] lines = File.ReadAllLines(shards.Files[3]);
        // Nine battles in four parts: 2, 2, 2 and 3.
        Assert.Equal(4, lines.Length);
        // Shards 1 to 3 take six battles, so this one starts at battle 7, whose seed is 40 + 6 =
        // 46.
        Assert.StartsWith("{\"battle\":7,\"seed\":46,", lines[0]);
        Assert.Contains(",\"exactSeconds\":", lines[0]);
        Assert.EndsWith(",\"shard\":{\"index\":4,\"count\":4,\"battles\":9,\"difficulty\":null}}", lines[3]);
    }

    /// <summary>
    /// The first value picks the damage done in the test below, the second is a fragment of the
    /// message. Fragments carry file names without their folder, whose name changes with every run.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "shard 3/4 of seed 40 is missing" },
        { "twice", "shard 2/4 is given twice" },
        { "cut", "shard-1-cut.jsonl does not end in the summary of a sim --shard run" },
        { "lost battle", "shard-1-lost.jsonl should hold battles 1 to 2 (seeds 40 to 41) of shard 1/4, but holds 1 battle, from battle 2 (seed 41)" },
        { "other seed", "shard-1-seed.jsonl should hold battles 1 to 2 (seeds 41 to 42) of shard 1/4, but holds 2 battles, from battle 1 (seed 40)" },
        { "other run", "(shard 1/4 of 10 battles from seed 40) are not parts of the same run" },
        { "plain run", "line 1: not a JSON line of sim --shard" },
        { "garbage", "line 2: not a JSON line of sim --shard" },
        { "no file", "no-such.jsonl cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Files_that_are_not_every_shard_of_one_run_are_refused_naming_the_fault(string fault, string expected)
    {
        string[] f = shards.Files;
        string[] first = File.ReadAllLines(f[0]);
        // Each damaged set keeps the rest intact, so that one fault decides the message. Shard 1
        // has three lines, two battles and a summary: dropping the last gives "cut", dropping the
        // first gives "lost battle". The two Replace patterns are meant for the summary alone,
        // leaving the battle lines at seeds 40 and 41. The default arm serves "no file", so a new
        // key in Broken without its own arm would land there too.
        string[] files = fault switch
        {
            "missing" => [f[0], f[1], f[3]],
            "twice" => [f[0], f[1], f[1], f[2], f[3]],
            "cut" => [shards.Write("shard-1-cut.jsonl", first[..^1]), f[1], f[2], f[3]],
            "lost battle" => [shards.Write("shard-1-lost.jsonl", first[1..]), f[1], f[2], f[3]],
            "other seed" => [shards.Write("shard-1-seed.jsonl", first.Select(l => l.Replace("\"seed\":40,\"battles\"", "\"seed\":41,\"battles\""))), f[1], f[2], f[3]],
            "other run" => [shards.Write("shard-1-run.jsonl", first.Select(l => l.Replace("\"battles\":9,", "\"battles\":10,"))), f[1], f[2], f[3]],
            "plain run" => [shards.Write("plain.txt", ["Seed 40, 9 battles"]), f[1], f[2], f[3]],
            "garbage" => [shards.Write("garbage.jsonl", [first[0], "{\"battle\":", first[^1]]), f[1], f[2], f[3]],
            _ => [Path.Combine(shards.Folder, "no-such.jsonl"), f[1], f[2], f[3]],
        };
        var e = Assert.Throws<SimMerge.MergeException>(() => SimMerge.Merge(files, json: true));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(100000, 7)]
    [InlineData(5, 5)]
    public void Shards_split_the_battles_into_consecutive_parts_that_cover_them_once(int battles, int count)
    {
        // The zero-based battle at which the next shard must start. Equality with it rules out
        // both gaps and overlaps, and the final check rules out a lost tail.
        int next = 0;
        for (int i = 1; i <= count; i++)
        {
            var (first, n) = SimCommand.ShardRange(battles, i, count);
            Assert.Equal(next, first);
            // Sizes differ by one at most: 7 battles in 3 parts allow 2 or 3 each, 100000 in 7
            // allow 14285 or 14286.
            Assert.InRange(n, battles / count, battles / count + 1);
            next = first + n;
        }
        Assert.Equal(battles, next);
    }
}
