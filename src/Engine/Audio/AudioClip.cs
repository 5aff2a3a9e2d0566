using Engine.Assets;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound: a WAV or OGG Vorbis file from the content folder, or one made in code with a known length. Its length,
/// channels and frequency come from the file's header, read the first time they are asked for, so headless runs
/// know when a sound ends without a sound device. A file that cannot be read is logged once and gives a clip of
/// length 0; <c>--check-content</c> reports it beforehand.
/// </summary>
public sealed class AudioClip : DataAsset
{
    /// <summary>Path of a .wav or .ogg file relative to the content folder, or empty for a clip made in code.</summary>
    [ContentFile(".wav", ".ogg", MaxBytes = AudioFiles.MaxFileBytes)]
    public string file = "";

    private AudioFileInfo _info;
    private bool _infoRead;
    private bool _readable;

    /// <summary>The length in seconds; 0 when the file cannot be read.</summary>
    public float Length => (float)Info.Seconds;

    /// <summary>1 for mono, 2 for stereo; 0 when unknown.</summary>
    public int Channels => Info.Channels;

    /// <summary>Samples a second per channel; 0 when unknown.</summary>
    public int Frequency => Info.Frequency;

    /// <summary>True once the header has been read and the file is a sound.</summary>
    public bool IsReadable
    {
        get
        {
            _ = Info;
            return _readable;
        }
    }

    private AudioFileInfo Info
    {
        get
        {
            if (!_infoRead)
            {
                _infoRead = true;
                ReadHeader();
            }
            return _info;
        }
    }

    /// <summary>Reads the file's header now rather than at first use; false when it cannot be read (logged once).</summary>
    public bool LoadAudioData() => IsReadable;

    /// <summary>Makes a clip in code in the current world, with no file behind it.</summary>
    public static AudioClip Create(string name, float seconds, int channels = 1, int frequency = 44100)
    {
        AudioClip clip = Create<AudioClip>(name);
        clip._info = new AudioFileInfo(Math.Max(0f, seconds), channels, frequency);
        clip._infoRead = true;
        clip._readable = true;
        return clip;
    }

    /// <summary>
    /// The file's bytes, bounded and from inside the content only, for a device that plays it; false with the reason
    /// when there is no file or it cannot be read.
    /// </summary>
    public bool TryReadData(out byte[] bytes, out string problem)
    {
        bytes = [];
        if (file.Length == 0)
        {
            problem = "names no file";
            return false;
        }
        if (World?.Assets.Source is not { } source)
        {
            problem = "cannot be read: the world has no content";
            return false;
        }
        return source.TryReadFile(file, AudioFiles.MaxFileBytes, out bytes, out problem);
    }

    private void ReadHeader()
    {
        if (!TryReadData(out byte[] bytes, out string problem) || !AudioFiles.TryRead(file, bytes, out _info, out problem))
        {
            _info = default;
            World?.Log.Error($"The sound clip '{AssetPath}' has no sound: the file '{file}' {problem}.");
            return;
        }
        _readable = true;
    }
}
