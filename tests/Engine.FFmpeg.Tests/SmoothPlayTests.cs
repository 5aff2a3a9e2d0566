/*
 * Runs a headless host with a real ffmpeg decoder, one frame at a time, and checks that frames go
 * on while ffprobe is held back, while a clip loops and after a reader throws. Each test gets its
 * host from Host, creates and plays its player inside host.Run, then steps frames, often through a
 * Stepper that keeps play time from outrunning the decoder. The held ffprobe is a shell script
 * that talks with the test through marker files in _tools: it writes "asked" and "answered", and
 * waits for "release". Once the host is disposed, each test checks that no ffmpeg child is left.
 */
using System.Diagnostics;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Video;
using Xunit.Abstractions;

namespace Engine.FFmpeg.Tests;

/// <summary>The frame loop never waits on the video tools: not for the first probe, not at a loop, not when a reader fails.</summary>
[Collection(ProcessCollection.Name)]
public sealed class SmoothPlayTests : IDisposable
{
    // A sixteenth of a second is exact in binary, so play times compare exactly.
    private const float Frame = 1f / 16f;

    // Only a decoder or a tool that never answers takes this long, however busy the machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own content
    /// folder, and Dispose deletes it.
    /// </summary>
    private readonly string _content = Tools.ContentWithClip();
    /// <summary>
    /// Only a path at first: HeldProbe creates the folder, so Dispose has to check that it exists.
    /// </summary>
    private readonly string _tools = Path.Combine(Path.GetTempPath(), "slow-ffprobe-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public SmoothPlayTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        if (Directory.Exists(_tools))
        {
            // Lets a probe still held go, so no script outlives the test.
            File.WriteAllText(Path.Combine(_tools, "release"), "");
            Directory.Delete(_tools, recursive: true);
        }
    }

    /// <summary>
    /// Gives a player its clip and loop setting but does not start it. The clip is built in code,
    /// not loaded through the content library, so no load can start its probe early. Callers run
    /// this inside host.Run.
    /// </summary>
    private static VideoPlayer NewPlayer(World world, bool loop)
    {
        VideoClip clip = DataAsset.Create<VideoClip>("DemoAd");
        clip.file = "video/DemoAd.webm";
        VideoPlayer player = world.CreateObject("screen").AddComponent<VideoPlayer>();
        player.clip = clip;
        player.isLooping = loop;
        return player;
    }

    /// <summary>
    /// Returns the options along with the host because tests change FrameTime on that same object
    /// between steps, and the host picks up the new value on its next frame.
    /// </summary>
    private (HeadlessHost Host, HostOptions Options) Host(FFmpegDecoder decoder)
    {
        var options = new HostOptions { FrameTime = Frame, VideoDecoder = decoder, AssetSource = new ContentLibrary(_content) };
        var host = new HeadlessHost(options);
        // Set before a test creates its player, since these tests count frames that ffmpeg really
        // decoded.
        host.World.Video.DecodesFrames = true;
        return (host, options);
    }

    /// <summary>
    /// Steps a player's frames, counting the play time they add up to (through loops): <see cref="UntilShown"/>
    /// steps a frame of no time whenever the newest frame due has not shown yet, so a decoder slowed by a busy
    /// machine never has play time run on past frames it has not decoded.
    /// </summary>
    private sealed class Stepper(HeadlessHost host, HostOptions options, VideoPlayer player)
    {
        /// <summary>
        /// Grows by a sixteenth with each Step and does not go back at a loop, unlike player.Time.
        /// Frames of no time leave it alone.
        /// </summary>
        public double Played { get; private set; }

        public void Step()
        {
            // UntilShown may have left the frame time at zero, so it is set again before each step
            // that counts.
            options.FrameTime = Frame;
            host.Step();
            Played += Frame;
        }

