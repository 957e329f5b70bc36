/*
 * Checks that a player is told when progress is not being saved, and that the warning goes away
 * once saving works. Two tests run the engine headless, install SaveWarning on a real SQLite store
 * and step the context before reading the banner's message. The third runs the built program and
 * expects a failing exit code. Saving is blocked either by a second store on the same folder or by
 * an outside connection that holds a write transaction.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Microsoft.Data.Sqlite;

namespace BoulderBrawl.Tests;

/// <summary>
/// The third test opens a window, so the class joins the collection whose classes run one after
/// another.
/// </summary>
[Collection(ProgramRunner.WindowCollection)]
public class SaveWarningTests
{
    [Fact]
    public void A_run_that_cannot_save_shows_why_on_every_screen_and_one_that_can_shows_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("bb-warning-").FullName;
        try
        {
            var ctx = new EngineContext(logger: Logger.ForTests());
            // The first store must stay open for the whole test: it is what makes the second one
            // find the save in use. It is disposed on leaving the try block, before the folder is
            // deleted.
            using var first = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(dir, ctx.Logger);
            var quiet = SaveWarning.Install(first);
            ctx.Step();
            Assert.Null(quiet.Message);

            var second = SqlitePreferenceStore.OpenInFolder(dir, ctx.Logger);
            ctx.Scenes.Register("A", 0, _ => { });
            ctx.Scenes.Register("B", 1, _ => { });
            ctx.Scenes.LoadScene("A");
            var warning = SaveWarning.Install(second);
            // The warning was installed while A was loaded; changing to B shows that it outlives
            // the scene it began in.
            ctx.Scenes.LoadScene("B");
            ctx.Step();

            Assert.True(warning.IsAlive());
            var label = warning.GetComponentInChildren<Text>()!;
            Assert.Equal("The save is in use by another copy of the game: progress will not be saved.", label.Value);
            Assert.Equal(label.Value, warning.Message);
            Assert.True(label.PlainLine);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Saves_that_fail_put_the_banner_up_until_one_lands_again()
    {
        var dir = Directory.CreateTempSubdirectory("bb-warning-").FullName;
        try
        {
            var ctx = new EngineContext(logger: Logger.ForTests());
            using var store = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(dir, ctx.Logger);
            // Saves now run on a writer thread, so their outcome arrives some time after Save
            // returns and has to be waited for with Until.
            store.WritesInBackground = true;
            ctx.Prefs = store;
            var warning = SaveWarning.Install(store);
            ctx.Step();
            Assert.Null(warning.Message);

            // Another program holds the file with an exclusive lock.
            using (var other = new SqliteConnection("Data Source=" + store.FilePath + ";Pooling=False"))
            {
                other.Open();
                // A transaction that is not deferred takes SQLite's write lock at once. A deferred
                // one with no statements would hold nothing, and the store's save would succeed.
                using var tx = other.BeginTransaction(deferred: false);
                store.SetInt("Gold_count", 250);
                store.Save();
                Until(() => store.LastSaveFailed);
                ctx.Step();
                Assert.Equal(SaveWarning.SaveFailedText, warning.Message);
                // No commit yet, so the count of 1 awaited below can only be the retry of this
                // same save.
                Assert.Equal(0, store.CommitCount);
            }
            // The writer tries again by itself; no further save is needed.
            Until(() => store.CommitCount == 1);
            ctx.Step();
            Assert.Null(warning.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_shot_whose_saves_all_fail_exits_with_failure_and_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("bb-locked-").FullName;
        try
        {
            string[] args = ["shot", "--scene", "Menu", "--seconds", "2", "--out", Path.Combine(dir, "a.png"), "--data-dir", dir];
            // An unhindered run first: it shows that the arguments work and leaves a save file to
            // lock, so the second run can be blamed on the lock alone.
            var first = ProgramRunner.Run(args, underXvfb: true, timeoutSeconds: 120);
            Assert.True(first.ExitCode == 0, first.Stderr);
            // Without pooling, disposing the connection really closes the file, before the folder
            // is deleted.
            using var other = new SqliteConnection("Data Source=" + Path.Combine(dir, SqlitePreferenceStore.DefaultFileName) + ";Pooling=False");
            other.Open();
            using var tx = other.BeginTransaction(deferred: false);
            var held = ProgramRunner.Run(args, underXvfb: true, timeoutSeconds: 120);
            Assert.Equal(1, held.ExitCode);
            Assert.Contains("progress could not be saved", held.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Waits for the writer thread (a bound against a hang, not a measure of speed).</summary>
    private static void Until(Func<bool> condition)
    {
        // At most 600 waits of 50 ms, about 30 s; the condition is then asked once more, so a
        // timeout fails the test.
        for (int i = 0; i < 600 && !condition(); i++) Thread.Sleep(50);
        Assert.True(condition());
    }
}
