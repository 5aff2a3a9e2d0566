using System.Globalization;

namespace Engine.Audio;

/// <summary>
/// Reads a sound file's header by its extension (.wav or .ogg) and holds the rule every reader applies: only a sound
/// the device decodes safely is accepted. The device decodes a whole clip at load and converts it to its own format
/// and rate at once, so a low rate, a forged length or a strange format becomes gigabytes or a native crash; the
/// bounds below are on what it decodes to, not only on the file's size.
/// </summary>
public static class AudioFiles
{
    /// <summary>The largest sound file read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>The most channels: the device mixes down to stereo from the standard layouts, which stop at 7.1.</summary>
    public const int MaxChannels = 8;

    /// <summary>The lowest sample rate; with the highest it bounds how much converting to the device's rate multiplies.</summary>
    public const int MinFrequency = 8000;

    /// <summary>The highest sample rate.</summary>
    public const int MaxFrequency = 192000;

    /// <summary>The longest sound: every clip is held whole in memory.</summary>
    public const int MaxSeconds = 300;

    /// <summary>The most memory a sound takes in the device: its decoded samples and their copy in the device's format.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    /// <summary>The rate the device's copy is counted at, the one sound devices open at.</summary>
    public const int DeviceFrequency = 48000;

    /// <summary>The device mixes in stereo.</summary>
    public const int DeviceChannels = 2;

    // Samples are counted as 32-bit floats both before and after the conversion.
    private const int BytesPerSample = 4;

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

    /// <summary>
    /// What is wrong for the device with a sound of <paramref name="frames"/> sample frames, or null when it is safe to
    /// decode; both file readers end with it, so the content check and every loader give the same reason.
    /// </summary>
    public static string? Problem(long frames, long channels, long frequency)
    {
        if (channels is < 1 or > MaxChannels)
        {
            return $"has {channels} channels: a sound has 1 to {MaxChannels}";
        }
        if (frequency is < MinFrequency or > MaxFrequency)
        {
            return $"has a sample rate of {frequency} Hz: a sound has {MinFrequency} to {MaxFrequency} Hz";
        }
        if (frames <= 0)
        {
            return "holds no sound";
        }
        double seconds = (double)frames / frequency;
        if (seconds > MaxSeconds)
        {
            return $"lasts {seconds.ToString("0.#", CultureInfo.InvariantCulture)} s, longer than the {MaxSeconds} s a sound may last";
        }
        long deviceFrames = (long)Math.Ceiling(seconds * DeviceFrequency);
        long decoded = ((frames * channels) + (deviceFrames * DeviceChannels)) * BytesPerSample;
        if (decoded > MaxDecodedBytes)
        {
            const long mb = 1024 * 1024;
            return $"decodes to {(decoded + mb - 1) / mb} MB, more than the {MaxDecodedBytes / mb} MB a sound may take";
        }
        return null;
    }
}
