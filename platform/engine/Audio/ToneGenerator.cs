/*
 * Renders a tone in two steps: Samples computes the waveform with its frequency glide and
 * envelope, and Wav puts a 44-byte header before those samples. The noise generator is seeded, so
 * the same tone and seed give the same samples.
 */
using System.Text;

namespace Tolvaran.Engine.Audio;

/// <summary>Renders tones as 16-bit mono WAV bytes, so the game needs no recorded sound files.</summary>
public static class ToneGenerator
{
    public const int SampleRate = 22050;

    private const float AttackSeconds = 0.005f;

    public static short[] Samples(ToneDefinition tone, int seed = 1)
    {
        // A tone of 0.1 seconds gives 2205 samples; at least one is made even for a zero length.
        var count = Math.Max(1, (int)(tone.Seconds * SampleRate));
        var samples = new short[count];
        var random = new Random(seed);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var frequency = tone.Frequency + ((tone.EndFrequency - tone.Frequency) * t);
            // Phase is summed in cycles, not computed from time, so the wave stays continuous
            // while the frequency glides; 441 Hz adds 0.02 a sample, or 50 samples a cycle.
            phase = (phase + (frequency / SampleRate)) % 1.0;
            var value = tone.Waveform switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
                Waveform.Saw => (float)((2 * phase) - 1),
                Waveform.Noise => (random.NextSingle() * 2f) - 1f,
                _ => MathF.Sin((float)(phase * 2 * Math.PI)),
            };
            var seconds = i / (float)SampleRate;
            var envelope = Math.Min(1f, seconds / AttackSeconds) * (1f - t);
            samples[i] = (short)(value * envelope * 0.5f * short.MaxValue);
        }
        return samples;
    }

    public static byte[] Wav(ToneDefinition tone)
    {
        var samples = Samples(tone);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the samples, so 2205 samples give
        // 4446.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in samples)
            writer.Write(sample);
        writer.Flush();
        return stream.ToArray();
    }
}
