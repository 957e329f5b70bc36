using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The engine's audio output through Raylib: each sound is one buffer with aliases for its extra voices, each loop a
/// stream over a WAV kept in native memory for as long as it plays. Opened once per run; without a device the game
/// gets the silent device and one log line.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Sound[]> _sounds = new();
    private readonly List<(Music Music, nint Data, bool Playing)> _loops = new();
    private bool _open;

    private RaylibAudio() => _open = true;

    public bool IsReady => _open;

    /// <summary>Opens the default output; null (after one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen(Logger logger)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.Write(LogLevel.Warning, "No audio device could be opened; the game plays without sound.");
            return null;
        }
        return new RaylibAudio();
    }

    public int LoadSound(AudioClip clip, int voices)
    {
        if (!_open) return -1;
        byte[] wav = clip.ToWav();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var all = new Sound[Math.Max(1, voices)];
        all[0] = first;
        for (int i = 1; i < all.Length; i++) all[i] = Raylib.LoadSoundAlias(first);
        _sounds.Add(all);
        return _sounds.Count - 1;
    }

    public void PlayVoice(int sound, int voice, float volume, float pan, float pitch)
    {
        if (!_open || (uint)sound >= (uint)_sounds.Count) return;
        var voices = _sounds[sound];
        if ((uint)voice >= (uint)voices.Length) return;
        var s = voices[voice];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPan(s, ToRaylibPan(pan));
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void StopVoice(int sound, int voice)
    {
        if (!_open || (uint)sound >= (uint)_sounds.Count) return;
        var voices = _sounds[sound];
        if ((uint)voice < (uint)voices.Length) Raylib.StopSound(voices[voice]);
    }

    public int LoadLoop(AudioClip clip)
    {
        if (!_open) return -1;
        byte[] wav = clip.ToWav();
        // The stream reads its WAV as it plays, so the bytes stay in native memory until the loop is unloaded.
        nint data = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)data, wav.Length));
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, wav.Length);
        music.Looping = true;
        _loops.Add((music, data, false));
        return _loops.Count - 1;
    }

    public void SetLoop(int stream, float volume, float pan)
    {
        if (!_open || (uint)stream >= (uint)_loops.Count) return;
        var (music, data, playing) = _loops[stream];
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPan(music, ToRaylibPan(pan));
        if (volume > 0f && !playing)
        {
            if (Raylib.GetMusicTimePlayed(music) > 0f) Raylib.ResumeMusicStream(music);
            else Raylib.PlayMusicStream(music);
            playing = true;
        }
        else if (volume <= 0f && playing)
        {
            Raylib.PauseMusicStream(music);
            playing = false;
        }
        _loops[stream] = (music, data, playing);
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i].Playing) Raylib.UpdateMusicStream(_loops[i].Music);
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var (music, data, _) in _loops)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)data);
        }
        _loops.Clear();
        foreach (var voices in _sounds)
        {
            for (int i = voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
