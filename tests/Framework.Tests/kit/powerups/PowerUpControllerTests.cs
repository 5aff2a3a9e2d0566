/*
 * Checks the power-up controller's countdown: activation, stacking, the warning, the end, reset
 * and bad indexes. Make adds a controller with two power-ups, and tests activate them by index
 * through bed.Run and then step the host. The countdown takes a fixed amount off per step, not the
 * time that really passed, so most tests set the frame length to that step and can count frames as
 * game seconds. Callbacks note what was called and when, and the tests compare those notes with
 * the remaining time and the active flags.
 */
using com.torvane.gameplay;
using Engine.Logging;

namespace Framework.Tests.Kit;

public sealed class PowerUpControllerTests
{
    // Frames as long as a countdown step, so the countdown runs in game seconds.
    private const float OneStep = PowerUpController.COUNTDOWN_STEP;

    /// <summary>
    /// The parameters shape index 0 alone. Index 1 lasts one second whatever is passed, which gives
    /// some tests a second countdown to run beside the first.
    /// </summary>
    private static PowerUpController Make(KitBed bed, bool stackable = false, float duration = 5f, float warning = 0.1f) =>
        bed.Add<PowerUpController>(setUp: p => p.powerUp =
        [
            new PowerUpController.PowerUp { skillName = "Magnet", isStackable = stackable, durationOfPowerUp = duration, warningBeforeEndTime = warning },
            new PowerUpController.PowerUp { skillName = "Shield", durationOfPowerUp = 1f },
        ]);

