/*
 * Checks how remote values become the stored LeaderBoardActive and TutorialActive switches, and
 * what those switches then decide. The first class feeds RcRemote from an in-memory config and
 * reads the preferences after some frames. The second writes real files to a temporary folder and
 * checks what RemoteConfigFile makes of them. The last starts the whole game on an empty save and
 * looks at the scene it arrives in. Setup order matters throughout: the world comes first, then
 * the config, then the component or scene that reads it.
 */
using Engine.Core;
using Engine.Services;
using Game.Content;
using Game.Flow;
using Game.Progression;
using Game.Tests.Framework;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

public class RemoteSwitchTests
{
    /// <summary>
    /// The callback runs after the world exists, because it writes through PlayerProfile, and
    /// before RcRemote is added, so that its values are the ones the component finds and may
    /// overwrite.
    /// </summary>
    private static EngineContext Run(LocalRemoteConfig remote, Action? before = null, int frames = 5)
    {
        var ctx = TestWorld.Create();
        ctx.Services.RemoteConfig = remote;
        before?.Invoke();
        new GameObject("RcRemote").AddComponent<RcRemote>();
        for (int i = 0; i < frames; i++) ctx.Step();
        return ctx;
    }

    /// <summary>
    /// A null argument leaves the key out altogether, which differs from an empty text: a missing
    /// key ends up stored as 0, while an empty text is rejected as a bad number.
    /// </summary>
    private static LocalRemoteConfig Remote(string? leaderBoard, string? tutorial, bool ready = true)
    {
        var remote = new LocalRemoteConfig { IsReady = ready };
        if (leaderBoard != null) remote.Values["LeaderBoard"] = leaderBoard;
        if (tutorial != null) remote.Values["TutorialActive"] = tutorial;
        return remote;
    }

    // Stored before the run: both switches on (7 marks "as it was").
    [Theory]
    [InlineData("1", "1", 1, 1)]
    [InlineData("0", "0", 0, 0)]
    [InlineData(null, null, 0, 0)]
    [InlineData("1", null, 1, 0)]
    [InlineData(" 2 ", "1", 2, 1)]
    [InlineData("on", "1", 7, 7)]
    [InlineData("1", "1.5", 1, 7)]
    [InlineData("", "0", 7, 7)]
    public void The_remote_values_are_stored_as_whole_numbers_and_a_bad_one_stops_the_rest(string? leaderBoard, string? tutorial,
        int storedBoard, int storedTutorial)
    {
        // The leaderboard is handled before the tutorial, which explains the mixed rows. With "1"
        // and "1.5" the board is stored as 1 and the tutorial stays 7; with "on" and "1" the first
        // value already fails, so both stay 7. Blanks around a number are accepted, so " 2 " gives
        // 2.
        var ctx = Run(Remote(leaderBoard, tutorial), () =>
        {
            PlayerProfile.Prefs.SetInt("LeaderBoardActive", 7);
            PlayerProfile.Prefs.SetInt("TutorialActive", 7);
        });
        Assert.Equal(storedBoard, ctx.Prefs.GetInt("LeaderBoardActive"));
        Assert.Equal(storedTutorial, ctx.Prefs.GetInt("TutorialActive"));
        Assert.True(RcRemote.Instance!.Done);
        // No row sends 7 as a remote value, so a 7 left in either switch means that a value was
        // refused or not reached, and exactly those rows must log the warning. Done is true in
        // both cases.
        bool bad = storedBoard == 7 || storedTutorial == 7;
        Assert.Equal(bad, ctx.Logger.Captured!.Exists(e => e.Level == LogLevel.Warning && e.Message.Contains("not a whole number")));
    }

    [Fact]
    public void A_service_that_never_becomes_ready_leaves_the_stored_switches_and_a_first_run_plays_the_tutorial()
    {
        var remote = Remote("1", "0", ready: false);
        // After 120 frames without a ready service neither key exists, so the profile falls back
        // to its defaults: tutorial on, leaderboard off. The remote values are the opposite of
        // both, so the later change can't be mistaken for a default.
        var ctx = Run(remote, frames: 120);
        Assert.False(ctx.Prefs.HasKey("LeaderBoardActive"));
        Assert.False(ctx.Prefs.HasKey("TutorialActive"));
        Assert.True(PlayerProfile.TutorialActive);
        Assert.False(PlayerProfile.LeaderBoardActive);

        // Values that arrive later are read then.
        remote.IsReady = true;
        for (int i = 0; i < 3; i++) ctx.Step();
        Assert.True(PlayerProfile.LeaderBoardActive);
        Assert.False(PlayerProfile.TutorialActive);
    }

    [Fact]
    public void No_remote_tutorial_value_turns_a_tour_off_in_its_middle()
    {
        var ctx = Run(Remote("0", null), () =>
        {
            // The step is set before the manager is created and the manager before RcRemote, so
            // the switch changes under a tour that already stands at step 5. The missing remote
            // value is stored as 0, which ends the tour but leaves the step number as it was.
            PlayerProfile.CurrentTutorialStep = (int)TutorilState.WaitChestOpen;
            new GameObject("TutorialManager").AddComponent<TutorialManager>();
        });
        Assert.False(TutorialManager.Instance!.TutorialActive);
        Assert.False(TutorialManager.IsActiveAt(TutorilState.WaitChestOpen));
        Assert.Equal(5, ctx.Prefs.GetInt("TutorialStep"));
    }

