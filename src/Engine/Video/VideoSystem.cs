using Engine.Collections;
using Engine.Runtime;

namespace Engine.Video;

/// <summary>
/// The world's video: the playing players and the decoder that probes (and, for a host that draws, decodes) their
/// clips. Each frame it moves every playing player on by the real frame time and ends the clips that reached their
/// length; a player whose clip cannot be read ends on the frame after it was asked to play. With
/// <see cref="DecodesFrames"/> on, each playing or paused player also holds a frame stream and shows its newest
/// frame due by the player's time.
/// </summary>
public sealed class VideoSystem : EngineSystem
{
    private readonly World _world;
    private readonly SlotList<VideoPlayer, PlayingSlot> _playing = new();
    private readonly List<VideoPlayer> _ended = new();
    private readonly VideoStreams _streams;
    private bool _unavailableLogged;

    internal VideoSystem(World world)
    {
        _world = world;
        _streams = new VideoStreams(world);
    }

    /// <summary>The decoder clips are probed with; null (the default) leaves every file clip unreadable.</summary>
    public IVideoDecoder? Decoder { get; set; }

    /// <summary>
    /// Whether players decode frames for drawing (the window host turns it on); off, as on the headless host, play
    /// time runs exactly the same and no frame is ever decoded. Needs an <see cref="IVideoStreamDecoder"/>.
    /// </summary>
    public bool DecodesFrames { get; set; }

    /// <summary>How many players are playing.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>The players playing now, in no particular order (a drawing host reads them).</summary>
    public IReadOnlyList<VideoPlayer> Playing => _playing;

    /// <summary>The players holding decoded frames (playing or paused), in no particular order; empty unless <see cref="DecodesFrames"/>.</summary>
    public IReadOnlyList<VideoPlayer> Showing => _streams.Showing;

    /// <summary>The length and frame size of <paramref name="clip"/>'s file, through the decoder; false with the reason.</summary>
    public bool TryProbe(VideoClip clip, out VideoInfo info, out string problem) => TryProbe(clip, out info, out problem, out _);

    /// <summary>As <see cref="TryProbe(VideoClip, out VideoInfo, out string)"/>; <paramref name="reported"/> is true when the problem was logged already.</summary>
    internal bool TryProbe(VideoClip clip, out VideoInfo info, out string problem, out bool reported)
    {
        info = default;
        reported = false;
        if (Decoder is not { } decoder)
        {
            problem = "there is no video decoder";
            return false;
        }
        if (decoder.Unavailable is { } why)
        {
            // One line for the missing tool says all there is to say; a line for every clip would bury it.
            if (!_unavailableLogged)
            {
                _unavailableLogged = true;
                _world.Log.Error(why);
            }
            problem = why;
            reported = true;
            return false;
        }
        if (!TryLocate(clip, out string path, out problem))
        {
            return false;
        }
        if (!decoder.TryProbe(path, out info, out problem))
        {
            problem = $"the file '{clip.file}' {problem}";
            return false;
        }
        return true;
    }

    /// <summary>The checked full path of <paramref name="clip"/>'s file.</summary>
    internal bool TryLocate(VideoClip clip, out string path, out string problem)
    {
        path = "";
        if (_world.Assets.Source is not { } source)
        {
            problem = "the world has no content";
            return false;
        }
        if (!source.TryLocateFile(clip.file, VideoFiles.MaxFileBytes, out path, out problem))
        {
            problem = $"the file '{clip.file}' {problem}";
            return false;
        }
        return true;
    }

    internal void StartPlaying(VideoPlayer player)
    {
        _playing.Add(player);
        if (DecodesFrames)
        {
            _streams.Open(player, Decoder as IVideoStreamDecoder);
        }
    }

    internal void StopPlaying(VideoPlayer player) => _playing.Remove(player);

    /// <summary>Stops the player's decoding and drops its picture.</summary>
    internal void ReleaseFrames(VideoPlayer player) => _streams.Close(player);

    /// <summary>Moves the playing players on by the real frame time.</summary>
    protected internal override void OnFrame()
    {
        double seconds = _world.Time.UnscaledFrameTime;
        _ended.Clear();
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            VideoPlayer player = _playing[i];
            if (!player.Advance(seconds))
            {
                StopPlaying(player);
                _streams.Close(player);
                _ended.Add(player);
            }
        }
        _streams.TakeFrames(Decoder as IVideoStreamDecoder);
        // Listeners run after the pass, so one that plays another clip does not disturb the list being walked.
        for (int i = 0; i < _ended.Count; i++)
        {
            _ended[i].RaiseEnded();
        }
        _ended.Clear();
    }

    /// <summary>Forgets the players and stops every decoding.</summary>
    protected internal override void OnShutdown()
    {
        _playing.Clear();
        _streams.CloseAll();
    }

    private readonly struct PlayingSlot : ISlotOf<VideoPlayer>
    {
        public static int Get(VideoPlayer player) => player.PlayingSlot;

        public static void Set(VideoPlayer player, int slot) => player.PlayingSlot = slot;
    }
}
