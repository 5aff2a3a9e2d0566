using Engine.Assets;
using Engine.Core;

namespace Engine.Video;

/// <summary>
/// A video: a file in the content folder, or one made in code with a known length. Its length and frame size come
/// from the world's <see cref="IVideoDecoder"/> probe, asked the first time they are needed, so the headless host
/// knows when a clip ends without decoding it. A clip that cannot be probed (no decoder, a bad file) is logged once
/// and has length 0: a player reports it as ended at once.
/// </summary>
public sealed class VideoClip : DataAsset
{
    /// <summary>Path of a video file relative to the content folder, or empty for a clip made in code.</summary>
    [ContentFile(".webm", ".mp4", ".mkv", MaxBytes = VideoFiles.MaxFileBytes)]
    public string file = "";

    private VideoInfo _info;
    private bool _infoRead;
    private bool _readable;

    /// <summary>The length in seconds; 0 when the clip cannot be read.</summary>
    public float Length => (float)Info.Seconds;

    /// <summary>Frame width in pixels; 0 when unknown.</summary>
    public int Width => Info.Width;

    /// <summary>Frame height in pixels; 0 when unknown.</summary>
    public int Height => Info.Height;

    /// <summary>Frames a second; 0 when unknown.</summary>
    public double FrameRate => Info.FrameRate;

    /// <summary>True once the clip has been probed and can be played.</summary>
    public bool IsReadable
    {
        get
        {
            _ = Info;
            return _readable;
        }
    }

    private VideoInfo Info
    {
        get
        {
            if (!_infoRead)
            {
                _infoRead = true;
                Probe();
            }
            return _info;
        }
    }

    /// <summary>Makes a clip in code in the current world, with no file behind it: it plays for its length, showing nothing.</summary>
    public static VideoClip Create(string name, float seconds, int width = 16, int height = 16, double frameRate = 30)
    {
        VideoClip clip = Create<VideoClip>(name);
        clip._info = new VideoInfo(Math.Max(0f, seconds), width, height, frameRate);
        clip._infoRead = true;
        clip._readable = true;
        return clip;
    }

    // A clip made in code has a name but no path.
    private string Label => AssetPath.Length > 0 ? AssetPath : Name;

    private void Probe()
    {
        if (World is not { } world)
        {
            return;
        }
        if (file.Length == 0)
        {
            world.Log.Error($"The video clip '{Label}' names no file.");
            return;
        }
        if (!world.Video.TryProbe(this, out _info, out string problem, out bool reported))
        {
            _info = default;
            if (!reported)
            {
                world.Log.Error($"The video clip '{Label}' cannot be played: {problem}.");
            }
            return;
        }
        _readable = true;
    }
}
