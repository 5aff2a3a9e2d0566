using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Prefs;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// The whole look in one window: the dark level with its torch, fixed lights, particles and 500 creatures, the
/// heads-up display over it, and a scripted thumb that drags the joystick to walk the player, then taps a button.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ShowcaseWindowTests : IDisposable
{
    private const int ShotFrame = 36;
    private const int BentFrame = 52;
    // Thumb down at (270, 200) from the bottom-left, 60 px right and up (0.6 of the 100 px radius each way),
    // held to frame 41; then a tap on the button's centre.
    private const string Script =
        "2 pointer down 270 200\n4 pointer move 330 260\n41 pointer up\n44 pointer down 440 825\n46 pointer up\n55 quit\n";

    private readonly XvfbDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-showcase-" + Guid.NewGuid().ToString("N"));

    public ShowcaseWindowTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_showcase_draws_the_lit_level_under_its_ui_and_a_dragged_joystick_walks_the_player()
    {
        Assert.True(_display.Problem is null, _display.Problem);
        string shot = Path.Combine(_folder, "showcase.png");
        string bent = Path.Combine(_folder, "showcase-bent.png");
        var options = new HostOptions { FirstScene = "Showcase", DataDirectory = _folder, MaxFrames = 70 };
        options.SceneSources.Add(new CodeSceneSource().Add("Showcase", w =>
        {
            ShowcaseScene.Showcase scene = ShowcaseScene.Build(w, 500);
            Watcher watcher = w.CreateObject("Watcher").AddComponent<Watcher>();
            (watcher.Player, watcher.Stick) = (scene.Player.Transform, scene.Hud.Stick);
            scene.Hud.Button.onClick.AddListener(watcher.Clicked);
            w.CreateObject("Bender").AddComponent<Bender>();
            w.RenderSettings.WorldBend = Bender.Bend;
        }));
        options.Screenshots.Add((ShotFrame, shot));
        options.Screenshots.Add((BentFrame, bent));
        options.InputScript = InputScript.Parse(Script, out string? error);
        Assert.Null(error);

        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "showcase" });
        Assert.Equal(0, host.Run());
        Keep(shot, bent);

        Watcher watcher = Watcher.Last!;
        Assert.Equal(1, host.Renderer.InstancedDraws);
        // The crowd spreads past the screen's sides and under the camera: only the creatures in view are drawn.
        Assert.Equal(500, host.Renderer.InstancedCopies + host.Renderer.Culled);
        Assert.InRange(host.Renderer.InstancedCopies, 150, 400);
        // Steady frames with the thumb held and the player walking; the screenshots come after.
        Assert.True(watcher.Steady.Done, $"only {watcher.Steady.Measured} windows of frames ended");
        Assert.Equal(0, watcher.Steady.Quietest);
        Assert.Equal(1, watcher.Clicks);
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", watcher.FontFace);
        }

        // The drag walks the player up and to the right for exactly as long as the thumb holds the stick.
        Assert.Equal(0.6f, watcher.StickAtFrame6.X, 3);
        Assert.Equal(0.6f, watcher.StickAtFrame6.Y, 3);
        Assert.Equal(Vector2.Zero, watcher.StickAtFrame44);
        Vector3 walked = watcher.PlayerAtFrame40 - watcher.PlayerAtFrame3;
        float expected = 0.6f * 3f * (watcher.TimeAtFrame40 - watcher.TimeAtFrame3);
        Assert.True(expected > 0.5f, $"the drag lasted only {watcher.TimeAtFrame40 - watcher.TimeAtFrame3} s of game time");
        Assert.Equal(expected, walked.X, 0.01f);
        Assert.Equal(expected, walked.Z, 0.01f);
        Assert.Equal(0f, walked.Y);
        Assert.Equal(watcher.PlayerAtFrame40, watcher.PlayerAtFrame50);
        Assert.True(Vector3.Dot(watcher.PlayerForward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.999f, $"the player faces {watcher.PlayerForward}");

        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        CheckWorld(image, PngImage.Load(bent));
        CheckHud(image);
        CheckJoystick(image);
    }

    /// <summary>Warm torchlight, shading, a lit near floor and black fog far away, and the floor bending down.</summary>
    private static void CheckWorld(PngImage image, PngImage bentImage)
    {
        var colours = new HashSet<int>();
        int warm = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                if (p.R > 140 && p.R > p.G + 30 && p.G > p.B)
                {
                    warm++;
                }
            }
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");
        Assert.True(warm > 300, $"only {warm} pixels lit warm by the torch");

        // The floor under the same moonlight is lit near the camera and lost in black fog far away (not the sky
        // colour), above the panel.
        Assert.True(Pixels.MeanBrightness(image, image.Height - 40, image.Height - 10) > 40f, "the near floor is dark");
        for (int y = 5; y < 28; y++)
        {
            for (int x = 5; x < image.Width - 5; x += 7)
            {
                var p = image[x, y];
                Assert.True(p.R < 10 && p.G < 10 && p.B < 10, $"far pixel ({x}, {y}) is {p}, not fogged to black");
            }
        }

        // Bent down, the far floor drops out of view and the sky shows above the creatures.
        Raylib_cs.Color sky = ColorSpace.ToDisplay(DarkScene.Sky);
        int skyBefore = Pixels.CountNear(image, sky), skyAfter = Pixels.CountNear(bentImage, sky);
        Assert.True(skyBefore < 100 && skyAfter > 20_000, $"sky pixels: {skyBefore} flat, {skyAfter} bent");
    }

    /// <summary>The panel's title, meter and button where the layout puts them, over the world.</summary>
    private static void CheckHud(PngImage image)
    {
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;

        // The title: white glyphs inside the label's box (x 40 to 500, y 40 to 90) and none below it.
        int inLabel = Pixels.Count(image, 40, 500, 40, 90, White);
        int belowLabel = Pixels.Count(image, 40, 370, 93, 118, White);
        Assert.True(inLabel > 150, $"only {inLabel} white text pixels in the title");
        Assert.Equal(0, belowLabel);

        // The 300 px meter from x = 60 is 60% full: its colour up to x = 240, none after.
        Raylib_cs.Color meter = ColorSpace.ToDisplay(ShowcaseHud.MeterColor);
        int filled = Pixels.CountNear(image, 65, 235, 123, 147, meter);
        int empty = Pixels.CountNear(image, 245, 355, 123, 147, meter);
        Assert.True(filled > 3500, $"only {filled} meter pixels in the filled part");
        Assert.Equal(0, empty);

        // The button (x 380 to 500, y 105 to 165) with its white caption.
        int button = Pixels.CountNear(image, 380, 500, 105, 165, ColorSpace.ToDisplay(ShowcaseHud.ButtonColor));
        int caption = Pixels.Count(image, 380, 500, 105, 165, White);
        Assert.True(button > 4000, $"only {button} button pixels");
        Assert.True(caption > 50, $"only {caption} caption pixels");
    }

    /// <summary>The ring sits where the thumb went down (x 270, row 760) with its knob 60 px right and up.</summary>
    private static void CheckJoystick(PngImage image)
    {
        Raylib_cs.Color ring = ColorSpace.ToDisplay(ShowcaseHud.RingColor);
        Raylib_cs.Color knob = ColorSpace.ToDisplay(ShowcaseHud.KnobColor);
        int ringLeft = Pixels.CountNear(image, 170, 180, 755, 765, ring);
        int ringRight = Pixels.CountNear(image, 360, 370, 755, 765, ring);
        int knobPixels = Pixels.CountNear(image, 320, 340, 690, 710, knob);
        int atCentre = Pixels.CountNear(image, 255, 285, 745, 775, knob);
        int leftOfCentre = Pixels.CountNear(image, 200, 220, 750, 770, knob);
        Assert.True(ringLeft > 50 && ringRight > 50, $"ring edges have {ringLeft} and {ringRight} ring pixels");
        Assert.True(knobPixels > 350, $"knob has {knobPixels} pixels");
        Assert.Equal(0, atCentre);
        Assert.Equal(0, leftOfCentre);
    }

    /// <summary>Kept beside the test binaries for a person to look at.</summary>
    private static void Keep(params string[] shots)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "artefacts");
        Directory.CreateDirectory(folder);
        foreach (string shot in shots)
        {
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>Records what the game sees; positions after every frame tick, so the order of ticks does not matter.</summary>
    private sealed class Watcher : Component
    {
        public static Watcher? Last;
        public Transform Player = null!;
        public VirtualJoystick Stick = null!;
        public Vector2 StickAtFrame6, StickAtFrame44;
        public Vector3 PlayerAtFrame3, PlayerAtFrame40, PlayerAtFrame50, PlayerForward;
        public float TimeAtFrame3, TimeAtFrame40;
        public int Clicks;
        public string? FontFace;
        // Frames 12 to 32 in four windows, all with the thumb held and before the screenshots.
        public readonly QuietWindows Steady = new(first: 12, size: 5, windows: 4);

        public void Clicked() => Clicks++;

        protected override void OnCreate() => Last = this;

        protected override void OnLateFrameTick()
        {
            Steady.At(World.Time.FrameCount);
            switch (World.Time.FrameCount)
            {
                case 3:
                    (PlayerAtFrame3, TimeAtFrame3) = (Player.Position, World.Time.GameTime);
                    break;
                case 6:
                    StickAtFrame6 = Stick.Input;
                    FontFace = UiPainter.Shared.FontFace;
                    break;
                case 40:
                    (PlayerAtFrame40, TimeAtFrame40, PlayerForward) = (Player.Position, World.Time.GameTime, Player.Forward);
                    break;
                case 44:
                    StickAtFrame44 = Stick.Input;
                    break;
                case 50:
                    PlayerAtFrame50 = Player.Position;
                    break;
            }
        }
    }

    /// <summary>Bends the floor's far end down between the two screenshots, through the material's named values.</summary>
    private sealed class Bender : Component
    {
        public static readonly WorldBend Bend = new("bendDistance", "bendSideways", "bendUpward");

        protected override void OnFrameTick()
        {
            if (World.Time.FrameCount == BentFrame - 2)
            {
                Material floor = World.Scenes.FindObject("Floor")!.GetComponent<MeshRenderer>()!.material;
                floor.SetFloat(Bend.DistanceProperty, 10f);
                floor.SetFloat(Bend.UpwardProperty, -3f);
                floor.SetFloat(Bend.SidewaysProperty, 1f);
            }
        }
    }
}
