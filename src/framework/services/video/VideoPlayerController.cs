using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Video;

namespace com.torvane.gameplay.service;

/// <summary>
/// Plays the video of the player on its own object from the first frame and, once it no longer plays, raises
/// <see cref="OnVideoEnd"/> once: for a splash or intro that leads on to something else. The player gets a moment
/// to prepare before its playing state is trusted; a clip that cannot be read, or a missing player, ends at the
/// first check after it, so nothing waits for ever.
/// </summary>
public sealed class VideoPlayerController : Component
{
    public const string NoPlayerWarning = "VideoPlayerController : no VideoPlayer on its object; the video counts as ended";

    /// <summary>Scaled seconds before the playing state is trusted.</summary>
    public const float PrepareSeconds = 2.5f;

    public BindableEvent OnVideoEnd = new();

    private VideoPlayer? m_VideoPlayerReference;
    private readonly WaitSeconds _prepare = new(PrepareSeconds);

    protected override void OnFirstFrame()
    {
        m_VideoPlayerReference = GetComponent<VideoPlayer>();
        if (m_VideoPlayerReference is null)
        {
            World.Log.Warning(NoPlayerWarning);
        }
        StartRoutine(WaitForVideoEnd());
    }

    private IEnumerator WaitForVideoEnd()
    {
        m_VideoPlayerReference?.Play();
        yield return _prepare;
        while (m_VideoPlayerReference is { IsPlaying: true })
        {
            yield return WaitEndOfFrame.Instance;
        }
        OnVideoEnd.Invoke();
    }
}
