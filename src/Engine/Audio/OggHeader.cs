using System.Buffers.Binary;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Reads an OGG Vorbis file's length, channels and frequency with NVorbis, without decoding the sound, and accepts
/// only what the device decodes safely.
/// </summary>
public static class OggHeader
{
    private const int PageHeaderBytes = 27;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The format and length of an OGG Vorbis stream; false with what is wrong when the bytes are not one the device can take.</summary>
    public static bool TryRead(byte[] data, out AudioFileInfo info, out string problem)
    {
        info = default;
        if (data.Length < 4 || !data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            problem = "is not an OGG file (no OggS header)";
            return false;
        }
        int channels, frequency;
        long samples;
        double seconds;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            (channels, frequency, samples, seconds) = (reader.Channels, reader.SampleRate, reader.TotalSamples, reader.TotalTime.TotalSeconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NVorbis reports a broken stream by throwing; here that is just an unreadable file.
            problem = "is not a readable OGG Vorbis file";
            return false;
        }
        // The device's decoder sizes the sound by a page's granule position, which need not agree with NVorbis: count
        // the most any page claims.
        long frames = LargestGranule(data, samples);
        if (AudioFiles.Problem(frames, channels, frequency) is { } unsafeSound)
        {
            problem = unsafeSound;
            return false;
        }
        info = new AudioFileInfo(seconds, channels, frequency, frames);
        problem = "";
        return true;
    }

    // Every page with a valid checksum counts, wherever it is: a decoder looking for the last page may land on any.
    // Only a page that would raise the count has its checksum worked out, so a sound file costs a scan for "OggS".
    private static long LargestGranule(ReadOnlySpan<byte> data, long atLeast)
    {
        long largest = Math.Max(0, atLeast);
        int at = 0;
        while (at + PageHeaderBytes <= data.Length)
        {
            int found = data[at..].IndexOf("OggS"u8);
            if (found < 0)
            {
                break;
            }
            int page = at + found;
            at = page + 1;
            if (page + PageHeaderBytes > data.Length)
            {
                break;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(page + 6, 8));
            // -1 marks a page on which no packet ends; any other negative is a count too large to hold.
            long count = granule == -1 ? 0 : granule < 0 ? long.MaxValue : granule;
            if (count > largest && IsWholePage(data, page))
            {
                largest = count;
            }
        }
        return largest;
    }

    // True when a whole page starts at the offset and its checksum holds.
    private static bool IsWholePage(ReadOnlySpan<byte> data, int page)
    {
        if (page + PageHeaderBytes > data.Length || data[page + 4] != 0)
        {
            return false;
        }
        int segments = data[page + 26];
        if (page + PageHeaderBytes + segments > data.Length)
        {
            return false;
        }
        int length = PageHeaderBytes + segments;
        foreach (byte lacing in data.Slice(page + PageHeaderBytes, segments))
        {
            length += lacing;
        }
        if (page + length > data.Length)
        {
            return false;
        }
        ReadOnlySpan<byte> bytes = data.Slice(page, length);
        // The checksum field itself counts as zeros.
        uint crc = Crc(Crc(Crc(0, bytes[..22]), [0, 0, 0, 0]), bytes[26..]);
        return crc == BinaryPrimitives.ReadUInt32LittleEndian(bytes[22..]);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = (crc << 8) ^ CrcTable[(int)((crc >> 24) ^ b)];
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int bit = 0; bit < 8; bit++)
            {
                r = (r & 0x8000_0000) != 0 ? (r << 1) ^ 0x04C1_1DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }
}
