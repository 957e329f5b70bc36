/*
 * Opens one save folder twice to get a store that can save and one that cannot, then checks that
 * only the second makes SaveWarning install a label, and that the label outlives a scene change.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace BoulderBrawl.Tests;

public class SaveWarningTests
{
    [Fact]
    public void A_run_that_cannot_save_shows_why_on_every_screen_and_one_that_can_shows_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("bb-warning-").FullName;
        try
        {
            var ctx = new EngineContext(logger: Logger.ForTests());
            using var first = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(dir, ctx.Logger);
            Assert.Null(SaveWarning.InstallIfNeeded(first));

            // The first store must still be open here, since its hold on the save is what the
            // expected message reports. Both scenes are empty, so the label can only come from the
            // warning.
            var second = SqlitePreferenceStore.OpenInFolder(dir, ctx.Logger);
            ctx.Scenes.Register("A", 0, _ => { });
            ctx.Scenes.Register("B", 1, _ => { });
            ctx.Scenes.LoadScene("A");
            var warning = SaveWarning.InstallIfNeeded(second);
            ctx.Scenes.LoadScene("B");
            ctx.Step();

            Assert.NotNull(warning);
            Assert.True(warning.IsAlive());
            var label = warning.GetComponentInChildren<Text>()!;
            Assert.Equal("The save is in use by another copy of the game: progress will not be saved.", label.Value);
            Assert.False(label.RichText);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
