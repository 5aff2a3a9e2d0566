/*
 * Checks when a playing video opens, keeps and closes its decoder stream, and how play time maps
 * to the picture shown. Each test builds a headless host around a scripted decoder, adds a player
 * with a 2-second clip, then advances time by whole steps. The decoder records the streams it
 * opens and each stream records the times it is asked for, so the tests read back what the engine
 * did without real video data. xUnit makes a new instance of the class for each test, so the
 * content folder and the decoder's records start fresh.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoStreamLifecycleTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so summed times compare equal without a
    /// tolerance. It also matches the clip's 4 frames a second: n steps of play put the clip at
    /// frame n.
    /// </summary>
    private const float Frame = 0.25f;

    private readonly ContentFolder _content = new();
    private readonly ScriptedDecoder _decoder = new();

    /// <summary>
    /// One byte is enough, because the scripted decoder answers without reading the file; the file
    /// just has to exist under the name the clip gives.
    /// </summary>
    public VideoStreamLifecycleTests() => File.WriteAllBytes(Path.Combine(_content.Root, "ad.webm"), [1]);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The decoding switch is set before a player exists, so the whole life of the player runs
    /// under one setting.
    /// </summary>
    private HeadlessHost Host(bool decodes)
    {
        var host = new HeadlessHost(new HostOptions { FrameTime = Frame, VideoDecoder = _decoder, AssetSource = _content.Library });
        host.World.Video.DecodesFrames = decodes;
        return host;
    }

    /// <summary>
    /// Returns a player that has its clip but is not yet playing; the tests call Play themselves,
    /// so the first step after it lands on 0.25 s.
    /// </summary>
    private static VideoPlayer Player(HeadlessHost host, bool loop = false) => host.Run(w =>
    {
        VideoClip clip = DataAsset.Create<VideoClip>("clip");
        clip.file = "ad.webm";
        VideoPlayer p = w.CreateObject("screen").AddComponent<VideoPlayer>();
        p.clip = clip;
        p.isLooping = loop;
        return p;
    });

    [Fact]
    public void A_stream_opens_on_play_holds_its_picture_through_a_pause_and_closes_on_stop()
    {
        using HeadlessHost host = Host(decodes: true);
        VideoPlayer player = Player(host);
        host.Run(_ => player.Play());
        host.Step(2);
        ScriptedStream stream = Assert.Single(_decoder.Opened);
        // Two steps ask for 0.25 s and 0.5 s, and the second gives floor(0.5 * 4) = frame 2. Time
        // moves before the stream is asked, so time 0 is not requested here.
        Assert.Equal([0.25, 0.5], stream.Asked);
        Assert.Equal(2, player.FrameIndex);
        Assert.Same(player, Assert.Single(host.World.Video.Showing));

        host.Run(_ => player.Pause());
        host.Step(3);
        Assert.Equal((2, false), (player.FrameIndex, stream.Disposed));
        // The last time asked is still 0.5 s after three paused steps, so the pause froze the
        // clip's time and did not just hide its progress.
        Assert.Equal(0.5, stream.Asked[^1]);

        host.Run(_ => player.Play());
        host.Step();
        host.Run(_ => player.Stop());
        Assert.True(stream.Disposed);
        Assert.Equal(-1, player.FrameIndex);
        Assert.Empty(host.World.Video.Showing);
        // Still one stream after pause, play and stop: resuming went on with the open stream and
        // did not open another.
        Assert.Single(_decoder.Opened);
    }

    public enum Ending { ClipEnds, Disabled, Destroyed, WorldShutDown }

    [Theory]
    [InlineData(Ending.ClipEnds)]
    [InlineData(Ending.Disabled)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.WorldShutDown)]
    public void Every_way_a_player_stops_showing_closes_its_stream(Ending ending)
    {
        // Not a using declaration, because the shutdown case must dispose the host before the
        // stream is checked, while the other cases still read the world afterwards.
        HeadlessHost host = Host(decodes: true);
        VideoPlayer player = Player(host);
        host.Run(_ => player.Play());
        host.Step();
        switch (ending)
        {
            case Ending.ClipEnds:
                // With the step already taken this makes 9 * 0.25 = 2.25 s, past the end of the
                // 2-second clip.
                host.Step(8);
                Assert.False(player.IsPlaying);
                break;
            case Ending.Disabled:
                host.Run(_ => player.SceneObject.SetActive(false));
                break;
            case Ending.Destroyed:
                host.Run(w => w.Destroy(player.SceneObject));
                // The step gives the world a frame in which to carry out the destruction before
                // the stream is checked.
                host.Step();
                break;
        }
        if (ending == Ending.WorldShutDown)
        {
            host.Dispose();
        }
        Assert.True(Assert.Single(_decoder.Opened).Disposed);
        if (ending != Ending.WorldShutDown)
        {
            Assert.Empty(host.World.Video.Showing);
            host.Dispose();
        }
    }

    [Fact]
    public void A_looping_player_keeps_one_looping_stream_through_its_wraps_and_asks_it_for_times_that_run_on()
    {
        using HeadlessHost host = Host(decodes: true);
        VideoPlayer player = Player(host, loop: true);
        host.Run(_ => player.Play());
        // Two wraps of the 2-second clip, a quarter second a frame.
        host.Step(18);
        ScriptedStream stream = Assert.Single(_decoder.Opened);
        Assert.True(stream.Loops);
        Assert.False(stream.Disposed);
        // The stream's clock does not wrap: it is asked for 0.25 up to 4.5 s. The player's own
        // time does wrap, 4.5 - 2 * 2 = 0.5 s, while its frame index keeps counting to floor(4.5 *
        // 4) = 18.
        Assert.Equal(Enumerable.Range(1, 18).Select(i => i * 0.25), stream.Asked);
        Assert.Equal((0.5, 18), (player.Time, player.FrameIndex));
    }

    [Fact]
    public void A_player_set_looping_while_it_plays_opens_a_fresh_stream_at_the_wrap_keeping_the_last_picture_until_its_first_frame()
    {
        using HeadlessHost host = Host(decodes: true);
        VideoPlayer player = Player(host, loop: false);
        host.Run(_ => player.Play());
        host.Step(7);
        player.isLooping = true;
        // Affects the next stream opened, not the current one, since each stream takes the value
        // when it is constructed. The first stream is at 1.75 s, frame 7, by now.
        _decoder.NextHasFrames = false;
        host.Step(2);
        Assert.Equal(2, _decoder.Opened.Count);
        Assert.True(_decoder.Opened[0].Disposed);
        Assert.False(_decoder.Opened[0].Loops);
        Assert.True(_decoder.Opened[1].Loops);
        Assert.Equal(7, player.FrameIndex);
        // The two steps reach 2.0 s, which wraps to 0, and then 0.25 s. The new stream is asked
        // for both and yields nothing, so index 7 from the closed stream stays.
        Assert.Equal([0, 0.25], _decoder.Opened[1].Asked);
    }

    [Fact]
    public void Without_frame_decoding_nothing_is_opened_and_play_time_runs_the_same()
    {
        using HeadlessHost host = Host(decodes: false);
        VideoPlayer player = Player(host);
        host.Run(_ => player.Play());
        host.Step(3);
        // Time comes from the steps, 3 * 0.25 = 0.75 s, and not from frames, so it advances while
        // the index stays at -1, the value for no picture.
        Assert.Equal((true, 0.75, -1), (player.IsPlaying, player.Time, player.FrameIndex));
        Assert.Empty(_decoder.Opened);
        Assert.Empty(host.World.Video.Showing);
    }

    [Theory]
    [InlineData(false, "The video clip 'clip' cannot be decoded: ffmpeg stopped.")]
    [InlineData(true, "The video clip 'clip' cannot be decoded: InvalidOperationException: the reader broke")]
    public void A_stream_that_fails_is_logged_once_and_the_clip_plays_on_without_a_picture(bool throws, string line)
    {
        using HeadlessHost host = Host(decodes: true);
        VideoPlayer player = Player(host);
        host.Run(_ => player.Play());
        host.Step();
        if (throws)
        {
            _decoder.Opened[0].Failure = Thrown();
        }
        else
        {
            _decoder.Opened[0].Problem = "ffmpeg stopped";
        }
        // The problem or exception stays set on the stream over these three steps, so a report
        // made on every frame would show up as more than one error.
        host.Step(3);
        LogEntry error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal(line, error.Message);
        if (throws)
        {
            // The trace is the thrower's own, not the frame's that logged it.
            Assert.Contains(nameof(Thrown), error.StackTrace);
        }
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// An exception has a stack trace only once it has been thrown, so it is thrown and caught
    /// here. That puts this method's name in the trace the test looks for.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the reader broke");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>Probes every file as a 2-second clip at 4 frames a second and opens streams it records.</summary>
    private sealed class ScriptedDecoder : IVideoStreamDecoder
    {
        public readonly List<ScriptedStream> Opened = new();

        public bool NextHasFrames { get; set; } = true;

        public string Name => "scripted";

        // Answers from memory, so the world asks it at once and frame counts stay exact.
        public bool ProbeWaits => false;

        public bool TryProbe(string path, out VideoInfo info, out string problem)
        {
            info = new VideoInfo(2, 8, 4, 4);
            problem = "";
            return true;
        }

        public bool TryOpenStream(string path, VideoInfo info, bool loop, out IVideoStream? stream, out string problem)
        {
            var opened = new ScriptedStream(NextHasFrames) { Loops = loop };
            Opened.Add(opened);
            stream = opened;
            problem = "";
            return true;
        }
    }

    /// <summary>Has every frame ready at once (or none), frame n due at n / 4 s; records the times asked.</summary>
    private sealed class ScriptedStream(bool hasFrames) : IVideoStream
    {
        private readonly byte[] _pixels = new byte[8 * 4 * 4];
        /// <summary>
        /// Starts below 0 so that frame 0 counts as new.
        /// </summary>
        private int _lastIndex = -1;

        public readonly List<double> Asked = new();

        public bool Loops { get; init; }

        public bool Disposed { get; private set; }

        public int Width => 8;

        public int Height => 4;

        public string? Problem { get; set; }

        public Exception? Failure { get; set; }

        public bool TryTakeFrame(double seconds, out VideoFrame frame)
        {
            // Recorded before the early return, so requests that yield no frame are seen by the
            // tests too.
            Asked.Add(seconds);
            // The frame due is the last one whose time has come: 0.25 s gives 1 and 0.6 s gives 2.
            // A frame already handed out is refused, so asking twice for the same time succeeds
            // once.
            int due = (int)Math.Floor(seconds * 4);
            frame = new VideoFrame(_pixels, due, due / 4.0);
            if (!hasFrames || due <= _lastIndex)
            {
                return false;
            }
            _lastIndex = due;
            return true;
        }

        public void Dispose() => Disposed = true;
    }
}
