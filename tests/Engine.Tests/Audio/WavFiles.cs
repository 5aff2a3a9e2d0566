using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>WAV files written by hand: a RIFF header, a format chunk, optional other chunks, and silent samples.</summary>
internal static class WavFiles
{
    public const ushort PcmTag = 1;
    public const ushort FloatTag = 3;
    public const ushort ImaAdpcmTag = 0x11;
    public const ushort ExtensibleTag = 0xFFFE;

    public static byte[] Pcm(int channels, int frequency, int frames, int bitsPerSample = 16, string? extraChunk = null, int extraBytes = 0, uint? claimedDataBytes = null) =>
        Wav(PcmTag, channels, frequency, frames, bitsPerSample, extraChunk: extraChunk, extraBytes: extraBytes, claimedDataBytes: claimedDataBytes);

    /// <summary>
    /// Any format chunk: <paramref name="blockAlign"/> defaults to the one channels and bits make, and
    /// <paramref name="subFormat"/> adds the extensible part (for tag 0xFFFE) naming that sub-format.
    /// </summary>
    public static byte[] Wav(ushort formatTag, int channels, int frequency, int frames, int bitsPerSample, int? blockAlign = null,
        ushort? subFormat = null, string? extraChunk = null, int extraBytes = 0, uint? claimedDataBytes = null, int? dataBytes = null)
    {
        int align = blockAlign ?? channels * bitsPerSample / 8;
        int bytes = dataBytes ?? frames * align;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            w.Write(Encoding.ASCII.GetBytes(extraChunk));
            w.Write((uint)extraBytes);
            w.Write(new byte[extraBytes + (extraBytes & 1)]);
        }
        w.Write("fmt "u8);
        w.Write(subFormat is null ? 16u : 40u);
        w.Write(formatTag);
        w.Write((ushort)channels);
        w.Write((uint)frequency);
        w.Write((uint)(frequency * align));
        w.Write((ushort)align);
        w.Write((ushort)bitsPerSample);
        if (subFormat is { } sub)
        {
            w.Write((ushort)22);
            w.Write((ushort)bitsPerSample);
            w.Write(0u);
            // The sub-format GUID: its tag, then the fixed tail every WAVE sub-format shares.
            w.Write(sub);
            w.Write([0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71]);
        }
        w.Write("data"u8);
        w.Write(claimedDataBytes ?? (uint)bytes);
        w.Write(new byte[bytes]);
        w.Flush();
        byte[] file = stream.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }
}
