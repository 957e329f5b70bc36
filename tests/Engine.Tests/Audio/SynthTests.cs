/*
 * Tests the sound synthesiser and the WAV export. A Synth collects tones, notes and noise in a
 * buffer of fixed length, and ToClip turns that buffer into an AudioClip. The cases check its
 * limits, wrapping and seeding, then the bytes that ToWav writes.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Tones_and_noise_stay_within_full_scale_and_end_without_a_click()
    {
        // Levels 3 and 2 overlap from 0.1 to 0.4 s and would pass full scale if simply added. The
        // noise also runs to 0.7 s in a 0.5 s buffer, so the last sample is near zero only if the
        // cut end is smoothed.
        var clip = new Synth(0.5f).Tone(0f, 0.4f, 200f, 800f, Waveform.Square, 3f, new Envelope(0.01f, 0.2f))
            .Noise(0.1f, 0.6f, 3000f, 200f, 2f, new Envelope(0f, 0.1f)).ToClip("loud");
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Peak > 0.5f);
        Assert.Equal(0f, clip.Samples[^1], 2);
    }

    [Fact]
    public void A_wrapping_buffer_brings_a_tail_past_its_end_back_to_its_start()
    {
        // The note lasts from 0.9 to 1.4 s in a one-second buffer; the wrapped version puts the
        // last 0.4 s at the start, where the plain one is silent.
        var plain = new Synth(1f).Note(0.9f, 0.5f, 69, Waveform.Sine, 0.5f, new Envelope(0.01f, 1f)).ToClip("plain");
        var looped = new Synth(1f, wrap: true).Note(0.9f, 0.5f, 69, Waveform.Sine, 0.5f, new Envelope(0.01f, 1f)).ToClip("looped");
        Assert.Equal(0f, plain.Samples.Take(1000).Max(MathF.Abs));
        Assert.True(looped.Samples.Take(1000).Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void Noise_repeats_with_its_seed()
    {
        float[] Make(ulong seed) => new Synth(0.1f, noiseSeed: seed).Noise(0f, 0.1f, 2000f, 2000f, 1f, new Envelope(0f, 1f)).ToClip("n").Samples;
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    [Fact]
    public void A_clip_becomes_a_mono_sixteen_bit_wav()
    {
        var clip = new AudioClip("c", [0f, 1f, -1f, 0.5f, float.NaN], 22050);
        byte[] wav = clip.ToWav();
        // A 44-byte header, then five samples of two bytes.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself. Offsets
        // 22, 24 and 40 below hold the channel count, sample rate and data length.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Both signs scale by 32767, so -1 gives -32767 and not short.MinValue. 0.5 gives 16383.5,
        // rounded to 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16384, 0 }, samples);
    }
}
