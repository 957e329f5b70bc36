using Engine.Core;
using Engine.Storage;
using Game.Bot;
using Game.Progression;

namespace Game.Tests.Reliability;

/// <summary>
/// Battle after battle into one save: no exception, managed memory flat, and the save holds the same keys after
/// many battles as after one. A few battles here; the full soak is <c>sim --battles 1000</c> (docs/COMMANDS.md).
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class SoakHarnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-soak-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Game statics are shared by the process: these battles run in this project, whose tests run one at a time.
    private static int Battles => Harness.Full ? 200 : 4;

    [Fact]
    public void Many_battles_into_one_save_keep_memory_flat_and_the_save_the_same_size()
    {
        var log = Logger.ForTests();
        using var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.OpenInFolder(_dir, log));
        HashSet<string>? keysAfterFirst = null;
        long afterFirst = 0;
        bool lost = false;
        for (int i = 0; i < Battles; i++)
        {
            var outcome = HeadlessBattle.Run(100 + i, store, log);
            store.Save();
            Assert.Contains(outcome.Result, new[] { BattleOutcome.Win, BattleOutcome.Loss, BattleOutcome.Draw, BattleOutcome.Unfinished });
            lost |= outcome.Result == BattleOutcome.Loss;
            if (i == 0)
            {
                keysAfterFirst = Keys();
                afterFirst = Settled();
            }
        }
        long atEnd = Settled();

        Assert.Equal(Battles, store.GetInt("CurrentSession"));
        // The first loss counts the attempts: one key more, once.
        if (lost) keysAfterFirst!.Add(PlayerProfile.AttemptKey);
        Assert.Equal(keysAfterFirst, Keys());
        Assert.DoesNotContain(log.Captured!, e => e.Level == LogLevel.Error);
        Assert.True(atEnd - afterFirst < 8 << 20, "managed memory grew from " + (afterFirst >> 20) + " MB to " + (atEnd >> 20) + " MB");
    }

    private HashSet<string> Keys()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_dir, SqlitePreferenceStore.DefaultFileName) + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs";
        using var reader = cmd.ExecuteReader();
        var keys = new HashSet<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

/// <summary>The soak weighs the whole process's memory, so it runs alone, after the tests that run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Soak";
}
