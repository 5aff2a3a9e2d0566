/*
 * Plays the demo clip in a real raylib window on an Xvfb display, then checks a screenshot and the
 * main thread's allocations. BuildScene sets up a camera, the clip and two canvases, one to be
 * covered by the clip and one to lie over it. Inside the running host, Watcher asks for the
 * screenshot, measures play and quits; the test examines the results only after Run returns. The
 * two sides meet through Watcher's static fields, so the renderer has to be handed over before
 * Run.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Tests;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests;
using Engine.UI;
using Engine.Video;
using Xunit.Abstractions;
using Color = Engine.Numerics.Color;

namespace Engine.FFmpeg.Tests;

[Collection(ProcessCollection.Name)]
[Trait("Category", "Window")]
public sealed class VideoWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    // Wider than the clip's 9:16, so it is letterboxed: 270 x 480 scaled by 1.125 spans x 208 to 512.
    private const int WindowWidth = 720, WindowHeight = 540;
    private const int VideoLeft = 208, VideoRight = 512;
    /// <summary>
    /// Sky, button and covered square are plain green, red and blue, so a pixel of the screenshot
    /// tells which of them it came from.
    /// </summary>
    private static readonly Color Sky = new(0f, 0.8f, 0f);
    private static readonly Color Button = new(1f, 0f, 0f);
    private static readonly Color Covered = new(0f, 0f, 1f);

    private readonly XvfbDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _content = Tools.ContentWithClip();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "video-window-" + Guid.NewGuid().ToString("N"));

    public VideoWindowTests(XvfbDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_demo_clip_covers_the_camera_s_view_letterboxed_over_lower_canvases_and_under_higher_ones_and_playing_it_allocates_nothing_per_frame()
    {
        // The fixture reports a display that could not start through Problem, so the test fails
        // with that reason before it tries to open a window.
        Assert.True(_display.Problem is null, _display.Problem);
        var options = new HostOptions
        {
            FirstScene = "Ad",
            DataDirectory = _data,
            MaxFrames = 20000,
            VideoDecoder = Tools.Decoder(),
            AssetSource = new ContentLibrary(_content),
        };
        options.SceneSources.Add(new CodeSceneSource().Add("Ad", BuildScene));
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "video test", Width = WindowWidth, Height = WindowHeight });
        // Must come before Run, because the watcher is created inside it and reads the renderer on
        // its frames.
        Watcher.Renderer = host.Renderer;
        Assert.Equal(0, host.Run());

        Watcher w = Watcher.Last!;
        // Run also returns when MaxFrames runs out; Quit is set only when the watcher has finished
        // measuring.
        Assert.True(w.Quit, $"the clip never played its measured windows; it showed frame {w.Player.FrameIndex} last");
        Assert.Empty(ChildProcesses.AfterEnding("ffmpeg"));
        // One is the only good value: zero would mean no video frame ever reached the renderer,
        // and more would mean a frame uploaded more than once.
        Assert.True(w.MostUploadsInAFrame == 1, $"{w.MostUploadsInAFrame} uploads in one frame");
        _output.WriteLine($"{w.MeasuredFrames} frames while {w.VideoFramesShown} video frames showed; the quietest of {w.Steady.Measured} windows allocated {w.Steady.Quietest} bytes on the main thread");
        Assert.True(w.Steady.Done, $"only {w.Steady.Measured} windows of play ended");
        // The quietest window decides, so a chance allocation in one window is let pass, but one
        // made on every frame shows in all six.
        Assert.Equal(0, w.Steady.Quietest);

        string shot = Path.Combine(_data, "shots", "video.png");
        string folder = Path.Combine(AppContext.BaseDirectory, "artefacts");
        Directory.CreateDirectory(folder);
        // Dispose deletes the data folder, so the picture is copied out before the checks below
        // can fail.
        File.Copy(shot, Path.Combine(folder, "video-window.png"), overwrite: true);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((WindowWidth, WindowHeight), (image.Width, image.Height));

        var colours = new HashSet<int>();
        int sky = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Packs the three channels into one int, so the set counts distinct colours.
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                // The sky is drawn as (0, 204, 0), well inside these limits. One such pixel means
                // the clip or its black bars left part of the camera's view open.
                sky += p.G > 150 && p.R < 60 && p.B < 60 ? 1 : 0;
            }
        }
        // Bars, button and square alone would give only a handful of colours.
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the clip is not showing");
        Assert.Equal(0, sky);
        // Two columns on each side of the video, which spans 208 to 512; there the bars must be
        // pure black.
        foreach (int x in new[] { 10, 150, 560, 710 })
        {
            Assert.Equal((0, 0, 0), Rgb(image[x, WindowHeight / 2]));
        }
        // The clip's outer strips show only its gradient: indigo at the top, magenta at the bottom.
        foreach (int x in new[] { VideoLeft + 7, VideoRight - 8 })
        {
            Near((39, 22, 98), image[x, 15]);
            Near((192, 38, 111), image[x, 525]);
        }
        // The UI's button sits above the video; the lower canvas's square is under it.
        Near((255, 0, 0), image[WindowWidth / 2, WindowHeight / 2]);
        // The covered square is centred 120 above the middle, which is y 150 in the image, where
        // rows count downwards.
        var (r, g, b, _) = image[WindowWidth / 2, WindowHeight / 2 - 120];
        Assert.False(b > 200 && r < 60 && g < 60, $"the lower canvas shows through the clip: {(r, g, b)}");
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static void Near((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual)
    {
        // Video compression and scaling shift colours a little, so each channel may be off by up
        // to 30.
        const int tolerance = 30;
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, found {Rgb(actual)}");
    }

    private static void BuildScene(World world)
    {
        SceneObject eye = world.CreateObject("Main Camera");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0f, 1f, -5f);
        Camera camera = eye.AddComponent<Camera>();
        camera.backgroundColor = Sky;

        SceneObject screen = world.CreateObject("Ad");
        // Kept inactive while the player is set up, so that playOnAwake acts only once the clip
        // and camera are in place.
        screen.SetActive(false);
        VideoPlayer player = screen.AddComponent<VideoPlayer>();
        VideoClip clip = DataAsset.Create<VideoClip>("DemoAd");
        clip.file = "video/DemoAd.webm";
        player.clip = clip;
        player.targetCamera = camera;
        player.playOnAwake = true;
        // Lies between the two canvases' sorting orders, 0 and 10, so the clip covers the first
        // and stays under the second.
        player.coversCanvasesBelow = 5;
        screen.SetActive(true);

        // The game's own UI on a lower canvas, which the clip covers.
        SceneObject gameUi = world.CreateObject("GameUi");
        gameUi.AddComponent<Canvas>().sortingOrder = 0;
        SceneObject label = world.CreateObject("Label");
        label.Transform.SetParent(gameUi.Transform, keepWorldPose: false);
        RectTransform labelRect = label.AddComponent<RectTransform>();
        labelRect.SetAnchor(new Vector2(0.5f, 0.5f));
        labelRect.AnchoredPosition = new Vector2(0f, 120f);
        labelRect.sizeDelta = new Vector2(60f, 60f);
        label.AddComponent<UiImage>().color = Covered;

        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        SceneObject button = world.CreateObject("Close");
        button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        RectTransform rect = button.AddComponent<RectTransform>();
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.sizeDelta = new Vector2(60f, 60f);
        button.AddComponent<UiImage>().color = Button;

        // Player is assigned after the component is created, so the watcher may use it in its
        // ticks but not in OnCreate.
        world.CreateObject("Watcher").AddComponent<Watcher>().Player = player;
    }

    /// <summary>
    /// Once the clip is a second in it asks for a screenshot, then measures what the main thread allocates over
    /// windows of two thirds of a second of play (the decoder's own thread is not the frame's), and quits.
    /// </summary>
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Frame 15 is one second into the clip. Measuring waits until frame 20, so the cost of
        /// taking the screenshot stays out of the windows.
        /// </summary>
        private const int ShotAt = 15, MeasureFrom = 20;

        public static Watcher? Last;
        public static RaylibRenderer Renderer = null!;
        public VideoPlayer Player = null!;
        public int MostUploadsInAFrame;
        public bool Quit;
        public long MeasuredFrames;
        public int VideoFramesShown;
        // Six windows of ten video frames end well before the clip's twelve seconds.
        public readonly QuietWindows Steady = new(first: MeasureFrom, size: 10, windows: 6);
        private bool _shot;
        private int _firstShown = -1;

        protected override void OnCreate() => Last = this;

        protected override void OnLateFrameTick()
        {
            // Comes before the early returns, so that frames outside the measured stretch count
            // too.
            MostUploadsInAFrame = Math.Max(MostUploadsInAFrame, Renderer.VideoUploads);
            int index = Player.FrameIndex;
            if (!_shot && index >= ShotAt)
            {
                _shot = true;
                World.Captures.Capture(Path.Combine("shots", "video.png"));
                return;
            }
            if (!_shot || Quit || index < MeasureFrom)
            {
                return;
            }
            // Keeps the first measured index; -1 stands for none yet. The window may draw several
            // frames for one video frame, so MeasuredFrames and VideoFramesShown are counted
            // apart.
            _firstShown = _firstShown < 0 ? index : _firstShown;
            MeasuredFrames++;
            Steady.At(index);
            if (Steady.Done)
            {
                VideoFramesShown = index - _firstShown;
                Quit = true;
                World.Quit();
            }
        }
    }
}
