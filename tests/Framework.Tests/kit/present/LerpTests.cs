/*
 * Checks movement along a waypoint path, where a progress from 0 to 1 is shared out over the
 * segments by their length, and the touch input that changes the progress. Path builds three
 * waypoints and an object to move, so expected positions can be worked out from segment lengths of
 * 2 and 6. Some tests call LerpWaypointController directly. The two touch tests first add and
 * enable a GlobalTouchController, then either let the path follow the finger itself or put a
 * LerpTouchController between the drag and the paths.
 */
using System.Numerics;
using com.torvane.gameplay;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Numerics;

namespace Framework.Tests.Kit;

public sealed class LerpTests
{
    /// <summary>Waypoints at x = 0, 2 and 8 (segments 2 and 6 long), the middle one turned 90 degrees about y.</summary>
    private static LerpWaypointController Path(KitBed bed, bool inverse = false, bool touch = false, float initial = 0f) => bed.Run(() =>
    {
        var moved = new SceneObject("Moved");
        var points = new List<Waypoint>();
        float[] xs = [0f, 2f, 8f];
        for (int i = 0; i < xs.Length; i++)
        {
            var point = new SceneObject("Waypoint " + i);
            point.Transform.Position = new Vector3(xs[i], 1f, 0f);
            point.Transform.Rotation = i == 1 ? Rotation.Euler(0f, 90f, 0f) : Quaternion.Identity;
            points.Add(new Waypoint { waypointPosition = point.Transform });
        }
        return bed.Add<LerpWaypointController>("Path", c =>
        {
            c.objectTransform = moved.Transform;
            c.waypoints = points;
            c.isLerpInverse = inverse;
            c.useOnTouchControl = touch;
            c.initialValueOfLerp = initial;
        });
    });

