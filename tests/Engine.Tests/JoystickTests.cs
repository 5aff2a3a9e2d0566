/*
 * Drives a VirtualJoystick with real fed touches on a headless host and checks its value, its
 * position on screen and its hold on a finger. Start builds the canvas and stick and runs one
 * frame. Tests then feed a touch and Step, since the stick reacts during a frame and not when the
 * touch is fed. Most expected values are pixels divided by the radius of 100, so a 50-pixel drag
 * reads 0.5.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests;

public class JoystickTests
{
    /// <summary>
    /// Lies inside the touch area, which spans heights 0 to 384 (0.4 × 960), and at least 100
    /// pixels from each edge, so the ring is not pushed away from it.
    /// </summary>
    private static readonly Vector2 Down = new(270f, 200f);

    /// <summary>A joystick of radius 100 whose touch area is the lower 40% of a 540 × 960 screen.</summary>
    private static (TestWorld Test, VirtualJoystick Stick) Start(Action<VirtualJoystick>? setUp = null)
    {
        // Filled in by the scene builder below, which hands the component out of the closure. It
        // is set by the time the first Step returns, hence the null-forgiving return.
        VirtualJoystick? stick = null;
        var scenes = new CodeSceneSource().Add("Ui", w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var area = w.CreateObject("joystick");
            area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            var rect = area.AddComponent<RectTransform>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(1f, 0.4f);
            // With a zero size delta the rectangle is exactly the span of its anchors, 540 × 384
            // pixels.
            rect.sizeDelta = Vector2.Zero;
            stick = area.AddComponent<VirtualJoystick>();
            stick.radius = 100f;
            // Runs after the radius is set and before the first frame, so a test can override any
            // setting before the stick is used.
            setUp?.Invoke(stick);
        });
        var test = new TestWorld(scenes, "Ui");
        test.Host.Step();
        return (test, stick!);
    }

    /// <summary>Puts a finger down at <see cref="Down"/> and drags it by <paramref name="offset"/> pixels.</summary>
    private static void Drag(HeadlessHost host, Vector2 offset)
    {
        host.TouchDown(0, Down);
        // The press needs a frame of its own, so that the stick takes the finger and fixes its
        // centre at Down before the move is measured from there.
        host.Step();
        host.TouchMove(0, Down + offset);
        host.Step();
    }

    /// <summary>
    /// Row by row: a 300-pixel pull is cut to length 1; a diagonal one keeps its direction, giving
    /// 0.7071 on both axes; a drag of length 0.11 falls inside a dead zone of 0.2 and reads zero;
    /// 0.3 past that dead zone stays 0.3, not rescaled; a single-axis option zeroes the other axis
    /// without stretching the one it keeps.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, AxisOptions.Both, 0.5f, 0f)]
    [InlineData(0f, -300f, 0f, AxisOptions.Both, 0f, -1f)]
    [InlineData(300f, 300f, 0f, AxisOptions.Both, 0.70710677f, 0.70710677f)]
    [InlineData(10f, 5f, 0.2f, AxisOptions.Both, 0f, 0f)]
    [InlineData(30f, 0f, 0.2f, AxisOptions.Both, 0.3f, 0f)]
    [InlineData(40f, 80f, 0f, AxisOptions.Horizontal, 0.4f, 0f)]
    [InlineData(40f, 80f, 0f, AxisOptions.Vertical, 0f, 0.8f)]
    public void The_value_is_the_drag_over_the_radius_held_to_the_unit_circle_past_the_dead_zone(
        float dx, float dy, float deadZone, AxisOptions axes, float x, float y)
    {
        var (test, stick) = Start(s =>
        {
            s.deadZone = deadZone;
            s.axisOptions = axes;
        });
        using (test)
        {
            Drag(test.Host, new Vector2(dx, dy));
            Assert.True(stick.IsHeld);
            Assert.Equal(x, stick.Input.X, 5);
            Assert.Equal(y, stick.Input.Y, 5);
        }
    }

    [Fact]
    public void The_stick_centres_where_the_thumb_goes_down_and_reads_zero_once_released()
    {
        // The handle range scales how far the knob is drawn, not the value: at full push the knob
        // sits 0.5 × 100 = 50 pixels out while the input reads 1.
        var (test, stick) = Start(s => s.handleRange = 0.5f);
        using (test)
        {
            Assert.False(stick.IsHeld);
            // The resting centre is below the middle of the area: 153.6 pixels up, where half of
            // 384 would be 192.
            Assert.Equal(new Vector2(270f, 153.6f), stick.CenterOnScreen);
            Drag(test.Host, new Vector2(100f, 0f));
            Assert.Equal(Down, stick.CenterOnScreen);
            Assert.Equal(new Vector2(1f, 0f), stick.Input);
            Assert.Equal(Down + new Vector2(50f, 0f), stick.KnobOnScreen);
            test.Host.TouchUp(0);
            test.Host.Step();
            Assert.False(stick.IsHeld);
            Assert.Equal(Vector2.Zero, stick.Input);
        }
    }

    [Fact]
    public void A_thumb_going_down_above_the_touch_area_or_a_second_finger_does_not_take_the_stick()
    {
        // Height 700 is above the area's top at 384. Dragging that finger on must not catch the
        // stick either.
        var (test, stick) = Start();
        using (test)
        {
            test.Host.TouchDown(0, new Vector2(270f, 700f));
            test.Host.Step();
            test.Host.TouchMove(0, new Vector2(370f, 700f));
            test.Host.Step();
            Assert.False(stick.IsHeld);

            // Finger 0 is still down outside the area and must not keep finger 1 from taking the
            // stick.
            test.Host.TouchDown(1, Down);
            test.Host.Step();
            // Finger 2 lands inside the area too, but the stick is already held. Its move to the
            // left must leave no trace in the value, which comes from finger 1 alone: 50 / 100 =
            // 0.5 upwards.
            test.Host.TouchDown(2, new Vector2(100f, 100f));
            test.Host.Step();
            test.Host.TouchMove(2, new Vector2(0f, 100f));
            test.Host.TouchMove(1, Down + new Vector2(0f, 50f));
            test.Host.Step();
            Assert.Equal(new Vector2(0f, 0.5f), stick.Input);
        }
    }

    /// <summary>
    /// An axis snaps to 0 when the stick points more than 67.5 degrees away from it, otherwise to
    /// its sign. For (-0.4, -0.9) the angle from the horizontal is about 66 degrees, so both axes
    /// read -1; for (-0.2, -0.97) it is about 78 degrees, so the horizontal drops to 0. With a
    /// single-axis option even a small push of 0.1 becomes a full 1.
    /// </summary>
    [Theory]
    // Input vector, axis option, snapped horizontal, snapped vertical.
    [InlineData(0.3f, 0.95f, AxisOptions.Both, 0f, 1f)]
    [InlineData(0.7f, 0.7f, AxisOptions.Both, 1f, 1f)]
    [InlineData(0.95f, 0.3f, AxisOptions.Both, 1f, 0f)]
    [InlineData(-0.4f, -0.9f, AxisOptions.Both, -1f, -1f)]
    [InlineData(-0.2f, -0.97f, AxisOptions.Both, 0f, -1f)]
    [InlineData(0f, 0f, AxisOptions.Both, 0f, 0f)]
    [InlineData(0.1f, 0f, AxisOptions.Horizontal, 1f, 0f)]
    [InlineData(0f, -0.1f, AxisOptions.Vertical, 0f, -1f)]
    public void Snapping_keeps_an_axis_only_when_the_stick_points_within_67_5_degrees_of_it(
        float x, float y, AxisOptions axes, float horizontal, float vertical)
    {
        var (test, stick) = Start(s =>
        {
            s.axisOptions = axes;
            s.snapX = true;
            s.snapY = true;
        });
        using (test)
        {
            // Multiplying by the radius turns the wanted input vector into the pixel drag that
            // produces it. The rows are no longer than 1, so the unit circle does not alter them.
            Drag(test.Host, new Vector2(x, y) * 100f);
            Assert.Equal(horizontal, stick.Horizontal);
            Assert.Equal(vertical, stick.Vertical);
        }
    }

    [Fact]
    public void Held_keys_drag_the_stick_through_a_virtual_finger_and_letting_go_lifts_it()
    {
        var (test, stick) = Start();
        using (test)
        {
            var keys = new KeyboardStick();
            void Frame()
            {
                // Feed comes before Step, so that the virtual finger's events belong to the frame
                // about to run.
                keys.Feed(test.World);
                test.Host.Step();
            }
            test.Host.KeyDown(Key.D);
            test.Host.KeyDown(Key.Up);
            Frame();
            Assert.True(stick.IsHeld);
            // The first frame only puts the virtual finger down, so the stick is held but still
            // centred. The pull appears one frame later.
            Assert.Equal(Vector2.Zero, stick.Input);
            Frame();
            Assert.Equal(0.70710677f, stick.Input.X, 5);
            Assert.Equal(0.70710677f, stick.Input.Y, 5);
            Assert.Contains(test.World.Input.Touches, t => t.FingerId == KeyboardStick.FingerId && t.Phase == TouchPhase.Moved);

            test.Host.KeyUp(Key.Up);
            // With one of two keys released the finger stays down and moves, so the value goes
            // straight from the diagonal to full right.
            Frame();
            Assert.Equal(new Vector2(1f, 0f), stick.Input);
            test.Host.KeyUp(Key.D);
            Frame();
            Assert.False(stick.IsHeld);
            Assert.Equal(Vector2.Zero, stick.Input);
        }
    }

    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(8f, 0f, 0.08f)]
    public void By_default_a_few_pixels_of_thumb_drift_read_as_zero_and_a_real_push_does_not(float dx, float dy, float x)
    {
        var (test, stick) = Start();
        Assert.Equal(VirtualJoystick.DefaultDeadZone, stick.deadZone);
        // On a radius of 100 these drags are 0.02, 0.04 and 0.08. The first two must read zero,
        // and the third comes through whole, without the dead zone being subtracted.
        Drag(test.Host, new Vector2(dx, dy));
        Assert.Equal(x, stick.Input.X, 5);
        Assert.Equal(0f, stick.Input.Y, 5);
    }

    [Theory]
    [InlineData(3f, 3f, 100f, 100f)]
    [InlineData(539f, 10f, 440f, 100f)]
    [InlineData(270f, 200f, 270f, 200f)]
    public void The_ring_is_drawn_whole_inside_the_screen_wherever_the_thumb_goes_down_and_the_value_is_still_the_thumbs(
        float downX, float downY, float centreX, float centreY)
    {
        // The centre is held one radius away from the edges: x between 100 and 440, y at least
        // 100. A press at (539, 10) therefore draws the ring at (440, 100).
        var (test, stick) = Start();
        var at = new Vector2(downX, downY);
        test.Host.TouchDown(0, at);
        test.Host.Step();
        Assert.Equal(new Vector2(centreX, centreY), stick.CenterOnScreen);
        // The value is measured from where the thumb went down, not from the shifted ring.
        // Measured from the ring, a press at (3, 3) would read as a strong pull with no movement
        // at all.
        Assert.Equal(Vector2.Zero, stick.Input);
        test.Host.TouchMove(0, at + new Vector2(0f, 50f));
        test.Host.Step();
        Assert.Equal(new Vector2(0f, 0.5f), stick.Input);
    }

    [Fact]
    public void The_idle_ring_hides_while_a_panel_covers_the_stick_and_shows_again_once_it_is_gone()
    {
        var (test, stick) = Start();
        Assert.True(stick.ShowsIdleRing);
        UiImage panel = test.Host.Run(w =>
        {
            var menus = w.CreateObject("menus");
            // The higher sorting order puts this canvas above the joystick's, so the full-screen
            // image below really covers the stick.
            menus.AddComponent<Canvas>().sortingOrder = 10;
            var veil = w.CreateObject("panel");
            veil.Transform.SetParent(menus.Transform, keepWorldPose: false);
            var rect = veil.AddComponent<RectTransform>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            return veil.AddComponent<UiImage>();
        });
        // The stick notices the cover during a frame, so a Step is needed after adding the panel
        // and again after hiding it.
        test.Host.Step();
        Assert.False(stick.ShowsIdleRing);
        test.Host.Run(_ => panel.SceneObject.SetActive(false));
        test.Host.Step();
        Assert.True(stick.ShowsIdleRing);
    }
}
