/*
 * Checks how a torch's light animation turns elapsed time into points from 0 to 1 and when it
 * joins and leaves the scheduler. A TorchBed runs the torch in 0.1 s frames and records the
 * applied points by frame in Applied, which AppliedIn reads back. DoAnimation starts or restarts a
 * run but applies nothing itself; the next Host.Step does. A run ends by applying exactly 1, after
 * which it either leaves the scheduler or, when looped, applies 0 and goes on.
 */
using Engine.Logging;
using Engine.Numerics;

namespace Game.Tests;

public class LightAnimationTests
{
    [Fact]
    public void A_ten_second_run_starts_at_0_eases_in_and_ends_on_exactly_one_step_of_1_then_leaves_the_scheduler()
    {
        using var bed = new TorchBed(10f);
        // Twenty seconds of frames, twice the run's length, so anything applied after the end
        // would show up in the list.
        bed.Host.Step(200);
        var points = new List<float>();
        foreach ((_, float point) in bed.Applied)
        {
            points.Add(point);
        }
        Assert.Equal(0f, points[0]);
        // The weight of the second step is the elapsed share itself: 0 + (0.01 - 0) × 0.01.
        Assert.Equal(0.0001f, points[1], 7);
        Assert.Equal(1f, points[^1]);
        // With the last point exactly 1, this shows that the end step was applied once and not
        // repeated.
        Assert.True(points[^2] < 1f);
        for (int i = 1; i < points.Count; i++)
        {
            Assert.True(points[i] >= points[i - 1]);
        }
        // One step per 0.1 s frame while time remains (100, give or take the float sum), then the end step.
        Assert.InRange(points.Count, 101, 102);
        Assert.False(bed.Animation.IsRunning);
        Assert.Equal(1f, bed.Animation.GetInterpolatedPointForAnimation);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);
    }

    /// <summary>
    /// Each timed step moves the previous point p toward the elapsed share t by the weight t: p +
    /// (t - p) × t. For 0.25 s that gives 0.4 × 0.4 = 0.16, then 0.16 + (0.8 - 0.16) × 0.8 = 0.672.
    /// A zero or negative duration goes straight to the end step.
    /// </summary>
    [Theory]
    // 0.25 s in 0.1 s frames: t = 0, 0.4, 0.8, then the time is up; the last timed step stops short of 1.
    [InlineData(0.25f, false, new[] { 0f, 0.16f, 0.672f, 1f })]
    [InlineData(0.25f, true, new[] { 0f, 0.16f, 0.672f, 1f, 0f, 0f })]
    [InlineData(0f, false, new[] { 1f })]
    [InlineData(0f, true, new[] { 1f, 0f, 1f, 0f, 1f, 0f })]
    [InlineData(-1f, false, new[] { 1f })]
    public void Each_step_applies_the_eased_point_and_the_end_step_applies_1_then_0_when_looped(float duration, bool loop, float[] expected)
    {
        using var bed = new TorchBed(duration, loop);
        // A looped end step applies two points, so five steps of the 0.25 s run give six points,
        // and three steps of the zero-length run also give six. Unlooped runs get ten steps to
        // show that nothing follows the 1.
        int steps = loop ? (duration > 0f ? 5 : 3) : 10;
        bed.Host.Step(steps);
        var points = new List<float>();
        foreach ((_, float point) in bed.Applied)
        {
            points.Add(point);
        }
        Assert.Equal(expected.Length, points.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], points[i], 5);
        }
        Assert.Equal(loop, bed.Animation.IsRunning);
        Assert.Equal(loop ? 1 : 0, bed.Game.Scheduler.RegisteredCount);
    }

    [Fact]
    public void A_looped_run_applies_1_and_0_in_the_step_that_finds_the_end_and_goes_on()
    {
        using var bed = new TorchBed(0.25f, loop: true);
        bed.Host.Step(4);
        Assert.Equal(new[] { 1f, 0f }, bed.AppliedIn(4));
        // Steps 5 to 7 are timed at t = 0, 0.4 and 0.8 again, so the second end falls on step 8.
        bed.Host.Step(4);
        Assert.Equal(new[] { 1f, 0f }, bed.AppliedIn(8));
        Assert.True(bed.Animation.IsRunning);
    }

    [Fact]
    public void Restarting_halfway_applies_0_on_the_next_step_and_stays_registered_once()
    {
        using var bed = new TorchBed(10f);
        bed.Host.Step(50);
        Assert.True(bed.Animation.GetInterpolatedPointForAnimation > 0.2f);
        int appliedBefore = bed.Applied.Count;
        bed.Host.Run(_ => bed.Animation.DoAnimation());
        // Nothing reaches the light until the next step.
        Assert.Equal(appliedBefore, bed.Applied.Count);
        // The point is reset at once, though the light has not been given it yet.
        Assert.Equal(0f, bed.Animation.GetInterpolatedPointForAnimation);
        bed.Host.Step();
        Assert.Equal(new[] { 0f }, bed.AppliedIn(bed.Frame));
        Assert.Equal(1, bed.Game.Scheduler.RegisteredCount);
        // The full default duration again: about 100 more steps before the end.
        bed.Host.Step(95);
        Assert.True(bed.Animation.IsRunning);
        bed.Host.Step(10);
        Assert.False(bed.Animation.IsRunning);
    }

    [Fact]
    public void The_overloads_take_what_they_are_not_given_from_the_attributes()
    {
        using var bed = new TorchBed(10f, loop: true, playOnAwake: false);
        bed.Host.Step(3);
        Assert.Empty(bed.Applied);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);

        // Only the duration is given, so looping comes from the attributes: a zero-length looped
        // run applies 1 and 0 in one step.
        bed.Host.Run(_ => bed.Animation.DoAnimation(0f));
        bed.Host.Step();
        Assert.Equal(new[] { 1f, 0f }, bed.AppliedIn(bed.Frame));

        // Only looping is given, so the duration is the attributes' 10 s, and 50 steps leave the
        // run about halfway. It also replaces the looped run still going.
        bed.Host.Run(_ => bed.Animation.DoAnimation(false));
        bed.Host.Step(50);
        Assert.True(bed.Animation.IsRunning);
        Assert.InRange(bed.Animation.GetInterpolatedPointForAnimation, 0.1f, 0.5f);

        bed.Host.Run(_ => bed.Animation.DoAnimation(0.1f, false));
        bed.Host.Step(3);
        Assert.Equal(1f, bed.Applied[^1].Point);
        Assert.False(bed.Animation.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_asked_by_a_listener_of_the_end_point_stands(bool loop)
    {
        using var bed = new TorchBed(0.25f, loop);
        bed.Host.Step();
        bool restarted = false;
        bed.Controller.OnLightSpreadingAreaChanged += range =>
        {
            // A range of 10 is what point 1 produces, so this fires inside the end step. The flag
            // stops the restarted run's own end from restarting it again.
            if (range == 10f && !restarted)
            {
                restarted = true;
                bed.Animation.DoAnimation(0.5f, false);
            }
        };
        bed.Host.Step(3);
        Assert.True(restarted);
        // The looped case would normally apply 0 after the 1 in this step; the restart made by the
        // listener suppresses that, and in the unlooped case it keeps the torch registered.
        Assert.Equal(new[] { 1f }, bed.AppliedIn(bed.Frame));
        Assert.True(bed.Animation.IsRunning);
        Assert.Equal(1, bed.Game.Scheduler.RegisteredCount);
        bed.Host.Step();
        Assert.Equal(new[] { 0f }, bed.AppliedIn(bed.Frame));
        // The restarted run is the one asked for: 0.5 s, not looped.
        bed.Host.Step(10);
        Assert.False(bed.Animation.IsRunning);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);
    }

    [Fact]
    public void A_torch_burning_down_writes_exactly_the_low_end_of_its_range_at_the_end()
    {
        using var bed = new TorchBed(0.35f, playOnAwake: false);
        bed.Host.Step();
        // The falling curve maps point 0 to the full range and point 1 to none. It is set before
        // the run starts, which is why playOnAwake is off.
        bed.Curves.curveForLightSpreadingArea = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var ranges = new List<float>();
        bed.Controller.OnLightSpreadingAreaChanged += ranges.Add;
        bed.Host.Run(_ => bed.Animation.DoAnimation());
        bed.Host.Step(10);
        Assert.Equal(10f, ranges[0]);
        Assert.Equal(0f, ranges[^1]);
        Assert.Equal(0f, bed.Light.range);
        // The last timed point, at t = 0.3 / 0.35, is about 0.79, so zero comes from the end step
        // and is announced once.
        Assert.Single(ranges.FindAll(r => r <= 0f));
    }

    [Fact]
    public void Points_outside_0_to_1_are_clamped_and_the_spreading_area_comes_after_colour_and_intensity()
    {
        using var bed = new TorchBed(10f, playOnAwake: false);
        bed.Host.Step();
        var seen = new List<(Color Color, float Intensity, float Range)>();
        // The colour and intensity are read while the range event is being raised, so correct
        // values here prove they were written before it.
        bed.Controller.OnLightSpreadingAreaChanged += range => seen.Add((bed.Light.color, bed.Light.intensity, range));
        bed.Host.Run(_ =>
        {
            bed.Animation.DoAnimateAt(1.7f);
            bed.Animation.DoAnimateAt(-3f);
            // NaN counts as the low end, 0, like the negative point before it.
            bed.Animation.DoAnimateAt(float.NaN);
        });
        Assert.Equal(new[] { (Color.White, 2f, 10f), (Color.Black, 0f, 0f), (Color.Black, 0f, 0f) }, seen);
    }

    [Fact]
    public void A_torch_that_survives_a_scene_load_is_dropped_by_the_scheduler_and_rejoins_when_restarted()
    {
        using var bed = new TorchBed(10f, survives: true);
        bed.Host.Step(5);
        bed.Host.Run(w => w.Scenes.LoadScene("Other"));
        bed.Host.Step(2);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);
        // Counted after the load has settled, so the five steps that follow must add nothing.
        int applied = bed.Applied.Count;
        bed.Host.Step(5);
        Assert.Equal(applied, bed.Applied.Count);

        bed.Host.Run(_ => bed.Animation.DoAnimation());
        bed.Host.Step();
        Assert.Equal(1, bed.Game.Scheduler.RegisteredCount);
        Assert.Equal(new[] { 0f }, bed.AppliedIn(bed.Frame));
    }

    [Fact]
    public void Without_attributes_or_a_controller_nothing_is_applied_and_each_fault_is_logged_once()
    {
        using var bed = new TorchBed(10f, playOnAwake: false);
        bed.Host.Step();
        // Fields are set by name here, so renaming one means changing its string too.
        TorchBed.Set(bed.Animation, "_lightController", null);
        bed.Host.Run(_ => bed.Animation.DoAnimation(1f, false));
        bed.Host.Step(20);
        Assert.Empty(bed.Applied);
        // The run still uses up its 1 s and stops, even with no controller to apply points to.
        Assert.False(bed.Animation.IsRunning);

        TorchBed.Set(bed.Animation, "_lightAnimationAttribute", null);
        bed.Host.Run(_ =>
        {
            bed.Animation.DoAnimation();
            bed.Animation.DoAnimation(true);
            bed.Animation.DoAnimateAt(0.5f);
        });
        // One error for the missing controller and one for the missing attributes, however many
        // steps or calls met them.
        Assert.Equal(2, bed.Game.Messages(LogLevel.Error).Count);
    }
}
