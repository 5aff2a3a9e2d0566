/*
 * Plays the demo clip through a VideoPlayer in a headless host, with real ffmpeg decoding behind
 * it. The host's clock moves a fifteenth of a second per step, one clip frame, while the decoder
 * works in real time, so StepUntilShown brings the two together. The test goes through play,
 * pause, stop, replay and shutdown in that order, counting ffmpeg children along the way.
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

    /// <summary>Steps frames of a fifteenth of a second until the player shows frame <paramref name="index"/> or later, waiting for the decoder.</summary>
    private static void StepUntilShown(HeadlessHost host, VideoPlayer player, int index)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (player.FrameIndex < index)
        {
            Assert.True(DateTime.UtcNow < until, $"frame {index} never showed; the player shows {player.FrameIndex}");
            // Frame n falls due at n / 15 s, so frame 4 at about 0.27 s. Before that, stepping
            // alone makes progress; after it, a short sleep gives the decoder real time instead of
            // racing the play time ahead.
            if (player.Time * 15 >= index)
            {
                // Play time is there; the decoder is not yet.
                Thread.Sleep(2);
            }
            host.Step();
        }
    }

    [Fact]
    public void A_playing_clip_shows_its_frames_in_order_holds_one_through_a_pause_and_stop_or_shutdown_leaves_no_ffmpeg()
    {
        var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 15f, VideoDecoder = Tools.Decoder(), AssetSource = new ContentLibrary(_content) });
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
                // Targets run 2, 4 and so on to 20. The player may already be past a target, so
                // the same index can be noted twice, which the comparison with the sorted list
                // allows.
                StepUntilShown(host, player, i * 2);
                shown.Add(player.FrameIndex);
            }
            Assert.Equal(shown.Order(), shown);
            Assert.True(shown[^1] >= 20);
            Assert.Single(ChildProcesses.Named("ffmpeg"));

            host.Run(_ => player.Pause());
            int held = player.FrameIndex;
            // The decoder gets time to have newer frames ready, and ten steps would cover ten
            // frames if the clock still ran, so a pause that leaked would change the index.
            Thread.Sleep(100);
            host.Step(10);
            Assert.Equal(held, player.FrameIndex);
            Assert.Single(ChildProcesses.Named("ffmpeg"));

            host.Run(_ => player.Stop());
            // With -1 no frame is shown, which also makes the wait for frame 1 after the replay a
            // real one.
            Assert.Equal(-1, player.FrameIndex);
            Assert.Empty(ChildProcesses.Named("ffmpeg"));

            host.Run(_ => player.Play());
            StepUntilShown(host, player, 1);
            // Leaves a clip playing on purpose, so that disposing the host has a live process to
            // end.
            Assert.Single(ChildProcesses.Named("ffmpeg"));
        }
        finally
        {
            host.Dispose();
        }
        Assert.Empty(ChildProcesses.Named("ffmpeg"));
    }
}
