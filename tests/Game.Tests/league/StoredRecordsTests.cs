using Engine.Storage;
using Game.League;

namespace Game.Tests.League;

/// <summary>
/// Saves written by an earlier build: a whole data folder after a won battle (the leaderboard of every league and
/// the player's record) and a table of records with awkward names. They must load unchanged and, written again,
/// give the very same text, so a save made before any change to the record format reads as it was.
/// </summary>
public class StoredRecordsTests
{
    private static readonly string Samples = Path.Combine(AppContext.BaseDirectory, "league", "samples");

    public static TheoryData<string, string> EdgeRecords()
    {
        var data = new TheoryData<string, string>();
        foreach (string line in File.ReadAllLines(Path.Combine(Samples, "edge-records.tsv"), System.Text.Encoding.UTF8))
        {
            int tab = line.IndexOf('\t');
            data.Add(line[..tab], line[(tab + 1)..]);
        }
        return data;
    }

    [Fact]
    public void A_saved_data_folder_loads_its_leagues_and_player_and_writes_them_back_byte_for_byte()
    {
        string folder = Directory.CreateTempSubdirectory("bb-sample-").FullName;
        try
        {
            File.Copy(Path.Combine(Samples, "prefs.db"), Path.Combine(folder, "prefs.db"));
            var store = SqlitePreferenceStore.OpenInFolder(folder);
            try
            {
                Assert.Null(store.NotSavedReason);
                string playerText = store.GetString("PlayerData");
                var player = JsonRecords.Deserialize<FakePlayerData>(playerText);
                Assert.NotNull(player);
                Assert.Equal((61, true), (player.points, player.isBot));
                Assert.StartsWith("Player", player.playerName);
                Assert.Equal(playerText, JsonRecords.Serialize(player));

                for (int i = 0; i < LeagueLadder.LeagueCount; i++)
                {
                    var league = (LeagueType)i;
                    string text = store.GetString("LeagueData_" + league);
                    Assert.True(JsonRecords.TryDeserialize(text, out LeaderboardManager.LeagueData data), league + " did not load");
                    Assert.Equal(league, data.leagueType);
                    // The player's own league lists him among its 200 rivals.
                    Assert.Equal(league == LeagueType.Pebble ? 201 : 200, data.players.Count);
                    Assert.All(data.players, p => Assert.False(string.IsNullOrEmpty(p.playerName)));
                    Assert.Equal(text, JsonRecords.Serialize(data));
                }

                // The game itself reads the same save: the stored rivals, not a new draw.
                var world = new LeagueWorld(prefs: store);
                var board = world.Board();
                string firstPebble = JsonRecords.Deserialize<LeaderboardManager.LeagueData>(store.GetString("LeagueData_Pebble"))!.players[0].playerName;
                Assert.Equal(firstPebble, board.GetLeagueList(LeagueType.Pebble)![0].playerName);
            }
            finally
            {
                (store as IDisposable)?.Dispose();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(EdgeRecords))]
    public void Records_with_awkward_names_load_and_write_back_byte_for_byte(string key, string text)
    {
        if (key == "PlayerData")
        {
            var player = JsonRecords.Deserialize<FakePlayerData>(text);
            Assert.NotNull(player);
            Assert.Equal(text, JsonRecords.Serialize(player));
            return;
        }
        var league = JsonRecords.Deserialize<LeaderboardManager.LeagueData>(text);
        Assert.NotNull(league);
        Assert.Equal(key, "LeagueData_" + league.leagueType);
        Assert.Equal(text, JsonRecords.Serialize(league));
    }

    [Fact]
    public void The_awkward_names_keep_every_character()
    {
        string master = EdgeRecords().Single(row => (string)row[0] == "LeagueData_Master")[1].ToString()!;
        var names = JsonRecords.Deserialize<LeaderboardManager.LeagueData>(master)!.players.Select(p => p.playerName).ToList();
        Assert.Equal(
            ["Ayşe Çağrı \"Kaya\"", "tab\there\\back/slash", "日本 😀 </script>", "ctl\u0001\u001f\r\n\b\f", "lone " + (char)0xD800 + " half", ""],
            names);
    }
}
