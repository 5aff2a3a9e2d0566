namespace Engine.Audio;

/// <summary>Reads a sound file's header by its extension (.wav or .ogg).</summary>
public static class AudioFiles
{
    /// <summary>The largest sound file read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>True for the extensions a clip may have.</summary>
    public static bool IsSoundPath(string path) =>
        path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <summary>The header of the sound in <paramref name="data"/>, read as the kind <paramref name="path"/>'s extension names.</summary>
    public static bool TryRead(string path, byte[] data, out AudioFileInfo info, out string problem)
    {
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return WavHeader.TryRead(data, out info, out problem);
        }
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return OggHeader.TryRead(data, out info, out problem);
        }
        info = default;
        problem = "is not a .wav or .ogg file";
        return false;
    }
}
