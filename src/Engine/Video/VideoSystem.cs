using Engine.Collections;
using Engine.Runtime;

namespace Engine.Video;

/// <summary>
/// The world's video: the playing players and the decoder that probes (and, for a host that draws, decodes) their
/// clips. A probe that runs a program runs on a pool thread and its answer lands on the main thread, so no frame
/// waits for it. Each frame it moves every playing player on by the real frame time and ends the clips that
/// reached their length; a player whose clip is still being probed waits at its start, and one whose clip cannot
/// be read ends on the frame after the answer. With <see cref="DecodesFrames"/> on, each playing or paused player
/// also holds a frame stream and shows its newest frame due by the player's time.
/// </summary>
public sealed class VideoSystem : EngineSystem
{
    private readonly World _world;
    private readonly SlotList<VideoPlayer, PlayingSlot> _playing = new();
    private readonly List<VideoPlayer> _ended = new();
    private readonly VideoStreams _streams;
    private bool _unavailableLogged;
    private bool _shutDown;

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

    /// <summary>
    /// The length and frame size of <paramref name="clip"/>'s file, through the decoder; false with the reason. This
    /// waits for the decoder (it may run a program), so a frame never calls it: a clip probes itself off the main thread.
    /// </summary>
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

    /// <summary>
    /// Starts finding out <paramref name="clip"/>'s length and size: at once when nothing slow is involved (no
    /// decoder, a missing tool, a bad path, a decoder that answers from memory), else on a pool thread whose answer
    /// lands on the main thread through <see cref="World.MainThread"/>.
    /// </summary>
    internal void BeginProbe(VideoClip clip)
    {
        if (clip.file.Length == 0)
        {
            _world.Log.Error($"The video clip '{clip.Label}' names no file.");
            clip.Answer(default, readable: false);
            return;
        }
        if (Decoder is not { ProbeWaits: true } decoder || decoder.Unavailable is not null || !TryLocate(clip, out string path, out _))
        {
            bool readable = TryProbe(clip, out VideoInfo info, out string problem, out bool reported);
            if (!readable && !reported)
            {
                _world.Log.Error($"The video clip '{clip.Label}' cannot be played: {problem}.");
            }
            clip.Answer(info, readable);
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static job => job.Run(), new ProbeJob(this, clip, decoder, path), preferLocal: false);
    }

    /// <summary>True when <paramref name="clip"/> names a file in content and a working decoder is there to probe it.</summary>
    internal bool CanProbe(VideoClip clip) =>
        clip.file.Length > 0 && Decoder is { Unavailable: null } && TryLocate(clip, out _, out _);

    private void Land(ProbeJob job)
    {
        if (_shutDown || job.Clip.IsDestroyed)
        {
            return;
        }
        VideoClip clip = job.Clip;
        if (job.Failure is { } failure)
        {
            _world.Log.Exception(failure, $"The video clip '{clip.Label}' cannot be played: the probe failed: ", null);
        }
        else if (!job.Readable)
        {
            _world.Log.Error($"The video clip '{clip.Label}' cannot be played: the file '{clip.file}' {job.Problem}.");
        }
        clip.Answer(job.Info, job.Readable && job.Failure is null);
    }

    internal void StartPlaying(VideoPlayer player)
    {
        _playing.Add(player);
        if (DecodesFrames && player.Stream is null)
        {
            player.StreamWanted = true;
            OpenWhenKnown(player);
        }
    }

    // A stream needs the clip's frame size, so a player whose probe has not answered opens it on a later frame.
    private void OpenWhenKnown(VideoPlayer player)
    {
        if (player.StreamWanted && player.clip is { IsProbed: true })
        {
            player.StreamWanted = false;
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
            OpenWhenKnown(player);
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
        _shutDown = true;
        _playing.Clear();
        _streams.CloseAll();
    }

    /// <summary>One probe on a pool thread: whatever it throws is kept and logged on the main thread, with its trace.</summary>
    private sealed class ProbeJob(VideoSystem system, VideoClip clip, IVideoDecoder decoder, string path)
    {
        private static readonly SendOrPostCallback LandCallback = static state => ((ProbeJob)state!).Land();

        public VideoClip Clip => clip;

        public VideoInfo Info;
        public bool Readable;
        public string Problem = "";
        public Exception? Failure;

        public void Run()
        {
            try
            {
                Readable = decoder.TryProbe(path, out Info, out Problem);
            }
            catch (Exception e)
            {
                Failure = e;
            }
            system._world.MainThread.Post(LandCallback, this);
        }

        private void Land() => system.Land(this);
    }

    private readonly struct PlayingSlot : ISlotOf<VideoPlayer>
    {
        public static int Get(VideoPlayer player) => player.PlayingSlot;

        public static void Set(VideoPlayer player, int slot) => player.PlayingSlot = slot;
    }
}
