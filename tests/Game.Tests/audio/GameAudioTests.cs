/*
 * Plays battles without an audio device and reads the audio engine's play counts and current music
 * to see that sounds follow the game's events. SeededBattle builds the context and loads the
 * battle scene; the tests then step frames and compare counts with what they heard on the event
 * bus or with the clock. The remaining tests check stereo placement and the generated clips
 * without a scene.
 */
using Engine.Core;
using Engine.Storage;
using Game.Audio;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;
using Xunit;

namespace Game.Tests.Audio;

public class GameAudioTests
{
    /// <summary>
    /// The preferences are filled and handed to the context before the scene loads, so the battle
    /// starts with a seasoned session and the tutorial at its last step. The autopilot is passed
    /// out because its Deployments count is needed afterwards.
    /// </summary>
    private static EngineContext SeededBattle(int seed, out Autopilot autopilot)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, HeadlessBattle.SeasonedSession);
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        var ctx = new EngineContext(seed, new Logger { WriteToConsole = false }) { Prefs = store, DrawingWork = false };
        autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        ctx.InputSource = autopilot;
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        return ctx;
    }

    [Fact]
    public void A_seeded_battle_plays_one_effect_for_every_deed_on_the_bus_and_ends_on_its_result()
    {
        var ctx = SeededBattle(5, out var autopilot);
        var heard = new Dictionary<GameSound, int>();
        var verbs = new HashSet<UnitVerb>();
        EventManager.OnUnitEvent += e =>
        {
            verbs.Add(e.Verb);
            // SoundOf gives null for an event without a sound; such events are noted in verbs but
            // expect no playback.
            if (GameAudio.SoundOf(e) is { } s) heard[s] = heard.GetValueOrDefault(s) + 1;
        };
        int walls = 0;
        EventManager.OnWallDestroy += () => walls++;
        // Stops at the result, or after 9000 frames so that a battle that never ends fails the
        // next assertion instead of hanging.
        for (int frame = 0; frame < 150 * 60 && !(EX_UIManager.Instance is { IsResultShown: true }); frame++) ctx.Step();
        Assert.True(EX_UIManager.Instance!.IsResultShown);

        var audio = GameAudio.Instance!;
        int Played(GameSound s) => ctx.Audio.PlayCount(audio.IdOf(s));
        // Exact equality, so a sound that is dropped fails just as one played twice does.
        foreach (var (sound, count) in heard) Assert.True(Played(sound) == count, sound + ": " + count + " on the bus, " + Played(sound) + " played");
        Assert.Contains(UnitVerb.Land, verbs);
        Assert.Contains(UnitVerb.HitRock, verbs);
        // Lower bounds only: the autopilot's deployments are not the only possible source of
        // landings, and a pick need not end in a deployment.
        Assert.True(Played(GameSound.Land) >= autopilot.Deployments);
        Assert.True(Played(GameSound.CardPick) >= autopilot.Deployments);
        Assert.Equal(walls, Played(GameSound.WallBreak));
        Assert.Equal(Played(GameSound.TowerBreak), Played(GameSound.RockImpact));
        // The sum is one only if a single outcome sound played, whichever way the battle went.
        Assert.Equal(1, Played(GameSound.Win) + Played(GameSound.Loss) + Played(GameSound.Draw));
        Assert.True(ctx.Audio.MusicDucked);
        // Nothing was made to be heard: there is no device in a headless battle.
        Assert.False(ctx.Audio.IsAudible);
    }

    [Fact]
    public void The_clock_ticks_through_its_last_ten_seconds_and_the_music_follows_the_scene()
    {
        var ctx = SeededBattle(3, out _);
        // Takes the autopilot away, so nobody plays cards while the clock is tested.
        ctx.InputSource = null;
        ctx.RunFrames(120);
        var audio = GameAudio.Instance!;
        Assert.Equal("Battle Music", ctx.Audio.NameOf(ctx.Audio.CurrentMusic));
        // 14 seconds from 12 run past the end of the clock: the ticks must start only at ten and
        // stop when time is up, which makes exactly 10.
        GameTimer.Instance!.LeaveSeconds(12f);
        ctx.RunSeconds(14f);
        Assert.Equal(10, ctx.Audio.PlayCount(audio.IdOf(GameSound.ClockTick)));

        ctx.Scenes.LoadScene(GameScenes.Menu);
        ctx.RunFrames(5);
        Assert.Equal("Menu Music", ctx.Audio.NameOf(ctx.Audio.CurrentMusic));
        Assert.False(ctx.Audio.MusicDucked);
    }

    /// <summary>
    /// Pan grows by 1/32 per 0.375 units of x, that is x / 12, and is held within ±0.75: 4.5 gives
    /// 0.375, -9 just reaches -0.75 and 30 is cut to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-9f, -0.75f)]
    [InlineData(30f, 0.75f)]
    [InlineData(4.5f, 0.375f)]
    public void Field_sounds_pan_by_where_they_happen(float x, float pan) =>
        Assert.Equal(pan, GameAudio.PanOf(new System.Numerics.Vector3(x, 0f, 5f)), 3);

    [Fact]
    public void Every_sound_and_loop_is_made_whole_and_within_full_scale()
    {
        // Goes through the enum itself, so a newly added sound is checked too. The lower peak
        // bound rejects near-silent clips, the upper one samples beyond full scale.
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            var clip = Game.Content.Audio.SoundRecipes.Make(sound);
            Assert.InRange(clip.Seconds, 0.05f, 2.5f);
            Assert.InRange(clip.Peak, 0.3f, 1f);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        }
        foreach (var loop in new[] { Game.Content.Audio.SoundRecipes.MenuMusic(), Game.Content.Audio.SoundRecipes.BattleMusic(), Game.Content.Audio.SoundRecipes.Rumble() })
            Assert.InRange(loop.Peak, 0.3f, 1f);
    }
}
