/*
 * Builds a WAV image in memory: a 44-byte little-endian header, then dataBytes zero bytes as
 * samples. The format tag, rate, bit depth and block size go in as given, even when they
 * contradict each other.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Tests;

/// <summary>A one-channel WAV file with any header fields, including ones a decoder must refuse.</summary>
internal static class MonoWavFile
{
    public static byte[] Make(ushort formatTag, int frequency, int bits, int blockAlign, int dataBytes)
    {
        byte[] file = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(file);
        // RIFF counts what follows its first 8 bytes: 100 data bytes give 144 - 8 = 136.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(24), (uint)frequency);
        // Bytes per second: 8000 Hz with 2-byte blocks gives 16000.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(28), (uint)(frequency * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(32), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), (uint)dataBytes);
        return file;
    }
}
