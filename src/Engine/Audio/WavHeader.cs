using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads a WAV file's length, channels and frequency from its RIFF chunks without decoding the samples, and accepts
/// only PCM (8, 16, 24 or 32-bit) and 32-bit float, plain or extensible, that the device decodes safely.
/// </summary>
public static class WavHeader
{
    private const ushort PcmTag = 1;
    private const ushort FloatTag = 3;
    private const ushort ExtensibleTag = 0xFFFE;

    // Streaming writers leave this size when they cannot go back; decoders read it as "to the end of the file".
    private const uint UnknownDataSize = uint.MaxValue;

    // What follows the tag in every WAVE sub-format GUID.
    private static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>The format and length of a PCM or float WAV; false with what is wrong when the bytes are not one the device can take.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out AudioFileInfo info, out string problem)
    {
        info = default;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "is not a WAV file (no RIFF WAVE header)";
            return false;
        }
        ReadOnlySpan<byte> format = default;
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (!format.IsEmpty)
                {
                    // Decoders differ on which one counts.
                    problem = "has more than one WAV format chunk";
                    return false;
                }
                if (size < 16 || body + 16 > data.Length)
                {
                    problem = "has a WAV format chunk that is cut short";
                    return false;
                }
                format = data.Slice(body, (int)Math.Min(size, data.Length - body));
            }
            else if (id.SequenceEqual("data"u8))
            {
                long present = data.Length - body;
                if (size > present && size != UnknownDataSize)
                {
                    // The decoder makes as many frames as the size claims, not as the file holds.
                    problem = $"has a WAV data chunk that is cut short ({present} of {size} bytes)";
                    return false;
                }
                dataBytes = Math.Min(size, present);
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
        if (format.IsEmpty)
        {
            problem = "has no usable WAV format chunk";
            return false;
        }
        if (FormatProblem(format) is { } wrong)
        {
            problem = wrong;
            return false;
        }
        if (dataBytes < 0)
        {
            problem = "has no WAV data chunk";
            return false;
        }
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        uint frequency = BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        long frames = blockAlign == 0 ? 0 : dataBytes / blockAlign;
        if (AudioFiles.Problem(frames, channels, frequency) is { } unsafeSound)
        {
            problem = unsafeSound;
            return false;
        }
        info = new AudioFileInfo((double)frames / frequency, channels, (int)frequency, frames);
        problem = "";
        return true;
    }

    // The sample format, channels and block align, before any count is trusted.
    private static string? FormatProblem(ReadOnlySpan<byte> format)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        int kind = tag;
        if (tag == ExtensibleTag)
        {
            if (format.Length < 40)
            {
                return "has a WAV format chunk that is cut short";
            }
            if (!format.Slice(26, 14).SequenceEqual(SubFormatTail))
            {
                return "is not a PCM or float WAV (format 0xFFFE, a sub-format of another kind)";
            }
            kind = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
            if (kind is not (PcmTag or FloatTag))
            {
                return $"is not a PCM or float WAV (format 0xFFFE, sub-format 0x{kind:X4})";
            }
        }
        else if (tag is not (PcmTag or FloatTag))
        {
            return $"is not a PCM or float WAV (format 0x{tag:X4})";
        }
        bool known = kind == PcmTag ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!known)
        {
            return $"has {bits}-bit {(kind == PcmTag ? "PCM" : "float")} samples: only 8, 16, 24 or 32-bit PCM and 32-bit float play";
        }
        int expected = channels * bits / 8;
        // A channel count out of range is the shared rule's to name.
        if (channels is >= 1 and <= AudioFiles.MaxChannels && blockAlign != expected)
        {
            return $"has a WAV block align of {blockAlign}, not {expected} ({channels} channel{(channels == 1 ? "" : "s")} of {bits} bits)";
        }
        return null;
    }
}
