/*
 * Builds the ladder in three passes: Read overlays each file's valid fields on defaults, a second
 * pass makes the thresholds rise strictly, and the last attaches the badges. An entry's index
 * equals its league's number, which code that indexes the list by league depends on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;

namespace Game.League;

/// <summary>
/// Reads the ten league files (content/data/leagues/pebble.json … legend.json) into the ladder, Pebble first. A file
/// that is missing or unreadable is named in the log and its league falls back to its own name, a threshold of 1000
/// per league step, no reward and a grey badge, so the ladder always has ten rungs.
/// </summary>
public static class LeagueLadder
{
    public const string Folder = "leagues/";
    /// <summary>
    /// Loops here and in LeaderboardManager cast 0 to 9 to LeagueType, so the enum must run from
    /// zero without gaps and grow together with this number.
    /// </summary>
    public const int LeagueCount = 10;
    public const int FallbackStep = 1000;

    private static readonly Vector4 FallbackColor = new(0.6f, 0.6f, 0.62f, 1f);

    public static string PathOf(LeagueType league) => Folder + league.ToString().ToLowerInvariant();

    public static List<LeagueDataSO> Load(ResourceStore resources)
    {
        var ladder = new List<LeagueDataSO>(LeagueCount);
        for (int i = 0; i < LeagueCount; i++) ladder.Add(Read(resources, (LeagueType)i));
        for (int i = 1; i < ladder.Count; i++)
        {
            // Works upwards against thresholds already corrected, so one change can carry on: 0,
            // 1000, 900, 1500 becomes 0, 1000, 2000, 3000. Equal values are raised too, since two
            // leagues cannot share a threshold.
            if (ladder[i].requiredPoints > ladder[i - 1].requiredPoints) continue;
            Log.Error("League data " + PathOf((LeagueType)i) + ", field 'requiredPoints': " + ladder[i].requiredPoints
                + " is not above the league below; " + (ladder[i - 1].requiredPoints + FallbackStep) + " is used.");
            ladder[i].requiredPoints = ladder[i - 1].requiredPoints + FallbackStep;
        }
        foreach (var league in ladder) league.leagueIcon = LeagueIcons.For(league.leagueType, league.leagueColor);
        return ladder;
    }

    private static LeagueDataSO Read(ResourceStore resources, LeagueType league)
    {
        string path = PathOf(league);
        // The defaults go in first, so an early return or a rejected field still leaves a usable
        // entry.
        var data = new LeagueDataSO
        {
            leagueType = league,
            leagueName = league.ToString(),
            requiredPoints = (int)league * FallbackStep,
            leagueColor = FallbackColor,
        };
        string? text = resources.LoadText(path);
        if (text == null)
        {
            Log.Error("League data " + path + " is missing; the league keeps its defaults.");
            return data;
        }
        if (!JsonRecords.TryDeserialize(text, out LeagueFileData file) || file == null)
        {
            Log.Error("League data " + path + " is not readable; the league keeps its defaults.");
            return data;
        }
        if (file.leagueType != (int)league)
            Log.Warning("League data " + path + ", field 'leagueType': " + file.leagueType + " is not " + (int)league + "; the file's place decides.");
        if (!string.IsNullOrWhiteSpace(file.leagueName)) data.leagueName = file.leagueName;
        else Log.Warning("League data " + path + ", field 'leagueName': empty; '" + data.leagueName + "' is used.");
        // Zero is accepted, as the lowest league needs it. Order between leagues is settled later,
        // in Load.
        if (file.requiredPoints >= 0) data.requiredPoints = file.requiredPoints;
        else Log.Warning("League data " + path + ", field 'requiredPoints': " + file.requiredPoints + " is negative; " + data.requiredPoints + " is used.");
        data.rewardCoins = Math.Max(0, file.rewardCoins);
        // The colour is taken whole or not at all: 0.2, 0.5, 0.9 gets alpha 1, while 0.2, 0.5, 1.2
        // leaves the grey. Numbers past the fourth are ignored but must still be in range.
        if (file.leagueColor is { Count: >= 3 } c && c.TrueForAll(v => v is >= 0f and <= 1f))
            data.leagueColor = new Vector4(c[0], c[1], c[2], c.Count > 3 ? c[3] : 1f);
        else
            Log.Warning("League data " + path + ", field 'leagueColor': not three or four numbers from 0 to 1; grey is used.");
        return data;
    }
}
