/*
 * Exercises the UI layer through a headless host: pixel layout, touch, mouse and key input,
 * panels, canvas order and a menu loaded from JSON. Most tests call Start, which builds a canvas
 * through a callback and runs one frame; they then feed input and step the host so that a frame
 * consumes it. Button listeners append names to a list the test holds, so its contents show which
 * buttons fired, how often and in what order. Run acts on the world without advancing a frame, so
 * only Step moves time on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests;

public class UiTests
{
    /// <summary>A 540 × 960 canvas in scene "Ui", built by <paramref name="build"/>.</summary>
    private static TestWorld Start(Action<World, SceneObject> build, int width = 540, int height = 960)
    {
        // The build callback runs while the scene is being set up, so locals it assigns are filled
        // in by the time Start returns. Tests depend on this when they use a captured button or
        // panel with the null-forgiving operator.
        var scenes = new CodeSceneSource().Add("Ui", w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            build(w, canvas);
        });
        var test = new TestWorld(scenes, "Ui");
        // The size is set before the first step, so the first frame already sees the requested
        // screen.
        test.World.Screen.Width = width;
        test.World.Screen.Height = height;
        test.Host.Step();
        return test;
    }

    /// <summary>
    /// Position and size are in canvas units, which equal pixels only on a 540 × 960 screen.
    /// Parenting with keepWorldPose false keeps the local pose as it is, so the rectangle set
    /// afterwards is purely relative to the parent.
    /// </summary>
    private static SceneObject Element(World w, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = w.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// The anchor is the parent's centre, so a zero position on the default canvas puts the
    /// button's middle at (270, 480). Buttons given the same list record their clicks in one shared
    /// order.
    /// </summary>
    private static UiButton Button(World w, SceneObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var o = Element(w, parent, name, new Vector2(0.5f, 0.5f), position, size);
        o.AddComponent<UiImage>();
        var button = o.AddComponent<UiButton>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Each phase gets its own frame: down, the optional move, then up. With liftAt the finger
    /// slides there before it lifts; without it the finger lifts where it went down.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at, Vector2? liftAt = null, int finger = 0)
    {
        host.TouchDown(finger, at);
        host.Step();
        if (liftAt is { } moved)
        {
            host.TouchMove(finger, moved);
            host.Step();
        }
        host.TouchUp(finger);
        host.Step();
    }

    /// <summary>
    /// A 1080 × 1920 screen doubles canvas units: 100 × 50 becomes 200 × 100, and the centre (540,
    /// 960) less half of that gives (440, 910). The corner rows show that SetAnchor also makes the
    /// element hang from its matching corner: at anchor (1, 1), x is 540 - 10 - 100 = 430 and y is
    /// 960 - 20 - 50 = 890.
    /// </summary>
    [Theory]
    // Screen, anchor, position, size → expected min and size in pixels.
    [InlineData(540, 960, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 440f, 910f, 200f, 100f)]
    [InlineData(540, 960, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(540, 960, 1f, 1f, -10f, -20f, 100f, 50f, 430f, 890f, 100f, 50f)]
    public void Anchored_elements_are_laid_out_in_pixels_that_scale_with_the_screen(
        int width, int height, float ax, float ay, float px, float py, float sx, float sy, float minX, float minY, float sizeX, float sizeY)
    {
        RectTransform? rect = null;
        using var test = Start((w, canvas) => rect = Element(w, canvas, "box", new Vector2(ax, ay), new Vector2(px, py), new Vector2(sx, sy)).GetComponent<RectTransform>(), width, height);
        UiRect r = test.Host.Run(_ => rect!.GetScreenRect());
        Assert.Equal(new Vector2(minX, minY), r.Min);
        Assert.Equal(new Vector2(sizeX, sizeY), r.Size);
    }

    /// <summary>
    /// The child has no position or size of its own after Stretch, so each expected rectangle is
    /// the panel's. Reading it twice shows that a change to the parent reaches the child without
    /// touching the child or stepping a frame.
    /// </summary>
    [Fact]
    public void A_stretched_child_fills_its_parent_and_moving_or_scaling_the_parent_carries_it()
    {
        RectTransform? panel = null, child = null;
        using var test = Start((w, canvas) =>
        {
            var p = Element(w, canvas, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
            panel = p.GetComponent<RectTransform>();
            var c = w.CreateObject("fill");
            c.Transform.SetParent(p.Transform, keepWorldPose: false);
            child = c.AddComponent<RectTransform>();
            child.Stretch();
        });
        // The panel is centred on (270, 480), so its minimum is (270 - 100, 480 - 50) = (170,
        // 430).
        Assert.Equal(new UiRect(new Vector2(170f, 430f), new Vector2(200f, 100f), Vector2.One), test.Host.Run(_ => child!.GetScreenRect()));
        test.Host.Run(_ =>
        {
            panel!.AnchoredPosition = new Vector2(0f, 100f);
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        });
        // Moving up by 100 puts the centre at (270, 580). Half scale shrinks the size to 100 × 50
        // about that centre, so the minimum is (220, 555), and the rectangle also reports the
        // scale of 0.5.
        Assert.Equal(new UiRect(new Vector2(220f, 555f), new Vector2(100f, 50f), new Vector2(0.5f, 0.5f)), test.Host.Run(_ => child!.GetScreenRect()));
    }

    [Fact]
    public void A_tap_clicks_the_topmost_button_under_the_finger_once()
    {
        var clicks = new List<string>();
        using var test = Start((w, canvas) =>
        {
            // "below" covers x from 170 to 370 and "above" covers 270 to 370. They share a parent,
            // so the one created later lies on top.
            Button(w, canvas, "below", Vector2.Zero, new Vector2(200f, 200f), clicks);
            Button(w, canvas, "above", new Vector2(50f, 0f), new Vector2(100f, 100f), clicks);
        });
        // The first tap lies in both buttons and must reach only "above". The second, at x = 200,
        // is left of "above" and reaches "below"; the third misses both.
        Tap(test.Host, new Vector2(320f, 480f));
        Tap(test.Host, new Vector2(200f, 480f));
        Tap(test.Host, new Vector2(10f, 10f));
        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void A_press_and_release_of_the_mouse_inside_one_frame_clicks_the_button_once()
    {
        var clicks = new List<string>();
        using var test = Start((w, canvas) => Button(w, canvas, "start", Vector2.Zero, new Vector2(200f, 100f), clicks));
        // Down and up are both fed before any step, so the button never sees a frame with the
        // pointer held. Input that only compared the state at frame ends would lose this click.
        // The two steps after the first would expose a repeat.
        test.Host.PointerDown(new Vector2(270f, 480f));
        test.Host.PointerUp();
        test.Host.Step(3);
        Assert.Equal(new[] { "start" }, clicks);
    }

    // A menu with its default Start and another button; a settings panel on a higher canvas may cover Start.
    [Theory]
    [InlineData("Enter", "", "start")]
    [InlineData("Space", "", "start")]
    [InlineData("W", "", "")]
    [InlineData("Enter", "not interactable", "")]
    [InlineData("Enter", "hidden", "")]
    [InlineData("Enter", "covered", "")]
    [InlineData("Enter", "covered by a default", "ok")]
    [InlineData("Enter", "none marked", "")]
    public void Enter_or_Space_clicks_the_default_button_on_top_once_per_press(string key, string state, string expected)
    {
        // The state string picks one variation of the same menu, and an empty expected value means
        // no click at all, since joining an empty list gives an empty string.
        var clicks = new List<string>();
        UiButton? start = null;
        using var test = Start((w, canvas) =>
        {
            start = Button(w, canvas, "start", new Vector2(0f, -100f), new Vector2(200f, 80f), clicks);
            start.isDefault = state != "none marked";
            start.interactable = state != "not interactable";
            Button(w, canvas, "other", new Vector2(0f, 100f), new Vector2(200f, 80f), clicks);
            if (state is "hidden")
            {
                start.SceneObject.SetActive(false);
            }
            // The prefix matches both covered states. They differ only in whether "ok" is marked
            // as default.
            if (state.StartsWith("covered", StringComparison.Ordinal))
            {
                var top = w.CreateObject("settings canvas");
                top.AddComponent<Canvas>().sortingOrder = 5;
                // The backdrop fills the 540 × 960 screen on a canvas with a higher order, so it
                // lies over "start". That alone must keep the key from clicking through, even when
                // nothing on the upper canvas is a default.
                Element(w, top, "backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 960f)).AddComponent<UiImage>();
                Button(w, top, "ok", new Vector2(0f, 200f), new Vector2(100f, 60f), clicks).isDefault = state == "covered by a default";
            }
        });
        Key pressed = Enum.Parse<Key>(key);
        test.Host.KeyDown(pressed);
        // The key stays down for five frames, so a button that fired on every held frame would
        // show up as repeated names.
        test.Host.Step(5);
        test.Host.KeyUp(pressed);
        test.Host.Step();
        Assert.Equal(expected, string.Join(",", clicks));
    }

    /// <summary>
    /// A click needs a press and a lift on the same interactable button. The three failing cases
    /// share one list that must still be empty, and the last tap proves the button works again
    /// afterwards.
    /// </summary>
    [Fact]
    public void Lifting_off_the_button_cancelling_or_a_non_interactable_button_gives_no_click()
    {
        var clicks = new List<string>();
        UiButton? button = null;
        using var test = Start((w, canvas) => button = Button(w, canvas, "ok", Vector2.Zero, new Vector2(100f, 100f), clicks));
        var centre = new Vector2(270f, 480f);

        // The button reaches up to y = 530, so lifting at 700 is well outside it.
        Tap(test.Host, centre, liftAt: new Vector2(270f, 700f));
        test.Host.TouchDown(0, centre);
        test.Host.Step();
        Assert.True(button!.IsPressed);
        // Cancelling takes the finger away without a lift, so the press must end with IsPressed
        // false and no click.
        test.Host.Input.FeedFingerCancelled(0);
        test.Host.Step();
        Assert.False(button.IsPressed);
        button.interactable = false;
        Tap(test.Host, centre);
        Assert.Empty(clicks);

        button.interactable = true;
        // Moving 20 to the right stays within the button's half width of 50, so a small slide
        // during a press still counts as a click.
        Tap(test.Host, centre, liftAt: centre + new Vector2(20f, 0f));
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void Removing_all_listeners_silences_a_button_and_a_throwing_listener_does_not_stop_the_rest()
    {
        var clicks = new List<string>();
        UiButton? button = null;
        using var test = Start((w, canvas) => button = Button(w, canvas, "ok", Vector2.Zero, new Vector2(100f, 100f), clicks));
        // The throwing listener sits between two working ones, so "after" is recorded only if the
        // call carries on past the exception. The fault must still surface as an error in the log.
        button!.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.onClick.AddListener(() => clicks.Add("after"));
        Tap(test.Host, new Vector2(270f, 480f));
        Assert.Equal(new[] { "ok", "after" }, clicks);
        Assert.Contains(test.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("listener fault"));

        button.onClick.RemoveAllListeners();
        Tap(test.Host, new Vector2(270f, 480f));
        // The count stays at the two entries from the first tap, because neither recording
        // listener remains.
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_hidden_panel_takes_no_touches_and_an_image_over_a_button_blocks_it_unless_it_lets_touches_through()
    {
        var clicks = new List<string>();
        UiPanel? panel = null;
        UiImage? cover = null;
        using var test = Start((w, canvas) =>
        {
            // The cover is created after the panel under the same canvas, so it lies over the
            // button inside it. Its 50 × 50 area includes the tapped centre.
            var p = Element(w, canvas, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
            panel = p.AddComponent<UiPanel>();
            Button(w, p, "inside", Vector2.Zero, new Vector2(100f, 100f), clicks);
            cover = Element(w, canvas, "cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)).AddComponent<UiImage>();
        });
        var centre = new Vector2(270f, 480f);
        Tap(test.Host, centre);
        Assert.Empty(clicks);

        // The image stays in place and visible; only its claim on touches goes, so the same tap
        // now reaches the button.
        cover!.raycastTarget = false;
        Tap(test.Host, centre);
        Assert.Equal(new[] { "inside" }, clicks);

        // Hiding the panel must also silence the button within it. The tap made while hidden adds
        // nothing, so the final list holds one click from before and one from after.
        test.Host.Run(_ => panel!.Hide());
        Tap(test.Host, centre);
        Assert.False(panel!.IsShown);
        test.Host.Run(_ => panel.Show());
        Tap(test.Host, centre);
        Assert.Equal(new[] { "inside", "inside" }, clicks);
    }

    /// <summary>
    /// Checks the show animation at its start, part way and after its end.
    /// </summary>
    [Fact]
    public void A_panel_shown_with_a_duration_grows_to_full_size_over_that_time()
    {
        UiPanel? panel = null;
        using var test = Start((w, canvas) =>
        {
            panel = Element(w, canvas, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f)).AddComponent<UiPanel>();
            panel.showDuration = 0.5f;
        });
        // The panel starts out shown, so it is hidden first to make Show run the growth from the
        // beginning.
        test.Host.Run(_ => panel!.Hide());
        test.Host.Run(_ => panel!.Show());
        // The scale is 0.8 as soon as Show returns, before any frame has run, so the panel is not
        // drawn at full size first. The last argument compares to three decimals.
        Assert.Equal(0.8f, panel!.Transform.LocalScale.X, 3);
        test.Host.Step(15);
        float midway = panel.Transform.LocalScale.X;
        Assert.InRange(midway, 0.85f, 0.99f);
        test.Host.Step(30);
        // The end value is compared exactly, so the growth must finish on one itself and not
        // merely close to it.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    /// <summary>
    /// Values outside the range may be assigned to fillAmount; VisibleFill is where they are
    /// limited. NaN needs its own handling because an ordinary clamp passes it through, and here it
    /// must read as 0.
    /// </summary>
    [Fact]
    public void Fill_amount_reads_back_within_zero_and_one()
    {
        var image = new UiImage { fillAmount = 1.7f };
        Assert.Equal(1f, image.VisibleFill);
        image.fillAmount = -3f;
        Assert.Equal(0f, image.VisibleFill);
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.VisibleFill);
    }

    [Fact]
    public void Debug_labels_last_one_frame()
    {
        using var test = Start((_, _) => { });
        // The label is added between frames, so it is still listed until the next step clears it.
        // Code that wants a lasting label has to add it again each frame.
        test.Host.Run(w => w.Ui.Overlay.Label(new UiRect(Vector2.Zero, new Vector2(200f, 20f), Vector2.One), "16.7 ms (60 fps)", 19f, new Color(0f, 1f, 0f)));
        Assert.Equal("16.7 ms (60 fps)", Assert.Single(test.World.Ui.Overlay.Labels).Text);
        test.Host.Step();
        Assert.Empty(test.World.Ui.Overlay.Labels);
    }

    /// <summary>
    /// Sorting order outranks creation order: "front" is created later but loses at 5 against 10.
    /// Raising it to 20 at run time must take effect for the next tap without rebuilding the scene.
    /// </summary>
    [Fact]
    public void The_higher_sorting_order_canvas_takes_the_touch()
    {
        var clicks = new List<string>();
        Canvas? front = null;
        using var test = Start((w, back) =>
        {
            Button(w, back, "back", Vector2.Zero, new Vector2(100f, 100f), clicks);
            var f = w.CreateObject("front canvas");
            front = f.AddComponent<Canvas>();
            front.sortingOrder = 5;
            Button(w, f, "front", Vector2.Zero, new Vector2(100f, 100f), clicks);
            back.GetComponent<Canvas>()!.sortingOrder = 10;
        });
        Tap(test.Host, new Vector2(270f, 480f));
        front!.sortingOrder = 20;
        Tap(test.Host, new Vector2(270f, 480f));
        Assert.Equal(new[] { "back", "front" }, clicks);
    }

    /// <summary>
    /// Covers the path from JSON to working components: field names, enum names, asset references
    /// and parent links have to resolve without even a warning in the log.
    /// </summary>
    [Fact]
    public void A_ui_written_in_content_lays_out_takes_touches_and_keeps_its_sprite()
    {
        using var content = new ContentFolder()
            .Write("assets/ui/Ring.json", """{ "type": "UiSprite", "fields": { "shape": "Ring" } }""")
            .Write("scenes/Menu.json", """
                {
                  "objects": [
                    { "id": "canvas", "components": [ { "type": "Canvas", "fields": { "sortingOrder": 2 } } ] },
                    {
                      "id": "stick", "parent": "canvas",
                      "components": [
                        { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0.4], "sizeDelta": [0, 0] } },
                        { "type": "VirtualJoystick", "fields": { "radius": 50, "axisOptions": "Horizontal", "snapX": true } }
                      ]
                    },
                    {
                      "id": "badge", "parent": "canvas", "position": [0, 300, 0],
                      "components": [
                        { "type": "RectTransform", "fields": { "sizeDelta": [80, 80] } },
                        { "type": "UiImage", "fields": { "sprite": { "asset": "assets/ui/Ring" }, "type": "Filled", "fillMethod": "Radial360", "fillAmount": 0.25, "color": "#FFCC00" } },
                        { "type": "UiButton" }
                      ]
                    }
                  ]
                }
                """);
        using HeadlessHost host = content.Host("Menu");
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);

        UiImage badge = host.Run(w => w.Scenes.FindComponent<UiImage>())!;
        Assert.Equal(UiSpriteShape.Ring, badge.sprite!.shape);
        // The badge's "position" places it 300 above the centre of the canvas, at (270, 780), and
        // taking off half of 80 gives the minimum (230, 740). The tap below aims at that centre.
        Assert.Equal(new UiRect(new Vector2(230f, 740f), new Vector2(80f, 80f), Vector2.One), host.Run(_ => badge.GetComponent<RectTransform>()!.GetScreenRect()));
        int clicks = 0;
        badge.GetComponent<UiButton>()!.onClick.AddListener(() => clicks++);
        Tap(host, new Vector2(270f, 780f));
        Assert.Equal(1, clicks);

        VirtualJoystick stick = host.Run(w => w.Scenes.FindComponent<VirtualJoystick>())!;
        // The stick's area spans the full width and the lowest 0.4 of the height, up to y = 384,
        // so this touch lands in it and clear of the badge.
        host.TouchDown(0, new Vector2(100f, 100f));
        host.Step();
        host.TouchMove(0, new Vector2(90f, 140f));
        host.Step();
        // The finger moved by (-10, 40), which over the radius of 50 is (-0.2, 0.8). The
        // horizontal option drops y. Input keeps the fraction, while snapX turns Horizontal into a
        // full -1.
        Assert.Equal(new Vector2(-0.2f, 0f), stick.Input);
        Assert.Equal(-1f, stick.Horizontal);
    }
}
