/*
 * Holds one mono sound in memory and turns it into WAV bytes on request. The constructor keeps the
 * caller's array itself, so later edits to it show in the length, the peak and the next
 * conversion, which are worked out afresh at each call.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>A mono sound held as samples from -1 to 1 at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        // A rate of at least 1 keeps the division in Seconds defined.
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The loudest sample, as a magnitude.</summary>
    public float Peak
    {
        get
        {
            // Starting at 0 makes an empty clip's peak 0.
            float peak = 0f;
            foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>The clip as a 16-bit mono WAV file, the form the audio backend loads from memory.</summary>
    public byte[] ToWav()
    {
        const int header = 44;
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[header + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], header - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second, at 2 bytes a sample: 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Samples[i];
            // Clamp lets NaN through, and its cast to short has no defined value, so it becomes
            // silence.
            if (float.IsNaN(s)) s = 0f;
            // Clamping first stops loud samples from wrapping round; -1 becomes -32767 and 0.5
            // becomes 16384.
            short v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], v);
        }
        return bytes;
    }
}
