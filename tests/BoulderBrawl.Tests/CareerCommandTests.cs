/*
 * Runs the career command inside the test process and checks it from both ends. The JSON lines it
 * writes are parsed first, then the save left in the temporary folder is opened and compared with
 * them. The points total read from the last battle line links the two halves.
 */
using System.Text.Json;
using BoulderBrawl;
using Engine.Core;
using Engine.Storage;
using Game.League;

namespace BoulderBrawl.Tests;

/// <summary>The career command run in-process on a short career into a data folder.</summary>
public sealed class CareerCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-career-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_json_career_prints_a_line_per_battle_and_a_summary_and_leaves_its_standing_in_the_save()
    {
        var output = new StringWriter();
        Assert.Equal(Program.ExitOk, CareerCommand.Run(CommandLine.Parse(["career", "--battles", "2", "--seed", "5", "--json", "--data-dir", _dir]), output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Two battles give one line each, then the summary: lines[1] is the second battle, seeded
        // 5 + 1 = 6.
        Assert.Equal(3, lines.Length);

        var last = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal((2, 6), (last.GetProperty("battle").GetInt32(), last.GetProperty("seed").GetInt32()));
        Assert.Equal("Pebble", last.GetProperty("league").GetString());
        int total = last.GetProperty("total").GetInt32();
        Assert.True(last.GetProperty("rank").GetInt32() >= 1);
        Assert.Equal(JsonValueKind.Array, last.GetProperty("events").ValueKind);

        var summary = JsonDocument.Parse(lines[2]).RootElement;
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal(2, summary.GetProperty("battles").GetInt32());
        // Pebble is reached at 0, before any battle, while -1 marks a league the career did not
        // get to.
        Assert.Equal(0, summary.GetProperty("reached").GetProperty("Pebble").GetInt32());
        Assert.Equal(-1, summary.GetProperty("reached").GetProperty("Legend").GetInt32());

        // Closed when the method ends, so Dispose deletes the folder with no open save in it.
        using var save = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(_dir, Logger.ForTests());
        Assert.Equal(total, JsonRecords.Deserialize<FakePlayerData>(save.GetString("PlayerData"))!.points);
        Assert.Equal(2, save.GetInt("CurrentSession"));
    }
}
