/*
 * Tests the mixer's bookkeeping against a fake device that records calls, with time moved only by
 * Update. Sounds and loops are registered with a factory for their clip, and the mixer hands the
 * device sound, voice, volume and pan. The cases cover late device arrival, voice reuse and the
 * cap on voices, the volume product, music fades and ducking, and steady effect loops.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>A device that plays nothing and writes down what it was asked.</summary>
    private sealed class Recorder : IAudioDevice
    {
        public readonly List<(int Sound, int Voice, float Volume, float Pan, float Pitch)> Played = new();
        public readonly List<(int Sound, int Voice)> Stopped = new();
        public readonly Dictionary<int, (float Volume, float Pan)> Loops = new();
        public int SoundsLoaded, LoopsLoaded;
        public bool IsReady { get; set; } = true;
        /// <summary>
        /// Handles count up from 0 in load order, so the first registered sound is 0. LoadLoop
        /// numbers loops separately in the same way.
        /// </summary>
        public int LoadSound(AudioClip clip, int voices) => SoundsLoaded++;
        public void PlayVoice(int sound, int voice, float volume, float pan, float pitch) => Played.Add((sound, voice, volume, pan, pitch));
        public void StopVoice(int sound, int voice) => Stopped.Add((sound, voice));
        public int LoadLoop(AudioClip clip) => LoopsLoaded++;
        /// <summary>
        /// Only the latest setting per loop is kept, so a test reads the state after the last
        /// Update.
        /// </summary>
        public void SetLoop(int stream, float volume, float pan) => Loops[stream] = (volume, pan);
        public void Update() { }
    }

    /// <summary>
    /// At 1000 samples a second the sample count gives the length: Clip(0.2f) holds 200 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("clip", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Clips_are_made_only_for_a_ready_device_and_plays_are_counted_either_way()
    {
        var mixer = new AudioMixer();
        int made = 0;
        // The counter shows when the factory runs; without a device it must not run, however often
        // the sound is played.
        var id = mixer.Register("thud", () => { made++; return Clip(0.2f); });
        mixer.Play(id);
        mixer.Play(id);
        Assert.Equal(0, made);
        Assert.Equal(2, mixer.PlayCount(id));

        var device = new Recorder();
        mixer.Device = device;
        // Attaching the device makes the clips of sounds registered earlier, before another play
        // asks for them.
        Assert.Equal(1, made);
        mixer.Play(id);
        // The two plays made without a device are counted but not replayed once one arrives.
        Assert.Single(device.Played);
        // Registering a known name again returns the existing id, so the count goes on to 2 + 1 =
        // 3.
        Assert.Equal(id, mixer.Register("thud", () => Clip(1f)));
        Assert.Equal(3, mixer.PlayCount(mixer.Find("thud")));
    }

    [Fact]
    public void A_sound_plays_on_its_own_voices_and_cuts_the_one_ending_soonest_when_all_sound()
    {
        var device = new Recorder();
        var mixer = new AudioMixer { Device = device };
        var id = mixer.Register("hit", () => Clip(1f), voices: 2);
        mixer.Play(id);
        // The gap staggers the voices: at the third play voice 0 has 0.8 s left and voice 1 has
        // 0.9 s, so voice 0 is cut.
        mixer.Update(0.1f);
        mixer.Play(id);
        mixer.Update(0.1f);
        mixer.Play(id);
        Assert.Equal([0, 1, 0], device.Played.Select(p => p.Voice));
        Assert.Equal((0, 0), Assert.Single(device.Stopped));
        // Once a voice has rung out it is free again, with nothing to cut.
        mixer.Update(2f);
        mixer.Play(id);
        Assert.Single(device.Stopped);
    }

    [Fact]
    public void The_whole_mix_holds_no_more_than_its_cap_of_voices()
    {
        var device = new Recorder();
        var mixer = new AudioMixer { Device = device };
        // Six more sounds than the cap, each with a single voice, so a sound's own voice limit
        // cannot be what stops the last six.
        var ids = Enumerable.Range(0, AudioMixer.MaxVoicesAtOnce + 6).Select(i => mixer.Register("s" + i, () => Clip(1f), voices: 1)).ToList();
        foreach (var id in ids) mixer.Play(id);
        // Plays past the cap are dropped; they do not cut sounds that are already playing.
        Assert.Equal(AudioMixer.MaxVoicesAtOnce, device.Played.Count);
        Assert.Equal(AudioMixer.MaxVoicesAtOnce, mixer.ActiveVoices);
        // A sound that already sounds may still restart on its own voice.
        mixer.Play(ids[0]);
        Assert.Equal(AudioMixer.MaxVoicesAtOnce + 1, device.Played.Count);
    }

    /// <summary>
    /// The heard volume is effects * own * 0.5, the volume passed to Play: 0.5 * 0.8 * 0.5 = 0.2 in
    /// the second row. Pan is clamped to -1..1, so -3 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0f, 0.5f, 0f)]
    [InlineData(0.5f, 0.8f, false, -3f, 0.2f, -1f)]
    [InlineData(1f, 1f, true, 0.3f, 0f, 0.3f)]
    [InlineData(0f, 1f, false, 0f, 0f, 0f)]
    public void Volume_pan_and_mute_reach_the_device(float effects, float own, bool muted, float pan, float heard, float heardPan)
    {
        var device = new Recorder();
        var mixer = new AudioMixer { Device = device, EffectsVolume = effects, Muted = muted };
        var id = mixer.Register("click", () => Clip(0.1f), volume: own);
        mixer.Play(id, pan, volume: 0.5f, pitch: float.NaN);
        if (heard == 0f)
        {
            // A silent play is not sent at all, so it takes no voice on the device.
            Assert.Empty(device.Played);
            return;
        }
        var play = Assert.Single(device.Played);
        Assert.Equal(heard, play.Volume, 3);
        Assert.Equal(heardPan, play.Pan, 3);
        // The NaN pitch passed in must be replaced by the neutral 1.
        Assert.Equal(1f, play.Pitch);
    }

    [Fact]
    public void Music_crossfades_between_loops_and_lies_lower_while_ducked()
    {
        var device = new Recorder();
        var mixer = new AudioMixer { Device = device };
        var menu = mixer.RegisterLoop("menu", () => Clip(1f), music: true);
        var battle = mixer.RegisterLoop("battle", () => Clip(1f), music: true);
        mixer.PlayMusic(menu, seconds: 1f);
        mixer.Update(1f);
        Assert.Equal(1f, mixer.LoopVolume(menu));

        mixer.PlayMusic(battle, seconds: 1f);
        mixer.Update(0.5f);
        // Halfway through a one-second fade both loops stand at 0.5, the old one falling as the
        // new one rises.
        Assert.Equal(0.5f, mixer.LoopVolume(menu), 3);
        Assert.Equal(0.5f, mixer.LoopVolume(battle), 3);
        mixer.Update(0.5f);
        // Loop handles follow registration order: 0 is the menu, 1 the battle.
        Assert.Equal((0f, 1f), (device.Loops[0].Volume, device.Loops[1].Volume));
        Assert.Equal(battle, mixer.CurrentMusic);

        mixer.MusicDucked = true;
        mixer.Update(1f);
        Assert.Equal(AudioMixer.DuckLevel, mixer.LoopVolume(battle), 3);
        mixer.MusicVolume = 0.5f;
        mixer.MusicDucked = false;
        mixer.Update(1f);
        // The music volume applies on top of the loop's own level, which is back at 1 after
        // ducking: 1 * 0.5.
        Assert.Equal(0.5f, device.Loops[1].Volume, 3);
        mixer.Muted = true;
        mixer.Update(0.02f);
        // Muting takes hold within one 0.02 s update, unlike the slower fades above.
        Assert.Equal(0f, device.Loops[1].Volume);
    }

    [Fact]
    public void A_steady_effect_loop_follows_its_level_under_the_effects_volume()
    {
        var device = new Recorder();
        var mixer = new AudioMixer { Device = device, EffectsVolume = 0.5f };
        var rumble = mixer.RegisterLoop("rumble", () => Clip(1f), music: false);
        mixer.PlayMusic(rumble);   // not music: ignored
        // The level 2 is clamped to 1, so with effects at 0.5 the device hears 0.5.
        mixer.SetLoopLevel(rumble, 2f, pan: -0.4f);
        // A second of frame-sized updates gives the level time to settle before it is compared.
        for (int i = 0; i < 60; i++) mixer.Update(1f / 60f);
        Assert.Equal(0.5f, device.Loops[0].Volume, 2);
        Assert.Equal(-0.4f, device.Loops[0].Pan);
        Assert.Equal(default, mixer.CurrentMusic);
    }
}
