using System.Buffers.Binary;

namespace Engine.Files;

/// <summary>Reads a PNG's size from its header, so a picture too large to decode is refused before decoding it.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height in the header; false when the bytes do not start like a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out long width, out long height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (data.Length < 24 || !data[..8].SequenceEqual(Signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        height = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        return true;
    }

    /// <summary>Null when the bytes are a PNG of at most <paramref name="maxSize"/> a side, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, int maxSize)
    {
        if (!TryReadSize(data, out long width, out long height))
        {
            return "is not a PNG picture";
        }
        if (width > maxSize || height > maxSize || width == 0 || height == 0)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"is a {width} x {height} picture; the limit is 1 to {maxSize} a side");
        }
        return null;
    }
}
