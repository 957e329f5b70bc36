namespace Engine.Audio;

/// <summary>
/// Where sound goes: the window's audio output, or nothing. Sounds are loaded once with a fixed number of voices
/// (copies that can play at the same time); loops are streams that play on and on while their volume is above zero.
/// Pan runs from -1 (left) to 1 (right).
/// </summary>
public interface IAudioDevice
{
    /// <summary>False without an output: nothing is loaded or played.</summary>
    bool IsReady { get; }

    int LoadSound(AudioClip clip, int voices);
    void PlayVoice(int sound, int voice, float volume, float pan, float pitch);
    void StopVoice(int sound, int voice);

    int LoadLoop(AudioClip clip);
    /// <summary>A volume of zero pauses the loop; above zero it plays on from where it was.</summary>
    void SetLoop(int stream, float volume, float pan);

    /// <summary>Feeds the streams; called once a frame.</summary>
    void Update();
}

/// <summary>No output: the game is silent (headless runs, screenshots, a machine without a sound device).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsReady => false;
    public int LoadSound(AudioClip clip, int voices) => -1;
    public void PlayVoice(int sound, int voice, float volume, float pan, float pitch) { }
    public void StopVoice(int sound, int voice) { }
    public int LoadLoop(AudioClip clip) => -1;
    public void SetLoop(int stream, float volume, float pan) { }
    public void Update() { }
}
