using Engine.Core;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>. Play time runs on the real frame time, the same on the headless host as in the
/// window: a clip that does not loop stops at its length and raises <see cref="Ended"/>, a looping one wraps and
/// raises it at each wrap. A clip whose probe has not answered yet (see <see cref="VideoClip.IsProbed"/>) plays
/// from the frame the answer lands, its time held at 0 until then; one that cannot be read ends on the frame after
/// the answer, so nothing waits for it for ever. In the window the frames are drawn full-screen over <see cref="targetCamera"/>'s view while it is active;
/// a pause holds the picture, a stop or the end takes it away.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The video played.</summary>
    public VideoClip? clip;

    /// <summary>The camera whose view the frames cover; none draws nothing.</summary>
    public Camera? targetCamera;

    /// <summary>
    /// The frames cover every UI canvas whose sorting order is below this one, and lie under the rest. By default
    /// (the lowest int) they lie under all UI; a full-screen ad sets its own canvas's order so the game's UI is hidden.
    /// </summary>
    public int coversCanvasesBelow = int.MinValue;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool isLooping;

    /// <summary>Whether the clip starts when the player is enabled.</summary>
    public bool playOnAwake;

    /// <summary>True from <see cref="Play"/> until the clip ends, pauses or stops.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused: <see cref="Play"/> goes on from <see cref="Time"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    /// <summary>The clip's length in seconds; 0 without a readable clip.</summary>
    public double Length => clip is null ? 0 : clip.Length;

    /// <summary>Raised when the clip reaches its end (each wrap when looping), or at once when it cannot be read.</summary>
    public event Action<VideoPlayer>? Ended;

    /// <summary>
    /// The number of the decoded frame showing now, from the start of play (a looping clip counts on through its
    /// wraps); -1 when none is (nothing decoded yet, or a host that does not draw, like the headless one).
    /// </summary>
    public int FrameIndex { get; private set; } = -1;

    internal int PlayingSlot { get; set; } = -1;

    internal int ShowingSlot { get; set; } = -1;

    internal IVideoStream? Stream { get; set; }

    // Play time at the last take: a time before it means the clip went back to the start.
    internal double StreamTime { get; set; }

    /// <summary>Wraps since the player was made; a looping stream's time is the wraps since it opened times the length, plus <see cref="Time"/>.</summary>
    internal long Wraps { get; private set; }

    internal long StreamWrapBase { get; set; }

    /// <summary>Whether the stream starts over by itself; one that does not is opened again at a wrap.</summary>
    internal bool StreamLoops { get; set; }

    /// <summary>Set while playing wants a stream its clip's probe has not yet made possible.</summary>
    internal bool StreamWanted { get; set; }

    internal bool StreamProblemLogged { get; set; }

    /// <summary>The RGBA bytes of the frame showing, or null; valid for this frame only.</summary>
    internal byte[]? FramePixels { get; private set; }

    internal int FrameWidth { get; private set; }

    internal int FrameHeight { get; private set; }

    /// <summary>Moves on each time another frame shows, so a drawing host uploads each one once.</summary>
    internal int FrameVersion { get; private set; }

    internal void ShowFrame(VideoFrame frame, int width, int height)
    {
        FramePixels = frame.Pixels;
        FrameIndex = frame.Index;
        FrameWidth = width;
        FrameHeight = height;
        FrameVersion++;
    }

    internal void ClearFrame()
    {
        FramePixels = null;
        FrameIndex = -1;
        FrameVersion++;
    }

    /// <summary>Plays from the start, or on from where it was paused.</summary>
    public void Play()
    {
        if (clip is null)
        {
            World.Log.Warning($"The video player on '{SceneObject.Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"The video player on '{SceneObject.Name}' cannot play while it is disabled.");
            return;
        }
        if (!IsPaused)
        {
            Time = 0;
        }
        IsPaused = false;
        IsPlaying = true;
        World.Video.StartPlaying(this);
    }

    /// <summary>Holds the picture and the play time; <see cref="Play"/> goes on from here.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = true;
        World.Video.StopPlaying(this);
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        bool wasOn = IsPlaying || IsPaused;
        IsPlaying = false;
        IsPaused = false;
        StreamWanted = false;
        Time = 0;
        if (wasOn)
        {
            World.Video.StopPlaying(this);
        }
        World.Video.ReleaseFrames(this);
    }

    /// <summary>Moves play time on by <paramref name="seconds"/>; false when the clip has ended and stopped.</summary>
    internal bool Advance(double seconds)
    {
        if (clip is { IsProbed: false })
        {
            return true;
        }
        double length = Length;
        double next = Time + seconds;
        if (next < length)
        {
            Time = next;
            return true;
        }
        if (isLooping && length > 0)
        {
            Wraps += Math.Max(1, (long)(next / length));
            Time = next % length;
            RaiseEnded();
            return true;
        }
        IsPlaying = false;
        Time = length;
        return false;
    }

    internal void RaiseEnded()
    {
        try
        {
            Ended?.Invoke(this);
        }
        catch (Exception e)
        {
            World.Log.Exception(e, this);
        }
    }

    /// <summary>Starts the clip when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnEnabled()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>A disabled player stops.</summary>
    protected internal override void OnDisabled() => Stop();
}
