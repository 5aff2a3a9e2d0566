/*
 * Runs a small UI scene in a desktop window with scripted pointer input, then checks it in two
 * ways: by values recorded during the run and by the pixels of one screenshot. The host builds the
 * scene through BuildScene, and the nested Watcher samples the stick, the clicks and the allocated
 * bytes at fixed frames, leaving itself in a static field that the test reads once Run has
 * returned. The script, the sampled frames, the layout numbers and the counted pixel boxes depend
 * on one another, so a change to one means rechecking the rest.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    private static readonly Color Panel = new(0.02f, 0.02f, 0.1f);
    private static readonly Color Fill = new(0f, 0.8f, 0f);
    private readonly XvfbDisplay _display;
    /// <summary>
    /// The random name gives each test instance its own folder, so runs side by side cannot
    /// overwrite or delete each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-ui-" + Guid.NewGuid().ToString("N"));

    public UiWindowTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_draws_a_panel_with_a_label_a_fill_image_and_the_dragged_joystick_and_a_scripted_tap_clicks_the_button()
    {
        Assert.True(_display.Problem is null, _display.Problem);
        string shot = Path.Combine(_folder, "ui.png");
        var options = new HostOptions { FirstScene = "Ui", DataDirectory = _folder, MaxFrames = 60 };
        options.SceneSources.Add(new CodeSceneSource().Add("Ui", BuildScene));
        // Frame 8 lies between the move in frame 4 and the release in frame 9, so the shot catches
        // the stick while it is held.
        options.Screenshots.Add((8, shot));
        // Pointer positions count from the bottom-left, screenshot rows from the top. The drag
        // covers 60 of the stick's 100 px radius, hence 0.6. The tap at 390 is row 570, the middle
        // of the button and 6 px above the joystick's area, which ends 384 px from the bottom.
        options.InputScript = InputScript.Parse(
            "2 pointer down 270 200\n4 pointer move 330 200\n9 pointer up\n12 pointer down 270 390\n14 pointer up\n20 quit\n", out string? error);
        Assert.Null(error);

        int exit = new DesktopHost(options, new DesktopWindowOptions { Title = "ui window test" }).Run();
        Assert.Equal(0, exit);
        Watcher watcher = Watcher.Last!;
        Assert.Equal(0.6f, watcher.StickXAtFrame6, 3);
        Assert.Equal(0f, watcher.StickXAtFrame10);
        Assert.Equal(1, watcher.Clicks);
        // Both samples fall between the end of the tap in frame 14 and the quit in frame 20, so
        // idle frames must allocate nothing.
        Assert.Equal(0, watcher.AllocatedAtFrame19 - watcher.AllocatedAtFrame15);

        PngImage image = PngImage.Load(shot);
        // Copied because Dispose deletes the folder, and before the pixel checks so that the
        // picture is kept when one of them fails.
        string kept = Path.Combine(AppContext.BaseDirectory, "artefacts", "ui-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.Copy(shot, kept, overwrite: true);

        // The label: white glyph pixels on the dark panel, and only inside the label's box.
        int inLabel = Count(image, 80, 460, 170, 230, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(inLabel > 150, $"only {inLabel} white text pixels in the label");
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", watcher.FontFace);
        }

        // The 300 px fill image is 60% full from the left: green from x = 120 to 300, the panel's colour after.
        int greenFilled = Count(image, 125, 295, 265, 285, IsGreen);
        int greenEmpty = Count(image, 305, 415, 265, 285, IsGreen);
        // These rows are the gap between the label, which ends at 230, and the meter, which starts
        // at 260.
        int outsideLabel = Count(image, 80, 460, 235, 255, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.Equal(0, outsideLabel);
        // The box holds 170 × 20 = 3400 pixels.
        Assert.True(greenFilled > 3000, $"only {greenFilled} green pixels in the filled part");
        Assert.Equal(0, greenEmpty);

        // The joystick sits where the thumb went down (270, 200 from the bottom: row 760) with its knob 60 px right.
        int ringLeft = Count(image, 170, 185, 755, 765, p => p.R > 40 && p.R == p.G && p.G == p.B);
        int knob = Count(image, 320, 340, 750, 770, p => p.R > 150 && p.R == p.G && p.G == p.B);
        // This box is inside the ring, 50 to 70 px left of its centre, where a knob moved the
        // wrong way would show.
        int leftOfKnob = Count(image, 200, 220, 750, 770, p => p.R > 150);
        Assert.True(ringLeft > 20, $"ring edge has {ringLeft} grey pixels");
        Assert.True(knob > 200, $"knob has {knob} light pixels");
        Assert.Equal(0, leftOfKnob);
    }

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.R < 60 && p.B < 60;

    /// <summary>
    /// The upper bounds are exclusive and row 0 is the top; an empty range counts 0.
    /// </summary>
    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(image[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static void BuildScene(World world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // On a 540 × 960 screen the panel's centre is row 480 - 120 = 360, so it spans x 70 to 470
        // and rows 110 to 610.
        SceneObject panel = Element(world, canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(400f, 500f));
        panel.AddComponent<UiImage>().color = Panel;
        panel.AddComponent<UiPanel>();

        SceneObject label = Element(world, panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(380f, 60f));
        UiText text = label.AddComponent<UiText>();
        text.text = "Congratulation";
        text.fontSize = 44f;

        SceneObject meter = Element(world, panel, "Meter", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(300f, 30f));
        UiImage fill = meter.AddComponent<UiImage>();
        fill.color = Fill;
        fill.type = UiImageType.Filled;
        fill.fillMethod = UiFillMethod.Horizontal;
        fill.fillAmount = 0.6f;

        // Stands on the panel's bottom edge: rows 530 to 610.
        SceneObject button = Element(world, panel, "Next", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(200f, 80f));
        button.AddComponent<UiImage>().color = new Color(1f, 0.4f, 0.05f);
        UiButton next = button.AddComponent<UiButton>();
        SceneObject caption = Element(world, button, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        caption.AddComponent<UiText>().text = "Next";

        SceneObject area = world.CreateObject("Joystick");
        area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        RectTransform rect = area.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0.4f);
        // With the anchors apart, a zero sizeDelta makes the area exactly the anchored region, the
        // full width and the lower 40%.
        rect.sizeDelta = Vector2.Zero;
        VirtualJoystick stick = area.AddComponent<VirtualJoystick>();
        stick.radius = 100f;

        Watcher watcher = world.CreateObject("Watcher").AddComponent<Watcher>();
        watcher.Stick = stick;
        next.onClick.AddListener(watcher.Clicked);
    }

    /// <summary>
    /// The anchor also names the element's own point that position moves: with (0.5, 1) and -60,
    /// the title's top edge is 60 below the panel's top.
    /// </summary>
    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }

    private sealed class Watcher : Component
    {
        public static Watcher? Last;
        public VirtualJoystick Stick = null!;
        /// <summary>
        /// NaN equals neither expected value, so a frame that was never reached fails the test.
        /// </summary>
        public float StickXAtFrame6 = float.NaN, StickXAtFrame10 = float.NaN;
        public int Clicks;
        public string? FontFace;
        public long AllocatedAtFrame15, AllocatedAtFrame19;

        public void Clicked() => Clicks++;

        protected override void OnCreate() => Last = this;

        protected override void OnFrameTick()
        {
            if (World.Time.FrameCount == 6)
            {
                StickXAtFrame6 = Stick.Input.X;
                FontFace = UiPainter.Shared.FontFace;
            }
            else if (World.Time.FrameCount == 10)
            {
                StickXAtFrame10 = Stick.Input.X;
            }
            else if (World.Time.FrameCount == 15)
            {
                // The counter is a running total for the calling thread, so only the difference
                // between two samples has meaning.
                AllocatedAtFrame15 = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (World.Time.FrameCount == 19)
            {
                AllocatedAtFrame19 = GC.GetAllocatedBytesForCurrentThread();
            }
        }
    }
}
