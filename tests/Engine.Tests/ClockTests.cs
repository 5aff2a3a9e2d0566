/*
 * Checks the bounds on the clock's time scale and fixed step, and how the two decide the number of
 * physics ticks. The bounds are tested on a bare Clock; the pacing tests step a TestWorld and
 * count ticks with a PhysicsCounter. Sixty host steps make one second of real time.
 */
using Engine.Core;
using Engine.Runtime;

namespace Engine.Tests;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(250f, Clock.MaximumTimeScale)]
    [InlineData(float.PositiveInfinity, Clock.MaximumTimeScale)]
    public void The_time_scale_stays_between_0_and_its_maximum(float asked, float kept)
    {
        var clock = new Clock { TimeScale = asked };
        Assert.Equal(kept, clock.TimeScale);
    }

    /// <summary>
    /// Values out of range go to the nearest bound, but NaN has no nearest bound and leaves the
    /// default step.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0f, Clock.MinimumFixedStep)]
    [InlineData(-0.02f, Clock.MinimumFixedStep)]
    [InlineData(5f, Clock.MaximumFixedStep)]
    [InlineData(float.PositiveInfinity, Clock.MaximumFixedStep)]
    [InlineData(float.NaN, Clock.DefaultFixedStep)]
    public void The_fixed_step_stays_within_its_bounds_and_ignores_not_a_number(float asked, float kept)
    {
        var clock = new Clock { FixedStep = asked };
        Assert.Equal(kept, clock.FixedStep);
    }

    [Fact]
    public void A_time_scale_of_0_runs_no_physics_step_and_owes_none_when_time_runs_again()
    {
        using var t = new TestWorld();
        PhysicsCounter counter = t.Host.Run(_ => new SceneObject("counter").AddComponent<PhysicsCounter>());
        t.Host.Step(60);
        int atNormalSpeed = counter.Ticks;
        // One second gives about 50 ticks; the margin of one allows for rounding in the
        // accumulated time.
        Assert.InRange(atNormalSpeed, 49, 51);

        t.Host.Run(w => w.Time.TimeScale = 0f);
        // At normal speed these two seconds would be about 100 ticks, which must not be saved up.
        t.Host.Step(120);
        Assert.Equal(atNormalSpeed, counter.Ticks);

        t.Host.Run(w => w.Time.TimeScale = 1f);
        t.Host.Step(6);
        // A tenth of a second at the usual pace, not a burst for the two seconds of standing still.
        Assert.InRange(counter.Ticks - atNormalSpeed, 4, 6);
    }

    [Fact]
    public void A_step_shortened_with_the_time_scale_keeps_the_steps_per_real_second_and_is_the_frame_time_inside_them()
    {
        using var t = new TestWorld();
        PhysicsCounter counter = t.Host.Run(_ => new SceneObject("counter").AddComponent<PhysicsCounter>());
        t.Host.Run(w =>
        {
            w.Time.TimeScale = 0.5f;
            w.Time.FixedStep = 0.01f;
        });
        // One real second is 0.5 seconds of scaled time, and 0.5 / 0.01 is again 50 ticks.
        t.Host.Step(60);
        Assert.InRange(counter.Ticks, 49, 51);
        Assert.Equal(0.01f, counter.LastFrameTime);
    }

    private sealed class PhysicsCounter : Component
    {
        public int Ticks;
        public float LastFrameTime;

        protected internal override void OnPhysicsTick()
        {
            Ticks++;
            // Read inside the tick, where FrameTime is expected to be the fixed step.
            LastFrameTime = World.Time.FrameTime;
        }
    }
}
