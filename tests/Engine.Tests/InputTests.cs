/*
 * Checks how fed touches, pointer presses and keys become per-frame input state, and how focus and
 * quit notices reach a component. The input tests feed raw events through the headless host, then
 * call Step, and the state read afterwards belongs to the frame just run. Feeding and stepping
 * must stay in that order, because several events fed before one Step are resolved together. The
 * last test instead builds a scene around AppEar, which writes what it hears into a list owned by
 * the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests;

public class InputTests
{
    private sealed class AppEar : Component
    {
        /// <summary>
        /// Stays null until the scene builder assigns it, so it must be set before a focus or quit
        /// callback arrives.
        /// </summary>
        public List<string> Heard = null!;

        protected internal override void OnApplicationFocus(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "blur");

        protected internal override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void Fingers_pass_through_began_stationary_moved_and_ended_or_cancelled_in_finger_order()
    {
        using var test = new TestWorld();
        HeadlessHost host = test.Host;
        var seen = new List<string>();
        // Logs one line per touch and then a bar, so the bar marks the frame boundary and an empty
        // frame shows as a lone "|".
        void Frame()
        {
            host.Step();
            foreach (Touch t in host.Input.Touches)
            {
                seen.Add($"{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}");
            }
            seen.Add("|");
        }
        // Finger 2 goes down before finger 1, yet the expected log lists finger 1 first: touches
        // are ordered by finger id, not by arrival.
        host.TouchDown(2, new Vector2(10f, 20f));
        host.TouchDown(1, new Vector2(5f, 5f));
        Frame();
        host.TouchMove(2, new Vector2(15f, 20f));
        Frame();
        host.TouchUp(2);
        // A cancelled contact ends with its own phase, Cancelled, so a reader can tell it from a
        // real lift.
        host.Input.FeedFingerCancelled(1);
        Frame();
        // A second frame with nothing fed proves that an ended or cancelled touch stays listed for
        // a single frame and then goes.
        Frame();
        Assert.Equal(new[]
        {
            "1 Began 5,5", "2 Began 10,20", "|",
            "1 Stationary 5,5", "2 Moved 15,20", "|",
            "1 Cancelled 5,5", "2 Ended 15,20", "|",
            "|",
        }, seen);
    }

    [Fact]
    public void Pointer_button_and_keys_report_down_and_up_on_their_frame_only()
    {
        using var test = new TestWorld();
        HeadlessHost host = test.Host;
        InputState input = host.Input;
        host.PointerDown(new Vector2(100f, 200f));
        host.KeyDown(Key.Space);
        host.Step();
        Assert.True(input.PointerDownThisFrame && input.IsPointerHeld && input.KeyDownThisFrame(Key.Space));
        // The pointer also shows up as a touch, so code that reads only touches reacts to a mouse
        // press as well.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(100f, 200f), input.PointerPosition);
        host.Step();
        Assert.False(input.PointerDownThisFrame || input.KeyDownThisFrame(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        host.PointerUp();
        host.KeyUp(Key.Space);
        host.Step();
        Assert.True(input.PointerUpThisFrame && input.KeyUpThisFrame(Key.Space));
        Assert.False(input.IsPointerHeld || input.IsKeyHeld(Key.Space));
        host.Step();
        Assert.False(input.PointerUpThisFrame || input.KeyUpThisFrame(Key.Space));
        // The pointer's touch must be gone one frame after the release, not just flagged as ended.
        Assert.Equal(0, input.TouchCount);
    }

    // Each frame sees at most one edge of a contact: what was fed back and forth before a frame is spread over
    // that frame and the next, so a press and release fed together still read as a press, then a release.
    [Theory]
    [InlineData("tap", "0 Began 30,40|0 Ended 30,40|-")]
    [InlineData("lift and press again", "0 Began 10,10|0 Ended 10,10|0 Began 50,60|0 Stationary 50,60")]
    [InlineData("tap, then down again", "0 Began 70,80|0 Stationary 70,80|0 Stationary 70,80")]
    public void A_finger_fed_down_and_up_between_two_frames_is_seen_on_two_frames(string what, string expected)
    {
        using var test = new TestWorld();
        HeadlessHost host = test.Host;
        var frames = new List<string>();
        void Frame()
        {
            host.Step();
            // Joins the frame's touches into one string, with "-" for none, so that a single
            // comparison covers both the phases and the frames they fall on.
            frames.Add(host.Input.TouchCount == 0 ? "-" : string.Join(",", host.Input.Touches.Select(t => $"{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}")));
        }
        switch (what)
        {
            case "tap":
                host.TouchDown(0, new Vector2(30f, 40f));
                host.TouchUp(0);
                Frame();
                Frame();
                Frame();
                break;
            case "lift and press again":
                host.TouchDown(0, new Vector2(10f, 10f));
                Frame();
                // Lift and new press fall in the same gap while the finger is already seen as
                // down. The lift shows first, at the old 10,10, and the press waits a frame to
                // begin at 50,60.
                host.TouchUp(0);
                host.TouchDown(0, new Vector2(50f, 60f));
                Frame();
                Frame();
                Frame();
                break;
            // Here the finger was up at the last frame and is down at the end of the feeding, so
            // the earlier tap folds into one Began at the latest position, 70,80.
            default:
                host.TouchDown(0, new Vector2(30f, 40f));
                host.TouchUp(0);
                host.TouchDown(0, new Vector2(70f, 80f));
                Frame();
                Frame();
                Frame();
                break;
        }
        Assert.Equal(expected, string.Join("|", frames));
    }

    [Fact]
    public void A_pointer_click_and_a_key_tap_fed_between_two_frames_read_as_down_then_up()
    {
        using var test = new TestWorld();
        HeadlessHost host = test.Host;
        InputState input = host.Input;
        host.PointerDown(new Vector2(100f, 200f));
        host.PointerUp();
        host.KeyDown(Key.Enter);
        host.KeyUp(Key.Enter);
        host.Step();
        Assert.True(input.PointerDownThisFrame && input.IsPointerHeld && input.KeyDownThisFrame(Key.Enter));
        // Nothing new is fed here: the release held over from before the first Step comes out on
        // this second frame.
        host.Step();
        Assert.True(input.PointerUpThisFrame && input.KeyUpThisFrame(Key.Enter));
        Assert.False(input.IsPointerHeld || input.IsKeyHeld(Key.Enter));

        // A key held, released and pressed again before one frame: that frame sees it up, the next down again.
        host.KeyDown(Key.Space);
        host.Step();
        host.KeyUp(Key.Space);
        host.KeyDown(Key.Space);
        host.Step();
        Assert.True(input.KeyUpThisFrame(Key.Space));
        host.Step();
        Assert.True(input.KeyDownThisFrame(Key.Space));

        // Losing the focus drops a tap not yet seen.
        host.PointerDown(new Vector2(5f, 5f));
        host.PointerUp();
        // Runs before any Step has shown the click, so both the press and its waiting release must
        // be discarded.
        input.FeedReleaseAll();
        host.Step();
        Assert.False(input.PointerDownThisFrame || input.IsPointerHeld);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Focus_changes_reach_components_once_each_and_quit_comes_when_the_world_shuts_down()
    {
        var heard = new List<string>();
        // No using here, since the test disposes the world itself in order to read the list after
        // shutdown.
        var test = new TestWorld(new CodeSceneSource().Add("S", w => w.CreateObject("ear").AddComponent<AppEar>().Heard = heard), "S");
        test.Host.Step();
        test.World.SetFocus(false);
        // Repeats the current state, so it must add nothing: three calls give one "blur" and one
        // "focus".
        test.World.SetFocus(false);
        test.World.SetFocus(true);
        test.Dispose();
        Assert.Equal(new[] { "blur", "focus", "quit" }, heard);
    }
}