        /// <summary>Steps until frame <paramref name="index"/>, counted from the start of play, shows.</summary>
        public void UntilShown(int index)
        {
            var waited = Stopwatch.StartNew();
            while (player.FrameIndex < index)
            {
                Assert.True(waited.Elapsed < Patience,
                    $"frame {index} never showed in {waited.Elapsed.TotalSeconds:0} s; the player shows {player.FrameIndex} at {player.Time:0.000} s, playing: {player.IsPlaying}");
                // The clip has 15 frames a second, so Played * 15, rounded down, is the newest
                // frame due. After four steps Played is 0.25, which gives 3.75 and so frame 3.
                // While the player still shows frame 2, time stands still; once frame 3 shows, the
                // next step takes Played to 0.3125 and makes frame 4 due.
                if (player.FrameIndex < (int)Math.Floor(Played * 15 + 1e-9))
                {
                    // Gives the decoder's thread a chance to run; the frame of no time then lets
                    // the player take up what was decoded without moving play on.
                    Thread.Yield();
                    options.FrameTime = 0f;
                    host.Step();
                }
                else
                {
                    Step();
                }
            }
            // The last step may have been one of no time, so the normal frame time is put back for
            // callers that step the host themselves.
            options.FrameTime = Frame;
        }
    }

    /// <summary>A folder holding the system's ffmpeg and an ffprobe that answers only once the test lets it.</summary>
    private FFmpegDecoder HeldProbe()
    {
        FFmpegTools system = FFmpegTools.OnPath(Environment.GetEnvironmentVariable("PATH"));
        Assert.True(system.Missing is null, $"These tests need ffmpeg and ffprobe: {system.Missing}");
        Directory.CreateDirectory(_tools);
        // The real ffmpeg is linked in beside the script, so only the probe is held and decoding
        // works as usual.
        File.CreateSymbolicLink(Path.Combine(_tools, "ffmpeg"), system.FfmpegPath!);
        // The script notes that it was asked, waits for "release" in 600 sleeps of 0.1 s, then
        // runs the real ffprobe with the same arguments. The exit code is saved before "answered"
        // is written, because that write would replace $?. Line endings are forced to \n since a
        // carriage return after #!/bin/sh would keep the script from starting.
        string script = Path.Combine(_tools, "ffprobe");
        // Held for at most a minute, so a frame that does wait for it ends and fails rather than hangs.
        File.WriteAllText(script, $"""
            #!/bin/sh
            here=$(dirname "$0")
            : > "$here/asked"
            n=0
            while [ ! -e "$here/release" ] && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done
            "{system.FfprobePath}" "$@"
            code=$?
            : > "$here/answered"
            exit $code
            """.ReplaceLineEndings("\n"));
        if (!OperatingSystem.IsWindows())
        {
            // A file written as text is not executable, and the decoder has to start this one as a
            // program. Windows has no such mode, and the call throws there.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // The limit is twice the script's longest hold of sixty seconds, so even a probe that is
        // not released answers within it.
        return new FFmpegDecoder(FFmpegTools.InFolder(_tools)) { ProbeLimit = Patience };
    }

    /// <summary>
    /// Checks two stretches: with the probe held, frames pass but play time stays at zero; after
    /// the release, play starts from zero whatever number of frames went by waiting.
    /// </summary>
    [Fact]
    public void The_first_Play_and_its_frames_go_on_while_ffprobe_has_not_answered_and_play_time_starts_from_the_answer()
    {
        var (host, options) = Host(HeldProbe());
        using (host)
        {
            VideoPlayer player = host.Run(w => NewPlayer(w, loop: false));
            host.Run(_ => player.Play());
            host.Step(3);
            // The script starts in a process of its own, so its marker may appear some time after
            // the three frames have ended.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(_tools, "asked")), Patience), "ffprobe was never asked");
            // The probe is held until the test lets it go, so a frame that had waited for it could not have ended.
            Assert.False(File.Exists(Path.Combine(_tools, "answered")), "a frame waited for ffprobe's answer");
            // Three frames of a sixteenth have passed, yet Time is 0 and not 0.1875: waiting is
            // not counted as play. FrameIndex is -1 while no frame has shown.
            Assert.Equal((true, 0.0, -1), (player.IsPlaying, player.Time, player.FrameIndex));
            Assert.Empty(ChildProcesses.Named("ffmpeg"));

            File.WriteAllText(Path.Combine(_tools, "release"), "");
            var waited = Stopwatch.StartNew();
            int waitingFrames = 0;
            // Ends on the first frame that moves play time, or if the player stops, which the
            // equality check after the loop then reports.
            while (player.Time == 0 && player.IsPlaying)
            {
                Assert.True(waited.Elapsed < Patience, $"the probe never answered in {waited.Elapsed.TotalSeconds:0} s");
                Thread.Yield();
                host.Step();
                waitingFrames++;
            }
            _output.WriteLine($"{waitingFrames} frames ran while ffprobe answered.");
            // The first frame that knows the clip is its first frame of play.
            Assert.Equal((true, (double)Frame), (player.IsPlaying, player.Time));
            Assert.InRange(player.Length, 11.9, 12.1);
            var steps = new Stepper(host, options, player);
            steps.UntilShown(3);
            // One ffmpeg decodes the clip, where there was none before the probe answered.
            Assert.Single(ChildProcesses.Named("ffmpeg"));
            Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
        }
        // Looked at only after the host is disposed, because the player is still mid-clip and its
        // ffmpeg has to end with the host.
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }

    /// <summary>
    /// Here the probe belongs to the load, not to Play. The clip is fully probed before a player
    /// exists, so a single step after Play must already count as play.
    /// </summary>
    [Fact]
    public void A_clip_loaded_from_content_is_probed_from_its_load_so_its_first_Play_starts_on_the_next_frame()
    {
        Directory.CreateDirectory(Path.Combine(_content, "assets"));
        File.WriteAllText(Path.Combine(_content, "assets", "DemoAd.json"), """{ "type": "VideoClip", "fields": { "file": "video/DemoAd.webm" } }""");
        var (host, _) = Host(HeldProbe());
        using (host)
        {
            VideoClip clip = host.Run(w => w.Assets.Load<VideoClip>("assets/DemoAd"))!;
            Assert.NotNull(clip);
            // Nothing has read the clip or played it, yet its probe is under way.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(_tools, "asked")), Patience), "the clip was not probed at load");
            // A frame runs to its end while the probe is still held, so loading the clip does not
            // stall the loop either.
            host.Step();
            File.WriteAllText(Path.Combine(_tools, "release"), "");
            var waited = Stopwatch.StartNew();
            // The answer is picked up while frames go on, so the loop steps the host between its
            // looks at IsProbed.
            while (!host.Run(_ => clip.IsProbed))
            {
                Assert.True(waited.Elapsed < Patience, $"the probe never answered in {waited.Elapsed.TotalSeconds:0} s");
                Thread.Yield();
                host.Step();
            }
            Assert.InRange(clip.Length, 11.9, 12.1);
            VideoPlayer player = host.Run(w =>
            {
                VideoPlayer p = w.CreateObject("screen").AddComponent<VideoPlayer>();
                p.clip = clip;
                p.Play();
                return p;
            });
            // Just one step: with the probe already answered there are no waiting frames, and Time
            // is exactly one frame.
            host.Step();
            Assert.Equal((true, (double)Frame), (player.IsPlaying, player.Time));
            Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }

    /// <summary>
    /// Takes the ffmpeg process and the reader thread as a baseline once play is under way, then
    /// compares them by id after each of three wraps. A restarted process or thread would show up
    /// as a different id.
    /// </summary>
    [Fact]
    public void A_looping_clip_wraps_on_the_same_ffmpeg_and_reader_thread_and_the_wrap_allocates_nothing_on_the_main_thread()
    {
        var (host, options) = Host(Tools.Decoder());
        using (host)
        {
            VideoPlayer player = host.Run(w => NewPlayer(w, loop: true));
            var ends = new List<double>();
            player.Ended += p => ends.Add(p.Time);
            host.Run(_ => player.Play());
            var steps = new Stepper(host, options, player);
            // Frame 2 can only show once ffmpeg and its reader are running, so both lists are
            // taken after it.
            steps.UntilShown(2);
            List<int> ffmpeg = ChildProcesses.Named("ffmpeg");
            List<int> readers = DecoderThreads();
            Assert.Single(ffmpeg);
            Assert.Single(readers);

            const int wraps = 3;
            long quietestWrap = long.MaxValue;
            // About 12 s at 15 frames a second gives 180. FrameIndex keeps counting through loops,
            // so the second wrap comes near frame 360.
            int framesPerLoop = (int)Math.Round(player.Length * 15);
            for (int wrap = 1; wrap <= wraps; wrap++)
            {
                // Up to just before the wrap, then the wrapping frame alone, measured on this (the main) thread.
                steps.UntilShown(wrap * framesPerLoop - 4);
                // Stops when one more step would reach the end. With a length of 12 s, 11.875 +
                // 0.0625 is still below it and steps once more; from 11.9375 the sum is 12, so the
                // next step is the one that wraps.
                while (player.Time + Frame < player.Length)
                {
                    steps.Step();
                }
                double before = player.Time;
                // This counter covers the calling thread only, so what the decoder's thread
                // allocates meanwhile is left out.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                steps.Step();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                Assert.True(player.Time < before, $"no wrap: {before} then {player.Time}");
                // The smallest of the three counts is kept: a one-time cost in one wrap is let
                // pass, while something allocated at every wrap keeps the minimum above zero.
                quietestWrap = Math.Min(quietestWrap, allocated);
                _output.WriteLine($"Wrap {wrap}: {allocated} bytes on the main thread.");
                Assert.Equal(ffmpeg, ChildProcesses.Named("ffmpeg"));
                Assert.Equal(readers, DecoderThreads());
            }
            // Ended is raised once per wrap, though the player never stops.
            Assert.Equal(wraps, ends.Count);
            Assert.Equal(0, quietestWrap);
            // The decoder itself went round: frames of the next loop come from the same process.
            steps.UntilShown(wraps * framesPerLoop + 5);
            Assert.Equal(ffmpeg, ChildProcesses.Named("ffmpeg"));
            Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }

    /// <summary>
    /// Lets six whole frames through, then throws on the reader's thread. The test follows that
    /// failure to the log, and then play time to the end of the clip without new frames.
    /// </summary>
    [Fact]
    public void A_reader_that_fails_is_logged_once_on_the_main_thread_with_its_trace_and_the_clip_plays_on_to_its_end()
    {
        FFmpegDecoder decoder = Tools.Decoder();
        // A frame is 270 x 480 pixels of four bytes, 518,400 bytes, so the pipe breaks after
        // 3,110,400.
        var pipe = new BreakingPipe(afterFrames: 6, frameBytes: 270 * 480 * 4);
        decoder.FramePipe = pipe.Wrap;
        var (host, options) = Host(decoder);
        int mainThread = Environment.CurrentManagedThreadId;
        var errors = new List<(int Thread, LogEntry Entry)>();
        // The receiver notes the thread it is called on, which is how the test tells where the
        // error was logged. The list is locked because a log call from the reader's thread would
        // arrive here on that thread.
        host.Log.AddReceiver(e =>
        {
            if (e.Level >= LogLevel.Warning)
            {
                lock (errors)
                {
                    errors.Add((Environment.CurrentManagedThreadId, e));
                }
            }
        }, LogTraces.WarningsAndErrors);
        using (host)
        {
            VideoPlayer player = host.Run(w => NewPlayer(w, loop: false));
            int ends = 0;
            player.Ended += _ => ends++;
            host.Run(_ => player.Play());
            new Stepper(host, options, player).UntilShown(3);
            Assert.True(SpinWait.SpinUntil(() => pipe.Broke, Patience), "the pipe never broke");
            var waited = Stopwatch.StartNew();
            while (errors.Count == 0)
            {
                Assert.True(waited.Elapsed < Patience, "the reader's failure never reached the log");
                Thread.Yield();
                // Frames of no time let the failure reach the log while play stays where it was.
                options.FrameTime = 0f;
                host.Step();
            }
            int held = player.FrameIndex;
            // Frame 3 has shown, and the six frames that got through are 0 to 5, so the picture
            // must rest on one of 3 to 5.
            Assert.InRange(held, 3, 5);

            // Forty frames of half a second are 20 s, more than the whole clip, so the end must
            // come within them.
            options.FrameTime = 0.5f;
            Assert.True(host.StepUntil(() => !player.IsPlaying, 40), $"the clip never ended; it is at {player.Time} s");
            Assert.Equal(1, ends);
            // Still a single entry after all the frames since the failure, so it is not logged
            // again on each one.
            var (thread, entry) = Assert.Single(errors);
            Assert.Equal(mainThread, thread);
            Assert.Equal("The video clip 'DemoAd' cannot be decoded: NotSupportedException: the pipe broke", entry.Message);
            // The trace has to lead to the place that threw, on the reader's thread, and not
            // merely to the main thread's log call.
            Assert.Contains(nameof(BreakingPipe.Read), entry.StackTrace);
            Assert.Contains(nameof(BreakingPipe), entry.StackTrace);
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }

    /// <summary>This process's threads the video readers run on, by id.</summary>
    private static List<int> DecoderThreads()
    {
        var found = new List<int>();
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                // Linux keeps a thread's name in comm, cut to 15 characters; this name has 13 and
                // so fits whole. Trim takes off the newline at the end.
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == "Video decoder")
                {
                    found.Add(int.Parse(Path.GetFileName(task), System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            catch (IOException)
            {
                // The thread ended while the list was read.
            }
        }
        // Sorted so that two lists with the same ids compare equal in whatever order the folders
        // were listed.
        found.Sort();
        return found;
    }

    /// <summary>Passes ffmpeg's frames through, then fails as no pipe is expected to.</summary>
    private sealed class BreakingPipe(int afterFrames, int frameBytes)
    {
        /// <summary>
        /// Written on the reader's thread and polled by the test's thread, hence volatile.
        /// </summary>
        private volatile bool _broke;

        public bool Broke => _broke;

        /// <summary>
        /// Each wrapped stream gets its own allowance of bytes. The cast makes the product a long
        /// before it can overflow an int.
        /// </summary>
        public Stream Wrap(Stream inner) => new Pipe(this, inner, (long)afterFrames * frameBytes);

        /// <summary>
        /// Never passes on more than is left: with 100 bytes left and a 4096-byte buffer, at most
        /// 100 are read. The break therefore falls exactly between two frames, and the read after
        /// the allowance is used up throws.
        /// </summary>
        public int Read(Stream inner, Span<byte> buffer, ref long left)
        {
            if (left <= 0)
            {
                _broke = true;
                throw new NotSupportedException("the pipe broke");
            }
            int read = inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            left -= read;
            return read;
        }

        private sealed class Pipe(BreakingPipe owner, Stream inner, long left) : Stream
        {
            private long _left = left;

            public override bool CanRead => true;
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
            public override void Flush() { }
            /// <summary>
            /// Both overloads end in the owner's Read, so the break comes whichever one the reader
            /// calls.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
            public override int Read(Span<byte> buffer) => owner.Read(inner, buffer, ref _left);
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                {
                    // The reader holds only this wrapper, so disposing it must also close ffmpeg's
                    // own stream.
                    inner.Dispose();
                }
                base.Dispose(disposing);
            }
        }
    }
}
