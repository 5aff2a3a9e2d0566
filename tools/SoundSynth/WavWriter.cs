using System.Buffers.Binary;

namespace SoundSynth;

/// <summary>Writes samples as a 16-bit PCM mono WAV: a RIFF header, a format chunk and the data.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>The WAV file's bytes; samples are in -1..1 and anything past full scale is held at it.</summary>
    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(sampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderBytes + i * 2)..], Quantise(samples[i]));
        }
        return bytes;
    }

    /// <summary>-1..1 to a 16-bit sample, rounded to nearest; the most negative value is left unused so the range is symmetric.</summary>
    public static short Quantise(double sample)
    {
        double scaled = Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue, MidpointRounding.AwayFromZero);
        return (short)scaled;
    }
}
