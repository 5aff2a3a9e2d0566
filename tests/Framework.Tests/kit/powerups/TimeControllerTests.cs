/*
 * Checks TimeController, which moves the world's time scale and fixed step from one value to
 * another over a real-time duration and then calls back. The tests start a transition inside
 * bed.Run, step the host and read World.Time, where the scale and the fixed step are expected to
 * move together. Results are relative to the scale the controller found at start-up, commonly 1
 * with a fixed step of 0.02. A new transition takes over from a running one, and a single
 * controller stays in service across scenes.
 */
using com.torvane.gameplay;
using Engine.Numerics;

namespace Framework.Tests.Kit;

public sealed class TimeControllerTests
{
    /// <summary>
    /// A straight line from 0 to 1, so the progress of a transition equals the share of its
    /// duration that has passed.
    /// </summary>
    private static readonly AnimationCurve EaseIn = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Fact]
    public void Default_slow_motion_starts_at_its_target_eases_back_and_lands_on_half_speed_after_two_real_seconds()
    {
        using var bed = new KitBed();
        TimeController time = bed.Add<TimeController>();
        int ended = 0;
        bed.Run(() => time.DoSlowMotion(OnTimeTransationEnd: () => ended++));

        bed.Host.Step();
        float first = bed.World.Time.TimeScale;
        // The default curve starts at the target and not at the current scale, so the very first
        // frame is already at half speed and the fixed step at half of 0.02.
        Assert.InRange(first, 0.5f, 0.51f);
        Assert.InRange(bed.World.Time.FixedStep, 0.01f, 0.0102f);

        bed.Host.Step(59);
        // One real second in, halfway back toward the starting scale.
        Assert.InRange(bed.World.Time.TimeScale, 0.74f, 0.76f);
        Assert.Equal(bed.World.Time.TimeScale, time.GetAbsoluteTimeScale());
        Assert.Equal(0, ended);

        // One second has passed, so 60 frames remain; two more are allowed for rounding.
        Assert.True(bed.Host.StepUntil(() => ended > 0, 62), "the transition did not end after two real seconds");
        Assert.InRange(bed.World.Time.RealTime, 2f, 2.04f);
        // The scale had been climbing back toward 1, yet the end sets the exact target of 0.5.
        Assert.Equal(0.5f, bed.World.Time.TimeScale);
        Assert.Equal(0.01f, bed.World.Time.FixedStep, 1e-7f);
        Assert.Equal(0.5f, time.GetAbsoluteTimeScale());
        // The controller disables itself once the transition is over, and the further 60 frames
        // show that neither the callback nor the scale changes again.
        Assert.False(time.Enabled);

        bed.Host.Step(60);
        Assert.Equal(1, ended);
        Assert.Equal(0.5f, bed.World.Time.TimeScale);
    }

    /// <summary>
    /// Slow motion caps its factor at 1 and fast motion keeps 1.5 but cuts 3 to 2 and lifts 0.5 to
    /// 1. A factor of 0 or below falls back to 0.5 in the cases here, for fast motion too.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, -1f, 0.5f)]
    [InlineData(true, 3f, 2f)]
    [InlineData(true, 1.5f, 1.5f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0f, 0.5f)]
    public void Slow_and_fast_motion_reach_their_limited_factor_after_the_duration_given(bool fast, float factor, float reached)
    {
        using var bed = new KitBed();
        TimeController time = bed.Add<TimeController>();
        bool ended = false;
        bed.Run(() =>
        {
            if (fast)
            {
                time.DoFastMotion(true, 1f, factor, EaseIn, () => ended = true);
            }
            else
            {
                time.DoSlowMotion(true, 1f, factor, EaseIn, () => ended = true);
            }
        });
        // 59 frames are just short of the one-second duration, so the callback must not have come
        // yet.
        bed.Host.Step(59);
        Assert.False(ended);
        Assert.True(bed.Host.StepUntil(() => ended, 3), "the transition did not end after one real second");
        Assert.Equal(reached, bed.World.Time.TimeScale);
        Assert.Equal(0.02f * reached, bed.World.Time.FixedStep, 1e-6f);
        Assert.Equal(reached, time.GetAbsoluteTimeScale());
    }

    [Fact]
    public void The_absolute_frame_time_undoes_the_controllers_scale()
    {
        using var bed = new KitBed(frameTime: 0.016f);
        TimeController time = bed.Add<TimeController>();
        bed.Run(() => time.DoSlowMotion(true, 0.1f, 0.5f, EaseIn));
        bed.Host.Step(10);
        Assert.Equal(0.5f, time.GetAbsoluteTimeScale());
        // One more step, so that the frame time read below was made wholly at the final scale:
        // 0.016 x 0.5 = 0.008. Dividing by 0.5 gives back 0.016.
        bed.Host.Step();
        Assert.Equal(0.008f, bed.World.Time.FrameTime, 1e-6f);
        Assert.Equal(0.016f, bed.Run(time.GetAbsoluteDeltaTime), 1e-6f);
    }

    [Fact]
    public void The_return_to_normal_starts_where_time_stands_and_ends_at_the_start_up_scale()
    {
        using var bed = new KitBed();
        TimeController time = bed.Add<TimeController>(setUp: t => t.defaultDurationForRestore = 0.5f);
        bed.Run(() => time.DoSlowMotion(true, 0.1f, 0.25f, EaseIn));
        bed.Host.Step(10);
        Assert.Equal(0.25f, bed.World.Time.TimeScale);

        bool back = false;
        bed.Run(() => time.RestoreToInitialTimeScale(() => back = true));
        bed.Host.Step();
        // The first frame lies near 0.25, which rules out a return that jumps to 1 or starts over
        // from it.
        Assert.InRange(bed.World.Time.TimeScale, 0.25f, 0.3f);
        Assert.True(bed.Host.StepUntil(() => back, 31), "the return did not end after half a real second");
        Assert.Equal(1f, bed.World.Time.TimeScale);
        Assert.Equal(0.02f, bed.World.Time.FixedStep, 1e-7f);
    }

    [Fact]
    public void A_transition_set_up_during_another_replaces_it_and_its_callback()
    {
        using var bed = new KitBed();
        TimeController time = bed.Add<TimeController>();
        var calls = new List<string>();
        bed.Run(() => time.DoSlowMotion(true, 1f, 0.5f, EaseIn, () => calls.Add("slow")));
        bed.Host.Step(30);
        float halfway = bed.World.Time.TimeScale;
        Assert.InRange(halfway, 0.7f, 0.8f);

        // Halfway to 0.5 the scale is about 0.75. One frame toward 2 adds about 1.25 / 60 = 0.02,
        // inside the 0.05 allowed below.
        bed.Run(() => time.DoFastMotion(true, 1f, 2f, EaseIn, () => calls.Add("fast")));
        bed.Host.Step();
        // From where the slow motion stood, not from the start-up scale.
        Assert.InRange(bed.World.Time.TimeScale, halfway, halfway + 0.05f);
        bed.Host.Step(90);
        // The replaced transition is dropped without its callback, so code waiting for it to end
        // must not count on being told.
        Assert.Equal(["fast"], calls);
        Assert.Equal(2f, bed.World.Time.TimeScale);
    }

    [Fact]
    public void Without_from_current_a_transition_starts_at_the_start_up_values()
    {
        using var bed = new KitBed();
        TimeController time = bed.Add<TimeController>();
        bed.Run(() => time.DoSlowMotion(true, 0.1f, 0.25f, EaseIn));
        bed.Host.Step(10);
        // The false makes the transition leave from scale 1 although time stands at 0.25. One
        // frame later it is at about 1 + 1/60, a visible jump.
        bed.Run(() => time.DoFastMotion(false, 1f, 2f, EaseIn));
        bed.Host.Step();
        Assert.InRange(bed.World.Time.TimeScale, 1f, 1.05f);
        Assert.InRange(bed.World.Time.FixedStep, 0.02f, 0.021f);
    }

    [Fact]
    public void The_first_controller_serves_the_run_and_a_later_copy_removes_its_own_object()
    {
        using var bed = new KitBed();
        TimeController first = bed.Add<TimeController>("first");
        TimeController second = bed.Add<TimeController>("second");
        // The second controller's object is gone after one step.
        bed.Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, bed.Run(() => TimeController.Instance));

        bed.Run(() => bed.World.Scenes.LoadScene("B"));
        bed.Host.Step(2);
        Assert.Equal("B", bed.World.Scenes.ActiveScene!.Name);
        // The first controller's object outlives the scene change, and Instance still returns it.
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, bed.Run(() => TimeController.Instance));
    }

    [Fact]
    public void A_controller_made_while_time_is_slowed_takes_that_scale_as_its_start_up_scale()
    {
        using var bed = new KitBed();
        // Set before the controller is added, because the controller reads its start-up scale when
        // it is made.
        bed.Run(() => bed.World.Time.TimeScale = 0.5f);
        TimeController time = bed.Add<TimeController>();
        Assert.Equal(0.5f, time.GetAbsoluteTimeScale());
        bool ended = false;
        bed.Run(() => time.DoFastMotion(true, 0.5f, 2f, EaseIn, () => ended = true));
        Assert.True(bed.Host.StepUntil(() => ended, 40));
        // The factor multiplies the start-up scale: 0.5 x 2 = 1. The fixed step was still 0.02 at
        // start-up, so it doubles to 0.04 and no longer matches 0.02 times the scale.
        Assert.Equal(1f, bed.World.Time.TimeScale);
        Assert.Equal(0.04f, bed.World.Time.FixedStep, 1e-7f);
    }
}
