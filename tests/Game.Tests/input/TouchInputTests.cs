/*
 * These tests follow a touch from the host's input through the GlobalTouchController, which raises
 * down, touch and up events, to the joystick controller, which passes a direction to its
 * listeners. The game state gates this path: LevelStarted enables the dispatcher and LevelEnded
 * disables it. Most tests build a TouchLevel, register a listener or record the dispatcher, change
 * the state, then feed touches and step frames. The last ones cover what survives a scene load and
 * how an input system handles interruption.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using com.torvane.gameplay.service;

namespace Game.Tests;

public class TouchInputTests
{
    /// <summary>
    /// Adds nothing of its own, so the test that uses it exercises the behaviour of the base class.
    /// </summary>
    private sealed class TestInputSystem : BaseInputSystem;

    /// <summary>Walks on the ground plane by each held direction, as the player is steered.</summary>
    private sealed class Walker : Component, IInputCallback
    {
        public void SetInputValueOnTouchDown(Vector2 inputValue) { }

        /// <summary>
        /// Moves by a fixed 0.1 per call and not by elapsed time, so the final position counts the
        /// calls received.
        /// </summary>
        public void SetInputValueOnTouch(Vector2 inputValue) => Transform.Position += new Vector3(inputValue.X, 0f, inputValue.Y) * 0.1f;

        public void SetInputValueOnTouchUp(Vector2 inputValue) { }
    }

    [Fact]
    public void A_scripted_drag_on_the_joystick_walks_a_character_and_lifting_stops_it()
    {
        // The pointer goes down at the stick's centre and moves 100 pixels right, which is full
        // deflection, so each held frame passes (1, 0).
        InputScript script = InputScript.Parse("3 pointer down 270 200\n4 pointer move 370 200\n13 pointer up\n", out _)!;
        using var level = new TouchLevel(inputScript: script);
        HeadlessHost host = level.Host;
        Walker walker = host.Run(w => w.CreateObject("player").AddComponent<Walker>());
        level.Controller.InputCallbacks.Add(walker);
        level.ChangeState(GameState.LevelStarted);
        // Fourteen steps cover script frames 0 to 13. The press in frame 3 and the release in
        // frame 13 reach the empty methods of the walker and don't move it.
        host.Step(14);
        // Held from frame 4 to 12 at full right: nine steps of 0.1.
        Assert.Equal(0.9f, walker.Transform.Position.X, 4);
        Assert.Equal(0f, walker.Transform.Position.Z);
        host.Step(5);
        Assert.Equal(0.9f, walker.Transform.Position.X, 4);
    }

    [Fact]
    public void Touches_before_the_first_level_raise_nothing_and_from_level_start_each_phase_raises_its_event()
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        List<string> heard = level.RecordDispatcher();
        // A complete press and release before any level has started: the dispatcher is still
        // disabled, so neither may be heard, then or later.
        host.TouchDown(0, new Vector2(10f, 20f));
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.False(level.Dispatcher.Enabled);
        Assert.Empty(heard);

        level.ChangeState(GameState.LevelStarted);
        host.TouchDown(0, new Vector2(10f, 20f));
        host.Step();
        host.Step();
        host.TouchMove(0, new Vector2(30f, 20f));
        host.Step();
        // A cancelled finger must end like a lifted one, with an up at its last position;
        // otherwise a listener would go on believing it is held.
        host.Input.FeedFingerCancelled(0);
        host.Step();
        // The second entry comes from a frame without movement: a resting finger still raises
        // touch each frame.
        Assert.Equal(new[] { "down 0 (10, 20, 0)", "touch 0 (10, 20, 0)", "touch 0 (30, 20, 0)", "up 0 (30, 20, 0)" }, heard);
    }

    [Fact]
    public void Two_held_fingers_raise_touch_twice_a_tick_and_the_listener_hears_the_same_direction_twice()
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        var listener = new ListenerLog();
        level.Controller.InputCallbacks.Add(listener);
        level.ChangeState(GameState.LevelStarted);
        List<string> heard = level.RecordDispatcher();
        host.TouchDown(0, TouchLevel.StickDown);
        // The second finger is far from the stick. The dispatcher raises its events per finger,
        // and the controller answers each with the stick's one direction, so the listener is
        // called twice a frame with (0, 0.5), half of the 100-pixel reach.
        host.TouchDown(1, new Vector2(500f, 900f));
        host.Step();
        host.TouchMove(0, TouchLevel.StickDown + new Vector2(0f, 50f));
        host.Step();
        Assert.Equal(new[] { "down 0 (270, 200, 0)", "down 1 (500, 900, 0)", "touch 0 (270, 250, 0)", "touch 1 (500, 900, 0)" }, heard);
        Assert.Equal(new[] { "down (0, 0)", "down (0, 0)", "touch (0, 0.5)", "touch (0, 0.5)" }, listener.Calls);
    }

    /// <summary>
    /// (0.3, 0.95) leans about 17.5 degrees from straight up, so x becomes 0. (0.7, 0.7) leans 45
    /// degrees, so x becomes a full 1 with the sign of the input. All the vectors are slightly
    /// shorter than 1, within the stick's reach, and y must come through unsnapped.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.95f, 0f)]
    [InlineData(0.7f, 0.7f, 1f)]
    [InlineData(-0.7f, 0.7f, -1f)]
    public void With_horizontal_snap_the_direction_keeps_x_only_beyond_22_5_degrees_from_straight_up(float x, float y, float snapped)
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        level.Stick.snapX = true;
        var listener = new ListenerLog();
        level.Controller.InputCallbacks.Add(listener);
        level.ChangeState(GameState.LevelStarted);
        host.TouchDown(0, TouchLevel.StickDown);
        host.Step();
        host.TouchMove(0, TouchLevel.StickDown + new Vector2(x, y) * 100f);
        host.Step();
        Vector2 input = level.Stick.Input;
        // The expected y is taken from the stick itself so that the text matches to the last
        // digit; the next line checks its value separately.
        Assert.Equal(FormattableString.Invariant($"touch ({snapped}, {input.Y})"), listener.Calls[^1]);
        Assert.Equal(y, input.Y, 4);
    }

    [Fact]
    public void After_level_end_the_listener_stays_unheard_even_when_someone_else_enables_the_dispatcher()
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        var listener = new ListenerLog();
        level.Controller.InputCallbacks.Add(listener);
        level.ChangeState(GameState.LevelStarted);
        level.ChangeState(GameState.LevelEnded);
        List<string> heard = level.RecordDispatcher();
        host.TouchDown(0, TouchLevel.StickDown);
        host.Step();
        Assert.False(level.Dispatcher.Enabled);
        Assert.Empty(heard);

        // Finger 0 has been down since before the dispatcher was enabled, so the first event is a
        // touch and not a down. The dispatcher speaks again but the listener doesn't hear it, so
        // level end also cut the controller's subscription.
        host.Run(_ => level.Dispatcher.EnableTouchController());
        host.Step();
        Assert.Equal(new[] { "touch 0 (270, 200, 0)" }, heard);
        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_and_the_first_keeps_its_subscribers_across_the_load()
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        GlobalTouchController first = level.Dispatcher;
        List<string> heard = level.RecordDispatcher();
        // Loading a scene brings in a second dispatcher. The recorded handlers are attached to the
        // first, so the first has to be the one that survives, or input would go silent after the
        // load.
        host.Run(w => w.Scenes.LoadScene("Next"));
        host.Step(2);
        Assert.Same(first, host.Run(_ => GlobalTouchController.Instance));
        Assert.True(first.IsAlive());
        Assert.Null(host.Run(w => w.Scenes.FindObject("touch again")));

        host.Run(_ => first.EnableTouchController());
        host.TouchDown(0, new Vector2(1f, 2f));
        host.Step();
        Assert.Equal(new[] { "down 0 (1, 2, 0)" }, heard);

        // Passing true also drops the subscribers. Finger 0 is still held, so after the dispatcher
        // is enabled again a remaining subscriber would have heard a touch in the next frame.
        host.Run(_ => first.DisableTouchController(true));
        host.Run(_ => first.EnableTouchController());
        host.Step();
        Assert.Single(heard);
    }

    [Fact]
    public void An_input_system_clears_the_interrupted_flag_on_scene_loaded_and_switches_the_dispatcher_with_the_level()
    {
        using var level = new TouchLevel(w => w.CreateObject("system").AddComponent<TestInputSystem>());
        HeadlessHost host = level.Host;
        TestInputSystem system = host.Run(w => w.Scenes.FindComponent<TestInputSystem>()!);
        // The flag is raised before the routine starts, so the routine has something to wait for;
        // three frames then show that it doesn't finish by itself.
        host.Run(_ => system.SetStatusFlagForInputSystem(true));
        bool revoked = false;
        host.Run(_ => system.StartRoutine(system.ControllerForWaitingUntilInterruptionRevoked(() => revoked = true)));
        host.Step(3);
        Assert.False(revoked);

        // SceneLoaded clears the shared flag at once, but the waiting routine notices only when
        // the next frame runs, hence the step before revoked is checked.
        level.ChangeState(GameState.SceneLoaded);
        Assert.False(host.Run(_ => BaseInputSystem.IsInputSystemInterrupted));
        Assert.Equal("InterruptionStatus : False", level.Game.Messages(LogLevel.Information).Last(m => m.StartsWith("InterruptionStatus", StringComparison.Ordinal)));
        host.Step();
        Assert.True(revoked);

        level.ChangeState(GameState.LevelStarted);
        Assert.True(level.Dispatcher.Enabled);
        level.ChangeState(GameState.LevelEnded);
        Assert.False(level.Dispatcher.Enabled);
    }

    [Fact]
    public void A_controller_unloaded_mid_level_leaves_the_surviving_dispatcher()
    {
        using var level = new TouchLevel();
        HeadlessHost host = level.Host;
        var listener = new ListenerLog();
        level.Controller.InputCallbacks.Add(listener);
        level.ChangeState(GameState.LevelStarted);
        // The load takes the controller away while the level is still running, without a
        // LevelEnded. The dispatcher outlives it and stays enabled, and the touch that follows
        // must not reach the old controller's listener.
        host.Run(w => w.Scenes.LoadScene("Next"));
        host.Step(2);
        host.TouchDown(0, TouchLevel.StickDown);
        host.Step();
        Assert.True(level.Dispatcher.Enabled);
        Assert.Empty(listener.Calls);
    }
}
