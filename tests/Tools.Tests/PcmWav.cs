using System.Buffers.Binary;

namespace Tools.Tests;

/// <summary>
/// A 16-bit PCM WAV read back for checking: the canonical 44-byte header's fields and the samples. Read here on its
/// own rather than through the tool's writer, so a fault in the writer cannot hide itself.
/// </summary>
internal sealed class PcmWav
{
    private PcmWav(byte[] header, short[] samples, int channels, int sampleRate, int bitsPerSample)
    {
        Header = header;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
    }

    public byte[] Header { get; }

    public short[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    public static PcmWav Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = bytes;
        Assert.True(bytes.Length >= 44, $"{path} is shorter than a WAV header");
        Assert.True(b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8), $"{path} is not RIFF WAVE");
        Assert.True(b.Slice(12, 4).SequenceEqual("fmt "u8) && b.Slice(36, 4).SequenceEqual("data"u8), $"{path} has not the plain chunk layout");
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b[20..]));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + i * 2)..]);
        }
        return new PcmWav(
            bytes[..44],
            samples,
            BinaryPrimitives.ReadUInt16LittleEndian(b[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[24..]),
            BinaryPrimitives.ReadUInt16LittleEndian(b[34..]));
    }
}
