using NVorbis;

namespace Engine.Audio;

/// <summary>Reads an OGG Vorbis file's length, channels and frequency with NVorbis, without decoding the sound.</summary>
public static class OggHeader
{
    /// <summary>The format and length of an OGG Vorbis stream; false with what is wrong when the bytes are not one.</summary>
    public static bool TryRead(byte[] data, out AudioFileInfo info, out string problem)
    {
        info = default;
        if (data.Length < 4 || !data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            problem = "is not an OGG file (no OggS header)";
            return false;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            if (reader.Channels <= 0 || reader.SampleRate <= 0)
            {
                problem = "is not a readable OGG Vorbis file";
                return false;
            }
            info = new AudioFileInfo(reader.TotalTime.TotalSeconds, reader.Channels, reader.SampleRate);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NVorbis reports a broken stream by throwing; here that is just an unreadable file.
            problem = "is not a readable OGG Vorbis file";
            return false;
        }
    }
}