    /// <summary>
    /// About 3 seconds are left at the second activation. Stacking adds 5 to them for 8; otherwise
    /// the clock goes back to 5.
    /// </summary>
    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 5f)]
    public void A_second_activation_two_seconds_in_adds_a_duration_when_stackable_and_restarts_it_otherwise(bool stackable, float runsOn)
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed, stackable);
        double endedAt = -1;
        // The -2 can't satisfy the wait below, so the test fails if this callback is kept in place
        // of the one given by the second activation.
        bed.Run(() => powerUps.ActivePowerUp(0, OnPowerUpEnd: () => endedAt = -2));
        bed.Host.Step(120);
        Assert.True(powerUps.IsPowerUpActive(0));
        // 120 steps of 0.0167 take off 2.004, leaving 2.996 of the 5 seconds.
        Assert.InRange(powerUps.GetRemainingTime(0), 2.95f, 3.05f);

        double again = bed.World.Time.GameTimeExact;
        bed.Run(() => powerUps.ActivePowerUp(0, OnPowerUpEnd: () => endedAt = bed.World.Time.GameTimeExact));
        Assert.True(bed.Host.StepUntil(() => endedAt >= 0, 60 * 10), "the power-up did not end");
        // One step a frame here, so counted in game seconds, give or take a step.
        Assert.InRange(endedAt - again, runsOn - 0.05, runsOn + 0.05);
        Assert.False(powerUps.IsPowerUpActive(0));
        bed.Host.Step(5);
        Assert.False(powerUps.IsCountdownRunning);
    }

    [Fact]
    public void The_warning_fires_once_in_the_step_the_countdown_reaches_its_time_and_again_for_the_next_activation()
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed, duration: 1f, warning: 0.1f);
        var calls = new List<(string What, float Left)>();
        void Activate() => powerUps.ActivePowerUp(0,
            () => calls.Add(("start", powerUps.GetRemainingTime(0))),
            () => calls.Add(("warning", powerUps.GetRemainingTime(0))),
            () => calls.Add(("end", powerUps.GetRemainingTime(0))));

        bed.Run(Activate);
        // One second takes 60 steps, so 70 see the run through to its end before the next
        // activation.
        bed.Host.Step(70);
        bed.Run(Activate);
        bed.Host.Step(70);

        Assert.Equal(["start", "warning", "end", "start", "warning", "end"], calls.Select(c => c.What));
        // After 53 steps about 0.115 is left and after 54 about 0.098, the first value not above
        // 0.1. The warning may thus come up to one step below its time, but not above it.
        Assert.All(calls.Where(c => c.What == "warning"), c => Assert.InRange(c.Left, 0.1f - 0.02f, 0.1f));
    }

    /// <summary>Each step takes 0.0167 off whatever its length, so a one-second power-up ends on its 60th step, one a frame.</summary>
    [Theory]
    [InlineData(OneStep)]
    [InlineData(0.02f)] // about 1.19 s
    [InlineData(0.3f)] // about 18 s
    public void Steps_longer_than_a_sixtieth_make_a_power_up_last_longer_and_it_still_warns_before_the_end(float frameTime)
    {
        using var bed = new KitBed(frameTime: frameTime);
        PowerUpController powerUps = Make(bed, duration: 1f, warning: 0.1f);
        var calls = new List<string>();
        double endedAt = -1;
        double started = bed.World.Time.GameTimeExact;
        bed.Run(() => powerUps.ActivePowerUp(0, null, () => calls.Add("warning"), () =>
        {
            calls.Add("end");
            endedAt = bed.World.Time.GameTimeExact;
        }));
        Assert.True(bed.Host.StepUntil(() => endedAt >= 0, 200), "the power-up did not end");
        Assert.Equal(["warning", "end"], calls);
        // The bounds count frames, not seconds: at 0.3 s a frame they allow 17.7 to 18 s for a
        // power-up set to last one.
        Assert.InRange(endedAt - started, 59 * frameTime - 1e-4, 60 * frameTime + 1e-4);
    }

    [Fact]
    public void An_activation_replaces_the_callbacks_of_the_last_one_even_with_none()
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed, duration: 1f);
        var calls = new List<string>();
        bed.Run(() => powerUps.ActivePowerUp(0, null, () => calls.Add("first warning"), () => calls.Add("first end")));
        bed.Host.Step(10);
        Assert.True(powerUps.IsPowerUpActive(0));
        // Passing no callbacks must clear the earlier ones; were they kept, the second run would
        // fill the list.
        bed.Run(() => powerUps.ActivePowerUp(0));
        // Ten steps in, about 0.83 was left, so a value near 1 shows that the time was restarted.
        Assert.InRange(powerUps.GetRemainingTime(0), 0.95f, 1f);
        // The second run goes through its warning and its end, calling nothing.
        Assert.True(bed.Host.StepUntil(() => !powerUps.IsPowerUpActive(0), 90));
        bed.Host.Step(10);
        Assert.Empty(calls);
        Assert.False(powerUps.IsPowerUpActive(0));
    }

    [Fact]
    public void Reset_ends_every_power_up_without_a_callback()
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed);
        var calls = new List<string>();
        bed.Run(() =>
        {
            powerUps.ActivePowerUp(0, null, () => calls.Add("warning"), () => calls.Add("end"));
            powerUps.ActivePowerUp(1, null, () => calls.Add("warning"), () => calls.Add("end"));
        });
        bed.Host.Step(10);
        Assert.True(powerUps.IsPowerUpActive(0) && powerUps.IsPowerUpActive(1) && powerUps.IsCountdownRunning);
        bed.Run(powerUps.ResetPowerUp);
        // The longer power-up needs about 300 steps, so 400 would bring out the warning and the
        // end of any countdown that outlived the reset.
        bed.Host.Step(400);
        Assert.Empty(calls);
        Assert.False(powerUps.IsPowerUpActive(0));
        Assert.False(powerUps.IsPowerUpActive(1));
        Assert.False(powerUps.IsCountdownRunning);
    }

    /// <summary>
    /// The indexes just outside either end of the two-entry list.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_bad_index_is_logged_and_changes_nothing(int index)
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed);
        bool started = false;
        bed.Run(() => powerUps.ActivePowerUp(index, () => started = true));
        Assert.False(bed.Run(() => powerUps.IsPowerUpActive(index)));
        Assert.False(started);
        Assert.False(powerUps.IsCountdownRunning);
        // One error comes from the activation and one from the query, so another call with the bad
        // index in this test would change the count.
        Assert.Equal(2, bed.Host.LogLines.Count(l => l.Level == LogLevel.Error && l.Message == PowerUpController.INVALID_INDEX));
    }

    [Fact]
    public void Countdowns_stopped_by_deactivating_the_object_go_on_once_it_is_back()
    {
        using var bed = new KitBed(frameTime: OneStep);
        PowerUpController powerUps = Make(bed, duration: 1f);
        bool ended = false;
        bed.Run(() => powerUps.ActivePowerUp(0, OnPowerUpEnd: () => ended = true));
        // Thirty steps use up half of the second, leaving about thirty more.
        bed.Host.Step(30);
        bed.Run(() => powerUps.SceneObject.SetActive(false));
        // Twice the steps the whole power-up needs, so a countdown that kept running on an
        // inactive object would surely have ended.
        bed.Host.Step(120);
        Assert.False(ended);
        bed.Run(() => powerUps.SceneObject.SetActive(true));
        // The limit of 40 is enough for the thirty steps left but not for the sixty of a fresh
        // start, so the countdown must resume where it stopped.
        Assert.True(bed.Host.StepUntil(() => ended, 40), "the countdown did not go on");
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_power_ups_count_on()
    {
        using var bed = new KitBed(frameTime: OneStep);
        // At half a second index 0 ends and throws first, while index 1 still has about half its
        // time to go and must get through it.
        PowerUpController powerUps = Make(bed, duration: 0.5f);
        bool shieldEnded = false;
        bed.Run(() =>
        {
            powerUps.ActivePowerUp(0, OnPowerUpEnd: () => throw new InvalidOperationException("broken end"));
            powerUps.ActivePowerUp(1, OnPowerUpEnd: () => shieldEnded = true);
        });
        Assert.True(bed.Host.StepUntil(() => shieldEnded, 90));
        Assert.Contains(bed.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("broken end"));
    }
}
