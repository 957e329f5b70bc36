/*
 * Checks that a battle can be recorded, written as text, read back and played again to the same
 * end, and that bad replay text or files are refused with a useful message. Record plays a
 * scripted battle headless and returns what the session captured, and the playback tests feed that
 * to ReplayPlayer. The parsing tests need no battle: they build their text from Header, which
 * stops before the events line so that each test can add fields, events or damage. The last tests
 * cover pointer scaling and the library's limit, order and watched marks.
 */
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.Bot;
using Game.Content;
using Game.Progression;
using Game.Replays;
using Game.Tutorial;

namespace Game.Tests.Replays;

public class ReplayTests
{
    // Cards dragged onto the field, then the rocks pushed toward the bot with the test key until its towers fall.
    private const string Script = """
        2 drag 330 1780 540 1250 0.3
        5 drag 530 1780 300 1300 0.3
        7 key P
        7.5 key P
        8 key P
        8.5 key P
        9 key P
        11 drag 730 1780 700 1250 0.3
        """;

    /// <summary>A battle played with the test keys and a script, recorded as the window records it.</summary>
    private static Replay Record(int seed, string script = Script)
    {
        // The saved session count and the finished tutorial step put the battle in the state of a
        // player who is past the introduction.
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, HeadlessBattle.SeasonedSession);
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        var ctx = new EngineContext(seed, new Logger { WriteToConsole = false }) { Prefs = store, DrawingWork = false };
        // No library is given, so the replay is taken from LastRecorded and not from a folder.
        var session = ReplaySession.Recording(null);
        session.Install(ctx);
        ctx.InputSource = InputScript.Parse(script, ctx.Screen);
        // The script's P presses are test keys, so the scenes are registered with debug keys on;
        // the replay's Debug flag is checked for this later.
        GameScenes.RegisterAll(ctx.Scenes, debugKeys: true);
        ctx.Scenes.LoadScene(GameScenes.Game);
        // Stops at the first recorded replay or after 9000 frames, which is 150 seconds at 60
        // frames a second.
        for (int frames = 0; session.LastRecorded == null && frames < 150 * 60; frames++) ctx.Step();
        return session.LastRecorded ?? throw new InvalidOperationException("the battle did not end");
    }

    [Fact]
    public void A_recorded_battle_plays_again_to_the_same_result_and_frame_count_and_survives_its_file()
    {
        var replay = Record(5);
        Assert.Equal(BattleOutcome.Win, replay.Result);
        Assert.True(replay.Debug);
        Assert.Equal(8, replay.PlayerDeck.Count);
        Assert.Equal(8, replay.BotDeck.Count);
        Assert.Contains(replay.Events, e => e.Contains(" keydown P", StringComparison.Ordinal));
        Assert.Contains(replay.Events, e => e.Contains(" down ", StringComparison.Ordinal));

        var again = Replay.Parse(replay.Format());
        // Comparing the formatted text covers whatever Format writes, the deck and event lists
        // included.
        Assert.Equal(replay.Format(), again.Format());
        // Plays the parsed copy, not the replay in memory, so anything the text lost that matters
        // to the battle would show here.
        Assert.Equal((replay.Result, replay.Frames), ReplayPlayer.PlayHeadless(again));
    }

    [Fact]
    public void A_replay_whose_inputs_were_changed_plays_another_battle()
    {
        var replay = Record(5);
        // Without the pushes the rocks never rush: the battle goes on past the recorded end.
        var tampered = replay with { Events = replay.Events.Where(e => !e.Contains(" P", StringComparison.Ordinal)).ToList() };
        // The pair differs if either the result or the frame count differs, so a win at another
        // frame also passes.
        Assert.NotEqual((replay.Result, replay.Frames), ReplayPlayer.PlayHeadless(tampered));
    }

    /// <summary>
    /// Holds the fields up to frames, with no line break at the end, which is why the tests begin
    /// what they add with one.
    /// </summary>
    private const string Header = """
        BoulderBrawl replay 1
        version 1.0.0
        data 0123456789abcdef
        seed 7
        level Hard
        player Rock Shifter=3; Stone Hunter=1
        bot Bounder=2
        result loss
        frames 600
        """;

    /// <summary>
    /// Adds the screen, opponent and date fields that Header leaves out, with a non-ASCII name to
    /// show that the text is kept intact.
    /// </summary>
    [Fact]
    public void A_sound_file_reads_every_field()
    {
        var r = Replay.Parse(Header + "\nscreen 720x1280\nopponent Ayşe\ndate 2027-01-04T21:30:00Z\nevents\n0.5 down 200 1780\n1 up 200 1780\n");
        Assert.Equal((7u, AILevel.Hard, "loss", 600), (r.Seed, r.Level, r.Result, r.Frames));
        Assert.Equal((720, 1280), (r.ScreenWidth, r.ScreenHeight));
        Assert.Equal([("Rock Shifter", 3), ("Stone Hunter", 1)], r.PlayerDeck);
        Assert.Equal("Ayşe", r.Opponent);
        Assert.Equal(new DateTime(2027, 1, 4, 21, 30, 0, DateTimeKind.Utc), r.Date);
        Assert.Equal(2, r.Events.Count);
    }

    /// <summary>
    /// Each row has one fault and a piece of the message expected for it. Header alone is cut short
    /// because no events line follows, and an event at 99 seconds lies far beyond 600 frames, about
    /// 10 seconds at 60 frames a second. The time "+1" is refused although many number parsers
    /// accept a leading plus.
    /// </summary>
    [Theory]
    [InlineData("", "not a replay")]
    [InlineData("BoulderBrawl replay 2\n", "not a replay")]
    [InlineData(Header, "cut short")]
    [InlineData("BoulderBrawl replay 1\nversion 1\nevents\n", "the field 'data' is missing")]
    [InlineData(Header + "\nframes 10\nevents\n", "given twice")]
    [InlineData(Header + "\ncolour red\nevents\n", "unknown field 'colour'")]
    [InlineData(Header + "\nevents\n2 down 1 1\n1 up 1 1\n", "events out of order")]
    [InlineData(Header + "\nevents\nsoon down 1 1\n", "must start with its time")]
    [InlineData(Header + "\nevents\n+1 down 1 1\n", "must start with its time")]
    [InlineData(Header + "\nevents\n99 down 1 1\n", "after the battle's end")]
    [InlineData(Header + "\nscreen huge\nevents\n", "screen must be")]
    public void A_damaged_file_is_one_line_naming_the_fault(string text, string says)
    {
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(text));
        Assert.Contains(says, e.Message);
        // The message must stay on one line even when the faulty text has several.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("seed -1", "seed '-1' is not a whole number")]
    [InlineData("level Godlike", "level 'Godlike' is not one of")]
    [InlineData("result maybe", "result must be win, loss or draw")]
    [InlineData("frames 0", "frames 0 is outside")]
    [InlineData("frames 9999999999", "not a whole number")]
    [InlineData("player Rock Shifter", "NAME=LEVEL")]
    [InlineData("player Rock Shifter=999", "NAME=LEVEL")]
    public void A_field_of_the_wrong_type_is_refused(string field, string says)
    {
        // The field's name is the text before its first space. The sound line of that name is
        // removed from Header before the bad one is added; otherwise the parser could complain of
        // a field given twice. For "seed -1", the line "seed 7" goes.
        string name = field[..field.IndexOf(' ')];
        string text = string.Join('\n', Header.Split('\n').Where(l => !l.StartsWith(name + " ", StringComparison.Ordinal))) + "\n" + field + "\nevents\n";
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(text));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void An_event_that_is_no_input_line_is_refused_when_it_is_to_play()
    {
        // Parsing sits outside the assertion because it must succeed: the line starts with a valid
        // time, and its unknown action is refused only when a playing session is built.
        var r = Replay.Parse(Header + "\nevents\n1 dance 3 4\n");
        Assert.Throws<ReplayException>(() => ReplaySession.Playing(r, new Screen()));
    }

    [Fact]
    public void Files_that_are_no_small_regular_file_are_refused_unread()
    {
        string dir = Directory.CreateTempSubdirectory("bb-replay-").FullName;
        try
        {
            string huge = Path.Combine(dir, "huge.replay");
            // The filler alone is as long as the limit, so the header pushes the file over it. The
            // expected message then tells the size check apart from a complaint about the filler
            // as an event.
            File.WriteAllText(huge, Header + "\nevents\n" + new string('#', (int)Replay.MaxFileBytes));
            Assert.Contains("larger than", Assert.Throws<ReplayException>(() => Replay.Load(huge)).Message);
            Assert.Contains("no such file", Assert.Throws<ReplayException>(() => Replay.Load(Path.Combine(dir, "none"))).Message);
            Assert.Contains("folder", Assert.Throws<ReplayException>(() => Replay.Load(dir)).Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A pointer position written into the reference space scales back to the very same pixel.</summary>
    [Theory]
    [InlineData(540, 0f)]
    [InlineData(540, 123f)]
    [InlineData(540, 539.5f)]
    [InlineData(577, 301.25f)]
    [InlineData(1237, 1000.3f)]
    [InlineData(333, 17.77f)]
    public void Positions_go_into_the_reference_space_and_back_exactly(int size, float pixels)
    {
        float r = ReplaySession.ToReference(pixels, size, InputScript.ReferenceWidth);
        // Compared without a tolerance, since a pointer that moved by a rounding error could make
        // a replay differ. The multiplication comes before the division, and the other order may
        // round differently.
        Assert.Equal(pixels, r * size / InputScript.ReferenceWidth);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_and_marks_only_its_own_replays_watched()
    {
        string dir = Directory.CreateTempSubdirectory("bb-replays-").FullName;
        try
        {
            var library = new ReplayLibrary(Path.Combine(dir, "replays"));
            var logger = new Logger { WriteToConsole = false };
            var replay = Replay.Parse(Header + "\nevents\n");
            // The dates run from second 0 to second 22, one for each save, so the order and the
            // dropped replays can be told from the date.
            for (int i = 0; i < 23; i++) library.Save(replay with { Date = new DateTime(2027, 1, 1, 0, 0, i, DateTimeKind.Utc) }, logger);
            var list = library.List(logger);
            Assert.Equal(ReplayLibrary.Kept, list.Count);
            Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 22, DateTimeKind.Utc), list[0].Replay.Date);
            // The newest is first, and with seconds 3 to 22 kept, that makes twenty; seconds 0 to
            // 2 are gone.
            Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 3, DateTimeKind.Utc), list[^1].Replay.Date);

            library.MarkWatched(list[0].Path, logger);
            string outside = Path.Combine(dir, "elsewhere.replay");
            // A valid replay, so only its place outside the library's folder can be the reason it
            // gets no mark.
            File.WriteAllText(outside, replay.Format());
            library.MarkWatched(outside, logger);
            Assert.True(library.List(logger)[0].Watched);
            Assert.False(File.Exists(outside + ReplayLibrary.WatchedExtension));
            // A damaged file in the folder is left out of the list, not a reason to lose the rest.
            File.WriteAllText(Path.Combine(library.Folder, "29990101-000000.replay"), "junk");
            Assert.Equal(ReplayLibrary.Kept, library.List(logger).Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
