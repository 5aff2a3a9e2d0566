/*
 * Plays a clip through a VideoPlayer in a headless host with a real ffmpeg decoder, and watches
 * both the frame index shown and this process's ffmpeg children. Play time advances only when the
 * test steps the host, while decoding runs at its own pace, so StepUntilShown brings the two
 * together before anything is asserted. One player goes through play, pause, stop and play again,
 * and the host is disposed while it still plays.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Video;

namespace Engine.FFmpeg.Tests;

[Collection(ProcessCollection.Name)]
public sealed class PlayerStreamTests : IDisposable
{
    private readonly string _content = Tools.ContentWithClip();

    public void Dispose() => Directory.Delete(_content, recursive: true);

    // Only a decoder that never delivers takes this long, however busy the machine.
    private static readonly TimeSpan DecoderPatience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Steps frames of a fifteenth of a second until play time reaches frame <paramref name="index"/>, then frames
    /// of no time until the decoder delivers it: stepping play time on while the decoder starts would run a slow
    /// start past the clip's end.
    /// </summary>
    private static void StepUntilShown(HeadlessHost host, HostOptions options, VideoPlayer player, int index)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (player.FrameIndex < index)
        {
            Assert.True(waited.Elapsed < DecoderPatience,
                $"frame {index} never showed in {waited.Elapsed.TotalSeconds:0} s; the player shows {player.FrameIndex} at {player.Time:0.000} s, playing: {player.IsPlaying}");
            // For index 2 this turns true at 2/15 ≈ 0.133 s of play time; from then on steps last
            // zero seconds and only the decoder is waited for.
            bool due = player.Time * 15 >= index;
            if (due)
            {
                Thread.Sleep(2);
            }
            options.FrameTime = due ? 0f : 1f / 15f;
            host.Step();
        }
        // The last pass may have left the step at zero, which would freeze play time for the
        // caller's next steps.
        options.FrameTime = 1f / 15f;
    }

    [Fact]
    public void A_playing_clip_shows_its_frames_in_order_holds_one_through_a_pause_and_stop_or_shutdown_leaves_no_ffmpeg()
    {
        var options = new HostOptions { FrameTime = 1f / 15f, VideoDecoder = Tools.Decoder(), AssetSource = new ContentLibrary(_content) };
        var host = new HeadlessHost(options);
        try
        {
            host.World.Video.DecodesFrames = true;
            VideoPlayer player = host.Run(w =>
            {
                VideoClip clip = DataAsset.Create<VideoClip>("DemoAd");
                clip.file = "video/DemoAd.webm";
                VideoPlayer p = w.CreateObject("screen").AddComponent<VideoPlayer>();
                p.clip = clip;
                return p;
            });
            host.Run(_ => player.Play());
            var shown = new List<int>();
            for (int i = 1; i <= 10; i++)
            {
                StepUntilShown(host, options, player, i * 2);
                shown.Add(player.FrameIndex);
            }
            // Equal to its sorted self means the index never went backwards; repeats would pass,
            // and the next line makes sure it got to 20.
            Assert.Equal(shown.Order(), shown);
            Assert.True(shown[^1] >= 20);
            Assert.Single(ChildProcesses.Named("ffmpeg"));

            host.Run(_ => player.Pause());
            int held = player.FrameIndex;
            // Gives the decoder time to ready further frames, so an index that stays put over ten
            // steps comes from the pause and not from a lack of frames.
            Thread.Sleep(100);
            host.Step(10);
            Assert.Equal(held, player.FrameIndex);
            Assert.Single(ChildProcesses.Named("ffmpeg"));

            host.Run(_ => player.Stop());
            Assert.Equal(-1, player.FrameIndex);
            Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));

            host.Run(_ => player.Play());
            // Stop put the index back to -1, so this waits for a freshly delivered frame.
            StepUntilShown(host, options, player, 1);
            Assert.Single(ChildProcesses.Named("ffmpeg"));
        }
        finally
        {
            // The second playback is still running, so the check after this covers shutdown ending
            // ffmpeg without a Stop.
            host.Dispose();
        }
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
    }
}
