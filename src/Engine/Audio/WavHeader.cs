using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads a WAV file's length, channels and frequency from its RIFF chunks without decoding the samples.</summary>
public static class WavHeader
{
    /// <summary>The format and length of a PCM or float WAV; false with what is wrong when the bytes are not one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out AudioFileInfo info, out string problem)
    {
        info = default;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "is not a WAV file (no RIFF WAVE header)";
            return false;
        }
        int channels = 0, frequency = 0, blockAlign = 0;
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    problem = "has a WAV format chunk that is cut short";
                    return false;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                frequency = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that streamed the file may leave the size too large; only the bytes present count.
                dataBytes = Math.Min(size, data.Length - body);
                break;
            }
            // Chunks are padded to an even length.
            long next = body + (long)size + (size & 1);
            if (next > data.Length)
            {
                break;
            }
            at = (int)next;
        }
        if (channels == 0 || frequency == 0 || blockAlign == 0)
        {
            problem = "has no usable WAV format chunk";
            return false;
        }
        if (dataBytes < 0)
        {
            problem = "has no WAV data chunk";
            return false;
        }
        info = new AudioFileInfo((double)(dataBytes / blockAlign) / frequency, channels, frequency);
        problem = "";
        return true;
    }
}
