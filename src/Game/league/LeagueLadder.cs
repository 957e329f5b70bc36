using System.Numerics;
using Engine.Core;
using Engine.Storage;

namespace Game.League;

/// <summary>
/// Reads the ten league files (content/data/leagues/pebble.json … legend.json) into the ladder, Pebble first. A file
/// that is missing or unreadable is named in the log and its league falls back to its own name, a threshold of 1000
/// per league step, no reward, the usual points per battle and a grey badge, so the ladder always has ten rungs.
/// The thresholds decide everything the ladder does: when a player goes up, and the band of points the league's
/// generated rivals are spread over (<see cref="RivalBand"/>).
/// </summary>
public static class LeagueLadder
{
    public const string Folder = "leagues/";
    public const int LeagueCount = 10;
    public const int FallbackStep = 1000;
    public static readonly PointRange DefaultWin = new(50, 149);
    public static readonly PointRange DefaultDraw = new(30, 79);
    public static readonly PointRange DefaultLoss = new(10, 29);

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

    /// <summary>
    /// The points a league's rivals are spread over: from its threshold up to, not including, the next league's.
    /// Legend, with no league above, spans as wide as the band below it.
    /// </summary>
    public static (int Min, int MaxExclusive) RivalBand(IReadOnlyList<LeagueDataSO> ladder, LeagueType league)
    {
        int i = Math.Clamp((int)league, 0, ladder.Count - 1);
        int min = ladder[i].requiredPoints;
        if (i + 1 < ladder.Count) return (min, ladder[i + 1].requiredPoints);
        int below = i > 0 ? min - ladder[i - 1].requiredPoints : FallbackStep;
        return (min, min + Math.Max(below, 1));
    }

    /// <summary>The file of the league the player stands in ("PlayerLeague"): what a battle he plays wins, draws or loses.</summary>
    public static LeagueDataSO PlayedIn(ResourceStore resources) => Read(resources, LeaderboardManager.ReadStoredLeague());

    /// <summary>One league's file alone (what a battle needs to know of the league it is played in).</summary>
    public static LeagueDataSO Read(ResourceStore resources, LeagueType league)
    {
        string path = PathOf(league);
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
        if (file.requiredPoints >= 0) data.requiredPoints = file.requiredPoints;
        else Log.Warning("League data " + path + ", field 'requiredPoints': " + file.requiredPoints + " is negative; " + data.requiredPoints + " is used.");
        data.rewardCoins = Math.Max(0, file.rewardCoins);
        if (file.leagueColor is { Count: >= 3 } c && c.TrueForAll(v => v is >= 0f and <= 1f))
            data.leagueColor = new Vector4(c[0], c[1], c[2], c.Count > 3 ? c[3] : 1f);
        else
            Log.Warning("League data " + path + ", field 'leagueColor': not three or four numbers from 0 to 1; grey is used.");
        data.winPoints = ReadRange(path, "winPoints", file.winPoints, DefaultWin);
        data.drawPoints = ReadRange(path, "drawPoints", file.drawPoints, DefaultDraw);
        data.lossPoints = ReadRange(path, "lossPoints", file.lossPoints, DefaultLoss);
        return data;
    }

    private static PointRange ReadRange(string path, string field, List<int>? values, PointRange fallback)
    {
        if (values == null) return fallback;
        if (values.Count == 2 && values[0] >= 0 && values[1] >= values[0]) return new PointRange(values[0], values[1]);
        Log.Warning("League data " + path + ", field '" + field + "': not [lowest, highest] of whole points from 0; "
            + fallback.Min + " to " + fallback.Max + " is used.");
        return fallback;
    }
}
