using Engine.Assets;
using Engine.Core;

namespace Engine.Video;

/// <summary>
/// A video: a file in the content folder, or one made in code with a known length. Its length and frame size come
/// from the world's <see cref="IVideoDecoder"/> probe, so the headless host knows when a clip ends without decoding
/// it. The probe is asked when the clip is loaded, or when it is first wanted (played, or its length read), and
/// runs off the main thread: until it answers (<see cref="IsProbed"/>) the length reads 0 and a player playing
/// the clip waits at its start. A clip that cannot be probed (no decoder, a bad file) is logged once and has
/// length 0: a player reports it as ended at once.
/// </summary>
public sealed class VideoClip : DataAsset
{
    /// <summary>Path of a video file relative to the content folder, or empty for a clip made in code.</summary>
    [ContentFile(".webm", ".mp4", ".mkv", MaxBytes = VideoFiles.MaxFileBytes)]
    public string file = "";

    private const int NotAsked = 0, Asking = 1, Answered = 2;

    private VideoInfo _info;
    private int _probe = NotAsked;
    private bool _readable;

    /// <summary>The length in seconds; 0 when the clip cannot be read or its probe has not answered yet.</summary>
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

    /// <summary>True once the probe has answered, whether the clip can be read or not; asks it when nobody has.</summary>
    public bool IsProbed
    {
        get
        {
            _ = Info;
            return _probe == Answered;
        }
    }

    private VideoInfo Info
    {
        get
        {
            if (_probe == NotAsked)
            {
                AskProbe();
            }
            return _info;
        }
    }

    /// <summary>Makes a clip in code in the current world, with no file behind it: it plays for its length, showing nothing.</summary>
    public static VideoClip Create(string name, float seconds, int width = 16, int height = 16, double frameRate = 30)
    {
        VideoClip clip = Create<VideoClip>(name);
        clip.Answer(new VideoInfo(Math.Max(0f, seconds), width, height, frameRate), readable: true);
        return clip;
    }

    /// <summary>
    /// A clip loaded from content starts its probe at once, so it is known by the time it plays; one that could not
    /// be probed anyway says so when it is first wanted, as a clip nobody plays should not fill the log.
    /// </summary>
    protected internal override void OnEnabled()
    {
        if (_probe == NotAsked && World is { } world && world.Video.CanProbe(this))
        {
            AskProbe();
        }
    }

    // A clip made in code has a name but no path.
    internal string Label => AssetPath.Length > 0 ? AssetPath : Name;

    internal void Answer(VideoInfo info, bool readable)
    {
        _info = readable ? info : default;
        _readable = readable;
        _probe = Answered;
    }

    private void AskProbe()
    {
        _probe = Asking;
        if (World is not { } world)
        {
            Answer(default, readable: false);
            return;
        }
        world.Video.BeginProbe(this);
    }
}
