/*
 * Runs careers of a few battles over in-memory preference stores and checks the line each battle
 * yields. Both tests go through Play, which collects the lines and can run a callback between two
 * battles. Text flattens a line so that two runs can be compared.
 */
using Engine.Core;
using Engine.Storage;
using Game.Bot;
using Game.Career;
using Game.League;
using Game.Progression;

namespace Game.Tests.Career;

public class HeadlessCareerTests
{
    /// <summary>
    /// The callback runs while the career is still being enumerated, so a preference it changes is
    /// in place before the next battle is asked for.
    /// </summary>
    private static List<CareerBattle> Play(IPreferenceStore store, int battles, int seed, int restartEvery = HeadlessCareer.BattlesPerRestart,
        Action<HeadlessCareer, CareerBattle>? after = null)
    {
        var career = new HeadlessCareer(store, seed, logger: Logger.ForTests(), restartEvery: restartEvery);
        var lines = new List<CareerBattle>();
        foreach (var battle in career.Play(battles))
        {
            lines.Add(battle);
            after?.Invoke(career, battle);
        }
        return lines;
    }

    [Fact]
    public void A_short_career_holds_its_invariants_through_a_restart_and_a_seed_replays_it()
    {
        var store = new MemoryPreferenceStore();
        // A restart every 2 battles falls inside a career of 3, so the totals checked below must
        // survive it.
        var first = Play(store, 3, seed: 5, restartEvery: 2);
        // The replay gets a store of its own, since the first one already holds points and
        // progress.
        var again = Play(new MemoryPreferenceStore(), 3, seed: 5, restartEvery: 2);

        Assert.Equal(first.Select(Text), again.Select(Text));
        Assert.All(first, b => Assert.Contains(b.Result, new[] { BattleOutcome.Win, BattleOutcome.Loss, BattleOutcome.Draw }));
        // Each line starts from where the one before ended.
        for (int i = 0; i < first.Count; i++)
            Assert.Equal((i == 0 ? 0 : first[i - 1].Total) + first[i].Points, first[i].Total);
        Assert.Equal(first[^1].Total, JsonRecords.Deserialize<FakePlayerData>(store.GetString("PlayerData"))!.points);
        Assert.Contains(first, b => b.Events.Any(e => e.StartsWith("chest won", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_broken_invariant_ends_the_career_naming_its_battle()
    {
        var store = new MemoryPreferenceStore();
        // The callback spoils the gold after battle 1, so the check fails in battle 2 and the
        // exception leaves Play before it returns a list.
        var failure = Assert.Throws<CareerFailedException>(() => Play(store, 3, seed: 5,
            after: (_, battle) => { if (battle.Number == 1) PlayerProfile.Prefs.SetInt("Gold_count", -5); }));
        Assert.Equal(2, failure.Battle);
        Assert.StartsWith("battle 2: gold -5", failure.Message, StringComparison.Ordinal);
    }

    private static string Text(CareerBattle b) => b.Number + " " + b.Result + " " + b.Points + " " + b.Total + " " + b.League + " " + b.Rank + " "
        + b.Gold + " " + b.Gems + " " + string.Join(", ", b.Events);
}
