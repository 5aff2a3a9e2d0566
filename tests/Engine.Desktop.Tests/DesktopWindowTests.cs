/*
 * Renders a small lit scene in a desktop window and checks it from two sides: what a probe
 * component saw on its frame ticks, and the pixels of PNG captures. An input script holds a key
 * and ends the run, while one screenshot is ordered through the options and another by the probe.
 * The results are examined after Run has returned. Each test instance works in its own temporary
 * folder, made in the constructor and deleted in Dispose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// Rows 0 to 40 are left out of the green count.
    /// </summary>
    private const int OverlayRows = 40;
    private static readonly Color Background = new(0.02f, 0.03f, 0.08f);
    private readonly XvfbDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Window_draws_the_lit_scene_left_handed_follows_the_input_script_and_allocates_nothing_per_frame()
    {
        Assert.True(_display.Problem is null, _display.Problem);
        string shot = Path.Combine(_folder, "shots", "frame-3.png");
        // The limit of 120 lies beyond the script's quit at 90, so a frame count of 90 shows that
        // the script ended the run.
        var options = new HostOptions { FirstScene = "Lit", DataDirectory = _folder, MaxFrames = 120 };
        options.SceneSources.Add(new CodeSceneSource().Add("Lit", BuildScene));
        options.Screenshots.Add((3, shot));
        options.InputScript = InputScript.Parse("2 key down A\n5 key up A\n90 quit\n", out _);

        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "window test" });
        host.Renderer.ShowDebugOverlay = true;
        int exit = host.Run();

        Assert.Equal(0, exit);
        Assert.Equal(90, host.World.Time.FrameCount);
        Probe probe = Probe.Last!;
        // Entry 0 is frame 1: the key goes down at frame 2 and up at frame 5, so entries 1 to 3
        // are true.
        Assert.Equal(new[] { false, true, true, true, false }, probe.KeyAHeld.GetRange(0, 5));
        // Six windows of ten frames from frame 20 end by about frame 80, inside the run of 90.
        // This is checked first, as the figure below means little if they never finished.
        Assert.True(probe.Steady.Done, $"only {probe.Steady.Measured} windows of frames ended");
        Assert.Equal(0, probe.Steady.Quietest);
        Assert.Equal((540, 960), probe.Screen);
        Assert.True(probe.QuitSeen, "World.Dispose should send the quit callbacks.");
        // The capture scene code asked for lands in the data folder.
        PngImage asked = PngImage.Load(Path.Combine(_folder, "asked", "frame-10.png"));
        Assert.Equal((540, 960), (asked.Width, asked.Height));

        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The sky in the top corner is the camera's background colour.
        Raylib_cs.Color sky = ColorSpace.ToDisplay(Background);
        var corner = image[2, 2];
        Assert.True(Math.Abs(corner.R - sky.R) <= 2 && Math.Abs(corner.G - sky.G) <= 2 && Math.Abs(corner.B - sky.B) <= 2,
            $"corner {corner} should be the background {sky}");

        // The orange cube in the middle is clearly lit by the point light.
        int brightest = 0;
        // The camera looks at the origin, where the cube stands, so the cube covers the image
        // centre (270, 480); the block reaches 50 pixels to each side of it.
        for (int y = 430; y < 530; y++)
        {
            for (int x = 220; x < 320; x++)
            {
                var p = image[x, y];
                if (p.R > p.G + 40 && p.G > p.B)
                {
                    brightest = Math.Max(brightest, p.R);
                }
            }
        }
        // With no orange pixel found the value is still 0, so a missing cube fails too.
        Assert.True(brightest > 150, $"the cube's brightest orange pixel has red {brightest}");

        // The glowing green ball stands at world +X, which must be on the right of the screen.
        int greenLeft = 0, greenRight = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Packs the channels into one number, so (255, 128, 0) becomes 0xFF8000.
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                // The rows at the top hold the green frame-rate text.
                if (y > OverlayRows && p.G > 150 && p.R < 60 && p.B < 60)
                {
                    if (x < image.Width / 2) { greenLeft++; } else { greenRight++; }
                }
            }
        }
        // A mirrored picture would put the ball on the left and fail here.
        Assert.Equal(0, greenLeft);
        Assert.True(greenRight > 500, $"only {greenRight} green pixels on the right");
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours: the shading is missing");
    }

    private static void BuildScene(World world)
    {
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 1.5f, -6f);
        // Needs the position set first, as the direction is worked out from it. Looking towards +Z
        // with Y up, a left-handed view has +X on the right.
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().backgroundColor = Background;

        SceneObject lamp = world.CreateObject("Lamp");
        // On the camera's side of the cube and about 3.5 units from its centre, well within the
        // range of 9.
        lamp.Transform.Position = new Vector3(-1.5f, 2f, -2.5f);
        Light light = lamp.AddComponent<Light>();
        light.color = new Color(1f, 0.9f, 0.8f);
        light.intensity = 3f;
        light.range = 9f;

        SceneObject cube = world.CreateObject("Cube");
        cube.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        cube.AddComponent<MeshRenderer>().material.color = new Color(1f, 0.35f, 0.1f);

        SceneObject ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.3f, 0f, 0f);
        ball.Transform.LocalScale = new Vector3(0.6f);
        MeshRenderer glow = ball.AddComponent<MeshRenderer>();
        glow.shape = MeshShape.Sphere;
        // Black leaves the lamp no colour to bring out, so red and blue stay low enough for the
        // green count.
        glow.material.color = Color.Black;
        glow.material.emission = new Color(0f, 0.8f, 0f);

        SceneObject floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        MeshRenderer ground = floor.AddComponent<MeshRenderer>();
        ground.shape = MeshShape.Plane;
        ground.material.color = new Color(0.5f, 0.5f, 0.5f);

        world.CreateObject("Probe").AddComponent<Probe>();
    }

    /// <summary>Records what the game sees each frame.</summary>
    private sealed class Probe : Component
    {
        public static Probe? Last;
        /// <summary>
        /// Room for 64 entries keeps the list from growing, and so allocating, during the first 64
        /// ticks.
        /// </summary>
        public readonly List<bool> KeyAHeld = new(64);
        public (int, int) Screen;
        public bool QuitSeen;
        // Six windows of ten steady frames, drawing included.
        public readonly QuietWindows Steady = new(first: 20, size: 10, windows: 6);

        protected override void OnCreate() => Last = this;

        protected override void OnFrameTick()
        {
            KeyAHeld.Add(World.Input.IsKeyHeld(Key.A));
            Screen = (World.Screen.Width, World.Screen.Height);
            // Frame 10 comes before the measured windows start at 20, so the request falls outside
            // them.
            if (World.Time.FrameCount == 10)
            {
                World.Captures.Capture(Path.Combine("asked", "frame-10.png"));
            }
            Steady.At(World.Time.FrameCount);
        }

        protected override void OnApplicationQuit() => QuitSeen = true;
    }
}
