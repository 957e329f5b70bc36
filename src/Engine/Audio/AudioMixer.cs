namespace Engine.Audio;

/// <summary>
/// The game's sounds and loops, their volumes and the voices they play on. A sound has a few voices of its own: a
/// new play takes a free one or cuts the one that ends soonest, and no more than <see cref="MaxVoicesAtOnce"/>
/// play over all sounds, so a crowded battle never piles up into clipping. Music loops crossfade: the one asked
/// for rises while the others fall, and the whole music lies lower while <see cref="MusicDucked"/>. Clips are
/// made (synthesised) only when a ready device is there to take them, so headless runs make none. Plays are counted
/// per sound whether a device hears them or not.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoicesAtOnce = 24;
    public const float DefaultCrossfadeSeconds = 1.2f;
    /// <summary>How loud the music stays while ducked.</summary>
    public const float DuckLevel = 0.35f;
    private const float DuckSeconds = 0.5f;
    /// <summary>Steady effect loops follow their level this fast (per second), so a level set each frame does not click.</summary>
    private const float LoopFollowRate = 8f;

    private sealed class Sound
    {
        public required string Name;
        public required Func<AudioClip> Make;
        public int Voices;
        public float Volume;
        public float Seconds;
        public int DeviceId = -1;
        public double[] VoiceEnds = Array.Empty<double>();
        public int Plays;
    }

    private sealed class Loop
    {
        public required string Name;
        public required Func<AudioClip> Make;
        public bool Music;
        public float Volume;
        public int DeviceId = -1;
        public float Level, Target, Pan, FadeRate;
        public float Applied = -1f, AppliedPan;
    }

    private readonly List<Sound> _sounds = new();
    private readonly List<Loop> _loops = new();
    private IAudioDevice _device = NullAudioDevice.Instance;
    private double _now;
    private float _duck = 1f;

    /// <summary>The output; setting a ready one makes and loads every clip registered so far.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? NullAudioDevice.Instance;
            foreach (var s in _sounds) s.DeviceId = -1;
            foreach (var l in _loops) { l.DeviceId = -1; l.Applied = -1f; }
            if (!_device.IsReady) return;
            foreach (var s in _sounds) LoadOnDevice(s);
            foreach (var l in _loops) LoadOnDevice(l);
        }
    }

    public bool IsAudible => _device.IsReady;

    /// <summary>0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    /// <summary>The music lies lower (a result panel is up); it eases down and back.</summary>
    public bool MusicDucked { get; set; }

    /// <summary>The music loop playing or fading in; default when none.</summary>
    public LoopId CurrentMusic { get; private set; }

    /// <summary>Registers a sound by name; registering a name again gives the first one's id.</summary>
    public SoundId Register(string name, Func<AudioClip> make, int voices = 3, float volume = 1f)
    {
        for (int i = 0; i < _sounds.Count; i++)
            if (_sounds[i].Name == name) return new SoundId(i + 1);
        var sound = new Sound { Name = name, Make = make, Voices = Math.Max(1, voices), Volume = Math.Clamp(volume, 0f, 1f) };
        sound.VoiceEnds = new double[sound.Voices];
        _sounds.Add(sound);
        if (_device.IsReady) LoadOnDevice(sound);
        return new SoundId(_sounds.Count);
    }

    /// <summary>Registers a loop by name: music (<paramref name="music"/>) or a steady effect such as a rumble.</summary>
    public LoopId RegisterLoop(string name, Func<AudioClip> make, bool music, float volume = 1f)
    {
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i].Name == name) return new LoopId(i + 1);
        var loop = new Loop { Name = name, Make = make, Music = music, Volume = Math.Clamp(volume, 0f, 1f) };
        _loops.Add(loop);
        if (_device.IsReady) LoadOnDevice(loop);
        return new LoopId(_loops.Count);
    }

    public SoundId Find(string name)
    {
        for (int i = 0; i < _sounds.Count; i++)
            if (_sounds[i].Name == name) return new SoundId(i + 1);
        return default;
    }

    public string NameOf(SoundId id) => Get(id)?.Name ?? "";

    public string NameOf(LoopId id) => GetLoop(id)?.Name ?? "";

    /// <summary>How many times the sound was asked for, heard or not.</summary>
    public int PlayCount(SoundId id) => Get(id)?.Plays ?? 0;

    /// <summary>Registered sounds, in order of registration.</summary>
    public int SoundCount => _sounds.Count;

    /// <summary>
    /// Plays a sound: <paramref name="pan"/> from -1 (left) to 1 (right), <paramref name="volume"/> on top of the
    /// sound's own and the effects volume, <paramref name="pitch"/> 1 as made.
    /// </summary>
    public void Play(SoundId id, float pan = 0f, float volume = 1f, float pitch = 1f)
    {
        var sound = Get(id);
        if (sound == null) return;
        sound.Plays++;
        if (sound.DeviceId < 0 || Muted) return;
        float gain = Finite(volume) * sound.Volume * EffectsVolume;
        if (gain <= 0.001f) return;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        int voice = FreeVoice(sound);
        if (voice < 0) return;
        if (sound.VoiceEnds[voice] > _now) _device.StopVoice(sound.DeviceId, voice);
        sound.VoiceEnds[voice] = _now + sound.Seconds / pitch;
        _device.PlayVoice(sound.DeviceId, voice, Math.Clamp(gain, 0f, 1f), Math.Clamp(Finite(pan), -1f, 1f), pitch);
    }

    /// <summary>Voices sounding now, over all sounds.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var s in _sounds)
                foreach (double end in s.VoiceEnds)
                    if (end > _now) n++;
            return n;
        }
    }

    // A free voice of the sound; else, if the whole mix has room or this sound already sounds, the voice that ends soonest.
    private int FreeVoice(Sound sound)
    {
        int soonest = 0;
        for (int v = 0; v < sound.VoiceEnds.Length; v++)
        {
            if (sound.VoiceEnds[v] <= _now) return ActiveVoices < MaxVoicesAtOnce ? v : -1;
            if (sound.VoiceEnds[v] < sound.VoiceEnds[soonest]) soonest = v;
        }
        return soonest;
    }

    /// <summary>Fades the music over to <paramref name="music"/> (default: silence) in <paramref name="seconds"/>.</summary>
    public void PlayMusic(LoopId music, float seconds = DefaultCrossfadeSeconds)
    {
        var wanted = GetLoop(music);
        if (wanted != null && !wanted.Music) return;
        CurrentMusic = wanted == null ? default : music;
        float rate = seconds > 0f && float.IsFinite(seconds) ? 1f / seconds : float.PositiveInfinity;
        foreach (var loop in _loops)
        {
            if (!loop.Music) continue;
            loop.Target = loop == wanted ? 1f : 0f;
            loop.FadeRate = rate;
        }
    }

    /// <summary>Sets a steady effect loop's level (0 to 1) and pan; it follows within a few frames.</summary>
    public void SetLoopLevel(LoopId id, float level, float pan = 0f)
    {
        var loop = GetLoop(id);
        if (loop == null || loop.Music) return;
        loop.Target = Math.Clamp(Finite(level), 0f, 1f);
        loop.Pan = Math.Clamp(Finite(pan), -1f, 1f);
        loop.FadeRate = LoopFollowRate;
    }

    /// <summary>The level a loop has reached (before volumes and mute).</summary>
    public float LoopLevel(LoopId id) => GetLoop(id)?.Level ?? 0f;

    /// <summary>The volume a loop is played at now: its level times the volumes, the duck and the mute.</summary>
    public float LoopVolume(LoopId id) => GetLoop(id) is { } loop ? VolumeOf(loop) : 0f;

    /// <summary>Advances fades by <paramref name="realDelta"/> seconds of real time and feeds the device; once a frame.</summary>
    public void Update(float realDelta)
    {
        float dt = float.IsFinite(realDelta) && realDelta > 0f ? realDelta : 0f;
        _now += dt;
        float duckTarget = MusicDucked ? DuckLevel : 1f;
        _duck = MoveTowards(_duck, duckTarget, dt * (1f - DuckLevel) / DuckSeconds);
        foreach (var loop in _loops)
        {
            if (loop.Music) loop.Level = MoveTowards(loop.Level, loop.Target, dt * loop.FadeRate);
            else loop.Level += (loop.Target - loop.Level) * Math.Min(1f, dt * loop.FadeRate);
            if (loop.DeviceId < 0) continue;
            float volume = VolumeOf(loop);
            if (volume < 0.001f) volume = 0f;
            if (MathF.Abs(volume - loop.Applied) < 0.002f && MathF.Abs(loop.Pan - loop.AppliedPan) < 0.01f) continue;
            loop.Applied = volume;
            loop.AppliedPan = loop.Pan;
            _device.SetLoop(loop.DeviceId, volume, loop.Pan);
        }
        _device.Update();
    }

    private float VolumeOf(Loop loop)
    {
        if (Muted) return 0f;
        float v = loop.Level * loop.Volume * (loop.Music ? MusicVolume * _duck : EffectsVolume);
        return Math.Clamp(v, 0f, 1f);
    }

    private void LoadOnDevice(Sound sound)
    {
        var clip = sound.Make();
        sound.Seconds = clip.Seconds;
        sound.DeviceId = _device.LoadSound(clip, sound.Voices);
    }

    private void LoadOnDevice(Loop loop) => loop.DeviceId = _device.LoadLoop(loop.Make());

    private Sound? Get(SoundId id) => id.Index > 0 && id.Index <= _sounds.Count ? _sounds[id.Index - 1] : null;
    private Loop? GetLoop(LoopId id) => id.Index > 0 && id.Index <= _loops.Count ? _loops[id.Index - 1] : null;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
