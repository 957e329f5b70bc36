/*
 * Follows one recorded battle from the menu's list through playback and back to the menu. Two
 * committed replay files are copied into a temporary library, a recording session is installed on
 * the context, and a tap on a row swaps in a playback session that the test pauses, resumes and
 * runs to its end. The closing checks require the earlier session, save and input source to be
 * back as the same objects, with the progress in the save unchanged.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Bot;
using Game.Content;
using Game.Content.Replays;
using Game.Flow;
using Game.Progression;
using Game.Replays;
using Game.Tests.Flow;

namespace Game.Tests.Replays;

public class LastBattlesTests
{
    /// <summary>
    /// The recordings are read from the replays folder beside the test binaries, so they must be
    /// copied there by the build.
    /// </summary>
    private static string Committed(string name) =>
        Path.Combine(AppContext.BaseDirectory, "replays", name + ".replay");

    [Fact]
    public void The_list_shows_the_recorded_battles_and_a_tap_plays_one_in_the_window_leaving_the_save_as_it_was()
    {
        string dir = Directory.CreateTempSubdirectory("bb-last-battles-").FullName;
        try
        {
            var library = new ReplayLibrary(Path.Combine(dir, "replays"));
            Directory.CreateDirectory(library.Folder);
            File.Copy(Committed("busy"), Path.Combine(library.Folder, "20270105-003342.replay"));
            File.Copy(Committed("push"), Path.Combine(library.Folder, "20270105-003400.replay"));
            var save = new MemoryPreferenceStore();
            var ctx = new EngineContext(3, new Logger { WriteToConsole = false }) { Prefs = save, DrawingWork = false };
            var recording = ReplaySession.Recording(library);
            recording.Install(ctx);
            // The window's input: while a battle is watched only the watch controls hear it.
            var window = new Engine.Input.ScriptedInput();
            ctx.InputSource = window;
            LoadedScenes.Start(ctx, GameScenes.Menu, debugKeys: true);
            // Taken once the menu is up, so anything its loading writes is already in the text
            // that the end is compared with.
            string before = Snapshot(save);

            var screen = Component.FindFirstObjectByType<LastBattlesScreen>()!;
            screen.Open();
            var rows = Rows();
            Assert.Equal(2, rows.Count);
            Assert.StartsWith("Trainer  ·  Win  ·  ", Label(rows[0]));
            // The row shows the length as time: the 668 frames expected below are about 11.1
            // seconds at 60 frames a second, hence 0:11.
            Assert.EndsWith("  ·  0:11", Label(rows[0]));
            Assert.StartsWith("Trainer  ·  Loss  ·  ", Label(rows[1]));

            // Calls the button's handlers directly, without sending a pointer press through the
            // window's input.
            rows[0].GetComponent<Button>()!.OnClick.Invoke();
            Assert.False(screen.IsOpen);
            var watching = ReplaySession.Of(ctx);
            Assert.NotNull(watching!.Playback);
            // Paused for two seconds halfway: the watched battle stands still and then goes on as it was played.
            for (int i = 0; i < 5000 && !(watching.Started && watching.FrameOf(ctx) >= 300); i++) ctx.Step();
            watching.Paused = true;
            ctx.RunFrames(120);
            // Exactly 300 shows two things: the loop stopped on the first frame that met its
            // condition, and the 120 paused steps did not move the battle on.
            Assert.Equal(300, watching.FrameOf(ctx));
            watching.Paused = false;
            // The cap of 5000 steps turns a battle that never ends into a failed assertion instead
            // of a hanging test.
            for (int i = 0; i < 5000 && watching.Outcome == null; i++) ctx.Step();
            Assert.Equal((BattleOutcome.Win, 668), watching.Outcome);
            Assert.NotNull(Component.FindFirstObjectByType<ReplayControls>());

            // A few seconds on, the menu comes back on the real save, which watching left as it was.
            for (int i = 0; i < 600 && ReplaySession.Of(ctx) != recording; i++) ctx.Step();
            Assert.Same(recording, ReplaySession.Of(ctx));
            Assert.Same(save, ctx.Prefs);
            Assert.Same(window, ctx.InputSource);
            LoadedScenes.WaitUntilShown(ctx);
            Assert.Equal(GameScenes.Menu, ctx.Scenes.ActiveScene.Name);
            Assert.Equal(before, Snapshot(save));
            // Still null because the watched battle must not be recorded as a new one.
            Assert.Null(recording.LastRecorded);
            // Single also requires that the library still holds just one win. Its mark is read
            // back through a fresh listing.
            Assert.True(library.List(ctx.Logger).Single(r => r.Replay.Result == BattleOutcome.Win).Watched);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Collects the visible rows of the current context in the order of their numbers. Sorting by
    /// the parsed number puts Row 10 after Row 2, which sorting by name would not; a visible object
    /// named "Row " plus something other than a number would make the parse throw.
    /// </summary>
    private static List<GameObject> Rows()
    {
        var all = new List<GameObject>();
        EngineContext.Current.Scenes.CollectAll(all);
        return all.Where(o => o.Name.StartsWith("Row ", StringComparison.Ordinal) && o.ActiveInHierarchy).OrderBy(o => int.Parse(o.Name[4..])).ToList();
    }

    /// <summary>
    /// Takes the first Text found under the row, so the summary line must come before any other
    /// text in it.
    /// </summary>
    private static string Label(GameObject row) => row.GetComponentInChildren<Text>()!.Value;

    // What progress the menu shows: points, currencies, chests, the battle count.
    private static string Snapshot(MemoryPreferenceStore save) => string.Join("|",
        save.GetInt(PlayerProfile.LeaguePointsKey), save.GetString(PlayerProfile.PlayerDataKey), save.GetInt(PlayerProfile.CurrentSessionKey),
        save.GetInt(PlayerProfile.AttemptKey), save.GetString(PendingResult.Key),
        string.Join(",", Enumerable.Range(0, 4).Select(i => save.GetString(PlayerProfile.Key(PlayerProfile.ChestDataKey, i)))));
}