    [Fact]
    public void A_second_copy_removes_only_its_component()
    {
        var ctx = TestWorld.Create();
        var first = new GameObject("RcRemote").AddComponent<RcRemote>();
        var other = new GameObject("Other");
        // The second component is gone after the next frame, but the object that carried it must
        // survive, since it may hold other components.
        other.AddComponent<RcRemote>();
        ctx.Step();
        Assert.Same(first, RcRemote.Instance);
        Assert.False(other.IsDestroyed);
        Assert.Null(other.GetComponent<RcRemote>());
    }
}

public class RemoteConfigFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bb-remote-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A null text writes no file. The world is created first because the tests look for the file's
    /// log messages in its logger, and the wait lets the background reading finish before anything
    /// is asserted.
    /// </summary>
    private (RemoteConfigFile File, EngineContext Context) Open(string? text)
    {
        var ctx = TestWorld.Create();
        if (text != null) File.WriteAllText(Path.Combine(_folder, RemoteConfigFile.FileName), text);
        var file = RemoteConfigFile.OpenInFolder(_folder);
        Assert.True(file.Reading.Wait(TimeSpan.FromSeconds(10)));
        return (file, ctx);
    }

    [Fact]
    public void A_file_of_key_text_pairs_is_ready_with_its_values_numbers_read_as_their_text()
    {
        // The comment and the trailing comma are accepted. The number 0 is returned as the text
        // "0", whereas true counts as no value: the caller gets its fallback and a warning names
        // the key.
        var (file, ctx) = Open("""
            // switches for this machine
            { "LeaderBoard": "1", "TutorialActive": 0, "Colour": true, }
            """);
        Assert.True(file.IsReady);
        Assert.Equal("1", file.GetString("LeaderBoard", "0"));
        Assert.Equal("0", file.GetString("TutorialActive", "1"));
        Assert.Equal("fallback", file.GetString("Colour", "fallback"));
        Assert.Equal("fallback", file.GetString("Missing", "fallback"));
        Assert.Contains(ctx.Logger.Captured!, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Colour\""));
    }

    [Theory]
    [InlineData(null, LogLevel.Info, "no remote-config.json")]
    [InlineData("{ \"LeaderBoard\": ", LogLevel.Warning, "not valid JSON")]
    [InlineData("[\"LeaderBoard\", \"1\"]", LogLevel.Warning, "one object")]
    [InlineData("", LogLevel.Warning, "it is empty or not a regular file")]
    public void A_missing_or_unreadable_file_never_becomes_ready_and_says_why(string? text, LogLevel level, string reason)
    {
        var (file, ctx) = Open(text);
        Assert.False(file.IsReady);
        // Asking twice is deliberate: the reason must be logged a single time however often
        // readiness is polled, and Assert.Single below fails on a repeat.
        Assert.False(file.IsReady);
        Assert.Equal("d", file.GetString("LeaderBoard", "d"));
        Assert.Single(ctx.Logger.Captured!, e => e.Level == level && e.Message.StartsWith("Remote config:") && e.Message.Contains(reason));
    }

    [Fact]
    public void A_file_far_too_large_for_a_few_switches_is_not_read()
    {
        // The text is valid JSON of 19 characters more than MaxFileBytes, one byte each, so its
        // size alone can be the reason for ignoring it.
        var (file, ctx) = Open("{\"LeaderBoard\": \"" + new string('1', (int)RemoteConfigFile.MaxFileBytes) + "\"}");
        Assert.False(file.IsReady);
        Assert.Contains(ctx.Logger.Captured!, e => e.Level == LogLevel.Warning && e.Message.Contains("ignored"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_unreadable_not_a_crash()
    {
        Directory.CreateDirectory(Path.Combine(_folder, RemoteConfigFile.FileName));
        var (file, ctx) = Open(null);
        Assert.False(file.IsReady);
        Assert.Contains(ctx.Logger.Captured!, e => e.Message.StartsWith("Remote config:"));
    }
}

public class RemoteSwitchFirstSceneTests
{
    [Theory]
    [InlineData("0", GameScenes.Menu)]
    [InlineData("1", GameScenes.Game)]
    public void On_an_empty_save_the_tutorial_switch_decides_the_first_scene(string tutorial, string firstScene)
    {
        // The config is put in place before the menu scene is loaded. With "1" the load ends in
        // the battle against the trainer at step 1; with "0" it stays in the menu at step 0.
        var world = new TutorialWorld(prepare: ctx =>
        {
            var remote = new LocalRemoteConfig { IsReady = true };
            remote.Values["LeaderBoard"] = "1";
            remote.Values["TutorialActive"] = tutorial;
            ctx.Services.RemoteConfig = remote;
        });
        Assert.Equal(firstScene, world.SceneName);
        Assert.Equal(tutorial == "1", SceneLoader.Instance!.opponentName == "Trainer");
        Assert.Equal(tutorial == "1" ? 1 : 0, world.Step);
        Assert.True(PlayerProfile.LeaderBoardActive);
    }
}