    [Fact]
    public void Segments_2_and_6_long_end_at_a_quarter_and_at_1_and_progress_0_5_is_a_third_along_the_second()
    {
        using var bed = new KitBed();
        LerpWaypointController path = Path(bed);
        // Each boundary is the length walked so far over the whole: 2 / 8 = 0.25 and 8 / 8 = 1.
        Assert.Equal([0.25f, 1f], path.Boundaries);
        // (0.5 - 0.25) / 0.75 is a third of the second segment, so x = 2 + 6 / 3 = 4.
        Assert.Equal(new Vector3(4f, 1f, 0f), bed.Run(() => path.GetPositionThroughLerpValue(0.5f)));
        Assert.Equal(new Vector3(1f, 1f, 0f), bed.Run(() => path.GetPositionThroughLerpValue(0.125f)));
        Assert.Equal(new Vector3(8f, 1f, 0f), bed.Run(() => path.GetPositionThroughLerpValue(1f)));
        // Asking for a position past the end gives the last waypoint, whereas a move to such a
        // target is ignored.
        Assert.Equal(new Vector3(8f, 1f, 0f), bed.Run(() => path.GetPositionThroughLerpValue(3f)));
        // Halfway through the first segment the rotation is halfway to the middle waypoint's 90 degrees.
        Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, bed.Run(() => path.GetRotationThroughLerpValue(0.125f))), 0.1f);
        // The questions above moved nothing: the object still stands on the first waypoint, (0, 1,
        // 0), where progress 0 put it.
        Assert.Equal(Vector3.UnitY, path.objectTransform!.Position);
    }

    [Fact]
    public void Smoothed_moves_go_a_quarter_of_the_way_each_call_and_out_of_range_targets_are_ignored()
    {
        using var bed = new KitBed();
        LerpWaypointController path = Path(bed);
        float[] seen = bed.Run(() =>
        {
            var progress = new float[3];
            for (int i = 0; i < progress.Length; i++)
            {
                // Each call covers a quarter of what is left: 0.25, then 0.25 + 0.75 / 4 = 0.4375,
                // then 0.4375 + 0.5625 / 4 = 0.578125.
                path.LerpThroughPositions(1f);
                progress[i] = path.CurrentProgress;
            }
            return progress;
        });
        Assert.Equal([0.25f, 0.4375f, 0.578125f], seen);
        // At 0.578125 the object is in the second segment, (0.578125 - 0.25) / 0.75 along it.
        Assert.Equal(0.4375f, path.GetCurrentLerpedValue(), 1e-5f);
        Assert.Equal(2f + 6f * 0.4375f, path.objectTransform!.Position.X, 1e-4f);

        // Targets above 1, below 0 and NaN have to leave the progress as it was; a NaN let through
        // would spoil every later step.
        bed.Run(() =>
        {
            path.LerpThroughPositions(1.2f);
            path.LerpThroughPositions(-0.1f);
            path.LerpThroughPositions(float.NaN);
        });
        Assert.Equal(0.578125f, path.CurrentProgress);

        // A snap goes the whole way in one call, without the quarter step.
        bed.Run(() => path.SnapToLerpPoint(0.125f));
        Assert.Equal(new Vector3(1f, 1f, 0f), path.objectTransform.Position);
    }

    [Fact]
    public void An_inverse_controller_runs_the_path_backwards_and_does_not_move_when_snapped()
    {
        using var bed = new KitBed();
        LerpWaypointController path = Path(bed, inverse: true, initial: 0.5f);
        // Progress 0.5 is its own mirror image, so the inverse path starts at the same x = 4 as a
        // forward one would.
        Assert.Equal(new Vector3(4f, 1f, 0f), path.objectTransform!.Position);
        // The second argument of 1 replaces the quarter step, so the move arrives at once. The
        // target is mirrored to 1 - 0.875 = 0.125, which is x = 1.
        bed.Run(() => path.LerpThroughPositions(0.875f, 1f));
        Assert.Equal(new Vector3(1f, 1f, 0f), path.objectTransform.Position);
        bed.Run(() => path.SnapToLerpPoint(0f));
        Assert.Equal(0.125f, path.CurrentProgress);
    }

    [Fact]
    public void A_touch_driven_path_follows_the_finger_across_the_screen_only_while_movement_is_on()
    {
        using var bed = new KitBed();
        bed.Add<GlobalTouchController>("Touches");
        bed.Run(() => GlobalTouchController.Instance!.EnableTouchController());
        LerpWaypointController path = Path(bed, touch: true);
        bed.Host.TouchDown(0, new Vector2(540f, 300f));
        bed.Host.Step();
        // The finger is already at the right edge, but movement has not been enabled yet.
        Assert.Equal(0f, path.CurrentProgress);

        bed.Run(() => path.EnableMovement());
        // Only y changes, so the finger stays at x = 540 while the path gets a new event to
        // follow.
        bed.Host.TouchMove(0, new Vector2(540f, 310f));
        bed.Host.Step();
        // The right edge of a 540-pixel screen is progress 1: a quarter of the way there per event.
        Assert.Equal(0.25f, path.CurrentProgress);
        // The finger is still down at the right edge, so only the switch can keep the progress at
        // 0.25 during the next step.
        bed.Run(path.DisableMovement);
        bed.Host.Step();
        Assert.Equal(0.25f, path.CurrentProgress);
        bed.Host.TouchUp(0);
        bed.Host.Step();
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void A_drag_of_any_length_steps_the_values_by_the_scroll_speed_per_touch_event()
    {
        using var bed = new KitBed();
        bed.Add<GlobalTouchController>("Touches");
        bed.Run(() => GlobalTouchController.Instance!.EnableTouchController());
        LerpWaypointController across = Path(bed);
        LerpWaypointController up = Path(bed);
        LerpTouchController drags = bed.Add<LerpTouchController>("Drags", d =>
        {
            d.lerpEventControllerForHorizontal = [across];
            d.lerpEventControllerForVertical = [up];
            d.scrollSpeedOnVertical = 0.1f;
        });
        bed.Host.Step();
        bed.Run(() => drags.EnableLerpTouchController());
        bed.Host.TouchDown(0, new Vector2(100f, 500f));
        bed.Host.Step();
        // Moves of 1, 300 and half a pixel, all to the right, to show that only the direction
        // counts.
        float[] xs = [101f, 400f, 400.5f];
        foreach (float x in xs)
        {
            bed.Host.TouchMove(0, new Vector2(x, 450f));
            bed.Host.Step();
        }
        // Three steps of the default 0.01 up from the starting value of 0.5.
        Assert.Equal(0.53f, drags.HorizontalValue, 1e-5f);
        // Down once (500 to 450), then held at the same height: a finger that does not move leaves the value.
        Assert.Equal(0.4f, drags.VerticalValue, 1e-5f);
        // Both lists heard every move.
        Assert.True(across.CurrentProgress > 0f && up.CurrentProgress > 0f);

        // A value outside 0 to 1 is reported as an error and leaves both values alone; a valid one
        // sets both.
        bed.Run(() => drags.ResetLerpValue(1.2f));
        Assert.Equal(["Invalid Request of lerp point"], bed.Errors());
        Assert.Equal(0.53f, drags.HorizontalValue, 1e-5f);
        bed.Run(() => drags.ResetLerpValue(1f));
        Assert.Equal(1f, drags.VerticalValue);

        bed.Run(() =>
        {
            drags.ChangeScrollSpeed(0.3f);
            drags.ResetScrollSpeed();
        });
        // Reset brings back the speeds the controller was set up with, 0.1 for the vertical
        // included, and not one common default.
        Assert.Equal((0.01f, 0.1f), (drags.scrollSpeedOnHorizontal, drags.scrollSpeedOnVertical));

        bed.Run(drags.DisableLerpTouchController);
        // Without the switch this move to the left would lower the horizontal value from 1.
        bed.Host.TouchMove(0, new Vector2(10f, 10f));
        bed.Host.Step();
        Assert.Equal(1f, drags.HorizontalValue);
        Assert.False(drags.IsRunning);
    }
}
