/*
 * Checks when VideoPlayerController raises OnVideoEnd: when playback stops, but not before its
 * prepare wait has run out. Scene builds a screen object for one kind of clip and records the
 * controller's event in `_ends` and the player's own Ended event in `_clipEnds`. The tests then
 * step the host in quarter-second frames and compare frame numbers and game times from those two
 * lists.
 */
using com.torvane.gameplay.service;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Video;

namespace Framework.Tests.Services.Video;

public sealed class VideoPlayerControllerTests : IDisposable
{
    // A quarter second is exact in binary, so times add up exactly.
    private const float Frame = 0.25f;

    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = Frame });
    private readonly List<(int Frame, double GameTime)> _ends = new();
    private readonly List<int> _clipEnds = new();

    public void Dispose() => _host.Dispose();

    public enum ClipKind { Seconds10, Second1, Unreadable, NoPlayer }

    private (VideoPlayerController Controller, VideoPlayer? Player) Scene(ClipKind kind) => _host.Run(w =>
    {
        SceneObject screen = w.CreateObject("Intro");
        VideoPlayer? player = null;
        if (kind != ClipKind.NoPlayer)
        {
            player = screen.AddComponent<VideoPlayer>();
            player.clip = kind switch
            {
                ClipKind.Seconds10 => VideoClip.Create("intro", 10f),
                ClipKind.Second1 => VideoClip.Create("sting", 1f),
                _ => Unreadable(),
            };
            // Recording the player's own end separately gives the first test a frame to compare
            // the controller's event with.
            player.Ended += _ => _clipEnds.Add(w.Time.FrameCount);
        }
        // The controller is added after the player and its clip, so both are already on the object
        // when it arrives.
        var controller = screen.AddComponent<VideoPlayerController>();
        controller.OnVideoEnd.AddListener(() => _ends.Add((w.Time.FrameCount, w.Time.GameTimeExact)));
        return (controller, player);
    });

    // A clip naming a file in a world with no decoder: it cannot be read.
    private static VideoClip Unreadable()
    {
        VideoClip clip = DataAsset.Create<VideoClip>("broken");
        clip.file = "video/Broken.webm";
        return clip;
    }

    [Fact]
    public void A_ten_second_clip_ends_the_wait_once_at_the_end_of_the_frame_its_playback_stops()
    {
        var (_, player) = Scene(ClipKind.Seconds10);
        _host.Step();
        Assert.True(player!.IsPlaying);
        // Together with the step above this makes 39 frames, or 9.75 seconds, just short of the
        // clip's 10. Two more frames carry it past the end.
        _host.Step(38);
        Assert.Empty(_ends);
        _host.Step(2);
        int stopped = Assert.Single(_clipEnds);
        Assert.Equal(stopped, Assert.Single(_ends).Frame);
        // Another five seconds of frames would expose an end event that repeats while the player
        // stays stopped.
        _host.Step(20);
        Assert.Single(_ends);
    }

    [Theory]
    [InlineData(ClipKind.Second1, 1f)]
    [InlineData(ClipKind.Second1, 0.5f)]
    [InlineData(ClipKind.Unreadable, 1f)]
    [InlineData(ClipKind.NoPlayer, 1f)]
    public void A_clip_over_before_the_prepare_wait_ends_it_at_the_first_check_two_and_a_half_scaled_seconds_in(ClipKind kind, float timeScale)
    {
        _host.World.Time.TimeScale = timeScale;
        Scene(kind);
        _host.Step();
        double started = _host.World.Time.GameTimeExact;
        // Runs for twice the prepare wait, so a second event would also be caught. With a wait of
        // 2.5 seconds, that is 20 steps at normal speed and 40 at half speed, where each frame
        // advances game time by only 0.125.
        _host.Step(2 * (int)(VideoPlayerController.PrepareSeconds / (Frame * timeScale)));
        var (_, gameTime) = Assert.Single(_ends);
        Assert.Equal(VideoPlayerController.PrepareSeconds, gameTime - started, 6);
        // Only the missing player is worth a warning from the controller; an unreadable clip ends
        // the wait without one.
        Assert.Equal(kind == ClipKind.NoPlayer ? [VideoPlayerController.NoPlayerWarning] : [], _host.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Pausing_counts_as_no_longer_playing_and_ends_it_once()
    {
        var (_, player) = Scene(ClipKind.Seconds10);
        // Sixteen frames are 4 seconds, which is past the prepare wait but well inside the clip,
        // so the pause is what ends the wait.
        _host.Step(16);
        Assert.Empty(_ends);
        _host.Run(_ => player!.Pause());
        _host.Step();
        Assert.Equal(_host.World.Time.FrameCount, Assert.Single(_ends).Frame);
        // Resuming and running 15 more seconds takes the clip through its real end, which must not
        // raise the event again.
        _host.Run(_ => player!.Play());
        _host.Step(60);
        Assert.Single(_ends);
    }
}
