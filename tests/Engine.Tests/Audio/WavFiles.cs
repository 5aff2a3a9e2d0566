/*
 * Builds a complete PCM WAV file in memory for the header tests, writing the chunks in order and
 * filling in the RIFF size last, when the total length is known.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>WAV files written by hand: a RIFF header, a format chunk, optional other chunks, and silent samples.</summary>
internal static class WavFiles
{
    public static byte[] Pcm(int channels, int frequency, int frames, int bitsPerSample = 16, string? extraChunk = null, int extraBytes = 0, uint? claimedDataBytes = null)
    {
        // Bytes for one frame over all channels: 2 channels of 16 bits give 2 * 16 / 8 = 4.
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = frames * blockAlign;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            w.Write(Encoding.ASCII.GetBytes(extraChunk));
            w.Write((uint)extraBytes);
            // The pad byte is written but not counted in the chunk's size: 3 extra bytes are
            // stored as 4 under a size of 3.
            w.Write(new byte[extraBytes + (extraBytes & 1)]);
        }
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write((ushort)1);
        w.Write((ushort)channels);
        w.Write((uint)frequency);
        w.Write((uint)(frequency * blockAlign));
        w.Write((ushort)blockAlign);
        w.Write((ushort)bitsPerSample);
        w.Write("data"u8);
        // A claimed size changes only this field; the samples written below keep their true
        // length.
        w.Write(claimedDataBytes ?? (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        byte[] bytes = stream.ToArray();
        // The RIFF size leaves out its own tag and size field, 8 bytes in all.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
