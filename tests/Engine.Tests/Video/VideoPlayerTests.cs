/*
 * Checks when a video player advances, pauses, wraps, stops and reports its end, and that a clip
 * whose file cannot be read still ends. The helpers make a host with a fixed frame of 0.25 s and a
 * player whose Ended event adds the frame count to a list. A test starts the player in Host.Run,
 * steps frames, and compares the play time and the list. Clips from VideoClip.Create play without
 * a decoder, while a clip with only a file needs a probe first; two fake decoders make that probe
 * fail, one at once and one on a worker.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Video;

namespace Engine.Tests.Video;

public class VideoPlayerTests
{
    // A quarter second is exact in binary, so play times compare exactly.
    private const float Frame = 0.25f;

    private static HeadlessHost Host(IVideoDecoder? decoder = null) => new(new HostOptions { FrameTime = Frame, VideoDecoder = decoder });

    /// <summary>
    /// The returned list is the one the handler writes to, so it goes on filling. The handler is
    /// attached before the caller can call Play, so no end is missed.
    /// </summary>
    private static (VideoPlayer Player, List<int> Ends) Player(HeadlessHost host, VideoClip? clip, bool loop = false)
    {
        var ends = new List<int>();
        VideoPlayer player = host.Run(w =>
        {
            VideoPlayer p = w.CreateObject("screen").AddComponent<VideoPlayer>();
            p.clip = clip ?? VideoClip.Create("ad", 1f);
            p.isLooping = loop;
            p.Ended += _ => ends.Add(w.Time.FrameCount);
            return p;
        });
        return (player, ends);
    }

    /// <summary>
    /// A time scale of 0 must change nothing here: three frames make 0.75 s, and the fourth reaches
    /// the clip's length of 1 s and ends it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_clip_plays_for_its_length_on_the_real_clock_then_stops_at_its_end_and_says_so_once(float timeScale)
    {
        using HeadlessHost host = Host();
        var (player, ends) = Player(host, host.Run(_ => VideoClip.Create("ad", 1f)));
        host.World.Time.TimeScale = timeScale;
        host.Run(_ => player.Play());
        host.Step(3);
        Assert.Equal((true, 0.75), (player.IsPlaying, player.Time));
        Assert.Empty(ends);
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.Equal([host.World.Time.FrameCount], ends);
        host.Step(4);
        Assert.Single(ends);
        Assert.Equal(0, host.World.Video.PlayingCount);
    }

    /// <summary>
    /// Two frames reach 0.5 s, four paused ones add nothing, and two more make 1.0 s. The clip
    /// lasts 2 s, so its end is not reached, and Stop must not report one either.
    /// </summary>
    [Fact]
    public void Pause_holds_the_time_and_Play_goes_on_from_it_while_Stop_goes_back_to_the_start()
    {
        using HeadlessHost host = Host();
        var (player, ends) = Player(host, host.Run(_ => VideoClip.Create("ad", 2f)));
        host.Run(_ => player.Play());
        host.Step(2);
        host.Run(_ => player.Pause());
        host.Step(4);
        Assert.Equal((false, true, 0.5), (player.IsPlaying, player.IsPaused, player.Time));
        host.Run(_ => player.Play());
        host.Step(2);
        Assert.Equal(1.0, player.Time);
        host.Run(_ => player.Stop());
        Assert.Equal((false, false, 0.0), (player.IsPlaying, player.IsPaused, player.Time));
        host.Run(_ => player.Play());
        host.Step();
        Assert.Equal(0.25, player.Time);
        Assert.Empty(ends);
    }

    /// <summary>
    /// Five frames make 1.25 s of a 0.5 s clip: it wraps at 0.5 and 1.0 s, which leaves 0.25 s.
    /// </summary>
    [Fact]
    public void A_looping_clip_wraps_and_says_so_at_each_wrap()
    {
        using HeadlessHost host = Host();
        var (player, ends) = Player(host, host.Run(_ => VideoClip.Create("ad", 0.5f)), loop: true);
        host.Run(_ => player.Play());
        host.Step(5);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.25, player.Time);
        Assert.Equal(2, ends.Count);
    }

    private sealed class FailingDecoder : IVideoDecoder
    {
        public string Name => "failing";

        // Answers from memory, so the world asks it at once and frame counts stay exact.
        public bool ProbeWaits => false;

        /// <summary>
        /// The problem is a phrase without a subject, because the log line puts the file's name
        /// before it.
        /// </summary>
        public bool TryProbe(string path, out VideoInfo info, out string problem)
        {
            info = default;
            problem = "is not a video";
            return false;
        }
    }

    [Theory]
    [InlineData(false, "The video clip 'clip' cannot be played: there is no video decoder.")]
    [InlineData(true, "The video clip 'clip' cannot be played: the file 'ad.webm' is not a video.")]
    public void A_clip_that_cannot_be_read_is_logged_once_and_ends_on_the_next_frame_so_nothing_waits_for_it(bool withDecoder, string line)
    {
        using var content = new ContentFolder();
        // The file has to exist, so that it is the decoder's answer that fails the clip and not a
        // missing file.
        File.WriteAllBytes(Path.Combine(content.Root, "ad.webm"), [1, 2, 3]);
        using HeadlessHost host = new(new HostOptions { FrameTime = Frame, VideoDecoder = withDecoder ? new FailingDecoder() : null, AssetSource = content.Library });
        VideoClip clip = host.Run(_ =>
        {
            VideoClip c = DataAsset.Create<VideoClip>("clip");
            c.file = "ad.webm";
            return c;
        });
        // Looping is on to show that an unreadable clip ends all the same and does not start over.
        var (player, ends) = Player(host, clip, loop: true);
        host.Run(_ => player.Play());
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.Single(ends);
        // A second Play must end as well, but adds no second error to the log.
        host.Run(_ => player.Play());
        host.Step();
        Assert.Equal(2, ends.Count);
        Assert.Equal([line], host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    /// <summary>Probes on a worker, as a decoder that runs a program does, and fails there in a way nobody expects.</summary>
    private sealed class ThrowingDecoder : IVideoDecoder
    {
        /// <summary>
        /// ProbeWaits is left to the interface's default, under which the probe runs on another
        /// thread.
        /// </summary>
        public string Name => "throwing";

        public int ProbeThread { get; private set; }

        public bool TryProbe(string path, out VideoInfo info, out string problem)
        {
            ProbeThread = Environment.CurrentManagedThreadId;
            // Throws instead of returning false with a problem, which takes the path for failures
            // that a decoder does not report itself.
            throw new FormatException("the probe report broke");
        }
    }

    [Fact]
    public void A_probe_that_throws_on_its_worker_is_logged_once_on_the_main_thread_with_its_trace_and_the_waiting_player_ends()
    {
        using var content = new ContentFolder();
        File.WriteAllBytes(Path.Combine(content.Root, "ad.webm"), [1, 2, 3]);
        var decoder = new ThrowingDecoder();
        using HeadlessHost host = new(new HostOptions { FrameTime = Frame, VideoDecoder = decoder, AssetSource = content.Library });
        var errors = new List<(int Thread, LogEntry Entry)>();
        host.Log.AddReceiver(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                // Which thread calls the receiver is the very thing being tested, so the list is
                // locked in case it is a worker.
                lock (errors)
                {
                    errors.Add((Environment.CurrentManagedThreadId, e));
                }
            }
        }, LogTraces.WarningsAndErrors);
        VideoClip clip = host.Run(_ =>
        {
            VideoClip c = DataAsset.Create<VideoClip>("clip");
            c.file = "ad.webm";
            return c;
        });
        var (player, ends) = Player(host, clip);
        host.Run(_ => player.Play());
        // Only a pool that never runs the probe takes this long, however busy the machine.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The worker finishes in real time, whatever the frame count, so the loop steps until the
        // player ends. Play time must stay at 0 meanwhile: waiting for the probe does not count as
        // playing.
        while (player.IsPlaying)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(120), $"the player still waits for its probe after {waited.Elapsed.TotalSeconds:0} s, at {player.Time} s");
            Assert.Equal(0.0, player.Time);
            Thread.Yield();
            host.Step();
        }
        Assert.Single(ends);
        Assert.NotEqual(Environment.CurrentManagedThreadId, decoder.ProbeThread);
        var (thread, entry) = Assert.Single(errors);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("The video clip 'clip' cannot be played: the probe failed: FormatException: the probe report broke", entry.Message);
        Assert.Contains(nameof(ThrowingDecoder.TryProbe), entry.StackTrace);
        // More frames must not log the same failure again.
        host.Step(4);
        Assert.Single(errors);
    }
}
