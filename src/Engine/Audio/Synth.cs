using Engine.Core;

namespace Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

/// <summary>An attack to full level, then an exponential fall with the given time constant (seconds).</summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    public float At(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return t / Attack;
        return MathF.Exp(-(t - Attack) / MathF.Max(1e-4f, Decay));
    }
}

/// <summary>
/// A small synthesiser writing into one mono buffer: tones that glide between two pitches, filtered noise, notes by
/// their number on the keyboard. Everything the game hears is made with it at start-up; there are no sound files.
/// Noise comes from a generator of its own, so making sounds never moves the game's random sequence.
/// </summary>
public sealed class Synth
{
    public const int DefaultRate = 22050;

    private readonly float[] _buffer;
    private readonly bool _wrap;
    private readonly Rng _noise;

    public int SampleRate { get; }
    public float Seconds => _buffer.Length / (float)SampleRate;

    /// <summary>A buffer of <paramref name="seconds"/>; with <paramref name="wrap"/> whatever rings past its end
    /// comes in again at its start, so the buffer loops without a seam.</summary>
    public Synth(float seconds, bool wrap = false, int sampleRate = DefaultRate, ulong noiseSeed = 1)
    {
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _wrap = wrap;
        _noise = new Rng(noiseSeed, 7);
    }

    /// <summary>A tone from <paramref name="fromHz"/> to <paramref name="toHz"/> (gliding exponentially) over its length.</summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, Waveform wave, float amplitude, Envelope envelope)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        float ratio = toHz / fromHz;
        float lowpassState = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float u = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz * MathF.Pow(ratio, u);
            phase += hz / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                Waveform.Saw => (2f * p - 1f) * 0.7f,
                _ => NoiseSample(hz, ref lowpassState),
            };
            // A few milliseconds of fade at the very end keeps a cut tone from clicking.
            float tail = MathF.Min(1f, (count - i) / (0.004f * SampleRate));
            Add(first + i, s * amplitude * envelope.At(t) * tail);
        }
        return this;
    }

    /// <summary>Noise through a low-pass at <paramref name="fromHz"/> moving to <paramref name="toHz"/>: rumbles, hisses, crashes.</summary>
    public Synth Noise(float start, float length, float fromHz, float toHz, float amplitude, Envelope envelope) =>
        Tone(start, length, fromHz, toHz, Waveform.Noise, amplitude, envelope);

    /// <summary>A note by its keyboard number (69 = A at 440 Hz), with a soft second partial.</summary>
    public Synth Note(float start, float length, int note, Waveform wave, float amplitude, Envelope envelope)
    {
        float hz = 440f * MathF.Pow(2f, (note - 69) / 12f);
        Tone(start, length, hz, hz, wave, amplitude, envelope);
        return Tone(start, length, hz * 2f, hz * 2f, Waveform.Sine, amplitude * 0.18f, envelope);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return this;
        float k = peak / max;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        return this;
    }

    public AudioClip ToClip(string name)
    {
        var samples = new float[_buffer.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(_buffer[i], -1f, 1f);
        // Whatever the buffer cuts short fades in its last few milliseconds; a loop runs on into its start instead.
        if (!_wrap)
        {
            int fade = Math.Min(samples.Length, (int)(0.004f * SampleRate));
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private void Add(int index, float value)
    {
        if (index >= _buffer.Length)
        {
            if (!_wrap) return;
            index %= _buffer.Length;
        }
        if (index >= 0) _buffer[index] += value;
    }

    // White noise through a one-pole low-pass whose corner is the tone's pitch; louder again for low corners.
    private float NoiseSample(float cornerHz, ref float state)
    {
        float white = _noise.Value() * 2f - 1f;
        float a = 1f - MathF.Exp(-MathF.Tau * MathF.Min(cornerHz, SampleRate * 0.45f) / SampleRate);
        state += a * (white - state);
        return state * MathF.Min(4f, 1f / MathF.Sqrt(MathF.Max(a, 1e-3f)));
    }
}
