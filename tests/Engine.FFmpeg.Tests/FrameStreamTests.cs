using System.Diagnostics;
using Xunit.Abstractions;
using Engine.Video;

namespace Engine.FFmpeg.Tests;

[Collection(ProcessCollection.Name)]
public sealed class FrameStreamTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ffmpeg-stream-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    public FrameStreamTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Only a decoder that never delivers takes this long, however busy the machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>The frame due at <paramref name="seconds"/>, waiting for the decoder thread; false after <see cref="Patience"/>.</summary>
    private static bool AwaitFrame(IVideoStream stream, double seconds, out VideoFrame frame)
    {
        VideoFrame taken = default;
        bool came = WaitUntil(() => stream.TryTakeFrame(seconds, out taken));
        frame = taken;
        return came;
    }

    /// <summary>Waits for the decoder thread until the condition holds; false after <see cref="Patience"/>.</summary>
    private static bool WaitUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);

    [Fact]
    public void The_demo_clip_streams_its_frames_in_order_as_they_fall_due_then_stops_leaving_no_process_or_thread()
    {
        FFmpegDecoder decoder = Tools.Decoder();
        Assert.True(decoder.TryProbe(Tools.DemoClip, out VideoInfo info, out string problem), problem);
        Assert.True(decoder.TryOpenStream(Tools.DemoClip, info, loop: false, out IVideoStream? opened, out problem), problem);
        var stream = (FFmpegFrameStream)opened!;
        Assert.Equal((270, 480), (stream.Width, stream.Height));

        try
        {
            int last = -1;
            // Play time steps a frame and a half at a time, so some frames fall due together and only the newest shows.
            for (int step = 0; step < 30; step++)
            {
                double t = step * 1.5 / info.FrameRate;
                int due = (int)Math.Floor(t * info.FrameRate + 1e-9);
                // The take gives what is decoded so far, never a frame out of order or not yet due; the due one comes.
                while (last < due)
                {
                    Assert.True(AwaitFrame(stream, t, out VideoFrame frame), $"no frame due by {t} s after frame {last}");
                    Assert.InRange(frame.Index, last + 1, due);
                    Assert.True(frame.Seconds <= t);
                    Assert.Equal(270 * 480 * 4, frame.Pixels.Length);
                    last = frame.Index;
                }
            }
            Assert.Null(stream.Problem);
            _output.WriteLine($"The reader allocated {stream.ReaderAllocatedBytes} bytes over frames 1 to {last}.");
            Assert.NotEqual(0, stream.ProcessId);
            Assert.Equal([stream.ProcessId], ChildProcesses.Named("ffmpeg"));
        }
        finally
        {
            stream.Dispose();
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
        Assert.True(WaitUntil(() => !stream.ThreadRunning), "the reader thread outlived its stream");
    }

    [Fact]
    public void A_stream_left_untaken_holds_only_its_ring_and_a_file_with_no_frames_reports_why_once_decoding_stops()
    {
        FFmpegDecoder decoder = Tools.Decoder();
        Assert.True(decoder.TryProbe(Tools.DemoClip, out VideoInfo info, out _));
        using (IVideoStream stream = Open(decoder, Tools.DemoClip, info))
        {
            var ffmpeg = (FFmpegFrameStream)stream;
            Assert.True(AwaitFrame(stream, 0, out _));
            // Nothing more is taken: the reader fills the ring and waits, ffmpeg blocks on the pipe, nothing ends,
            // not even given a while longer.
            Assert.True(WaitUntil(() => ffmpeg.FramesReady == FFmpegFrameStream.FramesAhead), $"the ring holds {ffmpeg.FramesReady} frames ahead");
            Thread.Sleep(300);
            Assert.False(ffmpeg.ReachedEnd);
            Assert.True(ffmpeg.ThreadRunning);
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));

        string text = Path.Combine(_folder, "note.webm");
        File.WriteAllText(text, "not a video");
        using (IVideoStream broken = Open(decoder, text, info))
        {
            WaitUntil(() => broken.Problem is not null);
            Assert.Equal("ffmpeg gave no frame: Invalid data found when processing input", broken.Problem);
            Assert.False(broken.TryTakeFrame(100, out _));
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }

    [Theory]
    [InlineData(270, 480, 270, 480)]
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(1000, 4000, 320, 1280)]
    public void Frames_larger_than_the_cap_are_scaled_down_with_their_aspect_kept(int width, int height, int outWidth, int outHeight)
    {
        // The longer side is brought down to 1280 and the other follows: 3840 × 2160 shrinks by 3
        // to 1280 × 720, and 1000 × 4000 by 3.125 to 320 × 1280. A frame already inside keeps its
        // size.
        Assert.Equal((outWidth, outHeight), FFmpegFrameStream.FitInside(width, height));
    }

    private static IVideoStream Open(FFmpegDecoder decoder, string path, VideoInfo info)
    {
        Assert.True(decoder.TryOpenStream(path, info, loop: false, out IVideoStream? stream, out string problem), problem);
        return stream!;
    }
}
