/*
 * Exercises TutorialManager from its pure swipe test up to whole tutorials played with simulated
 * fingers. Most tests build a TutorialBed, start a tutorial by position or name, step a frame so
 * the manager acts on it, then send taps, swipes or callbacks and check the shown objects, the
 * text and the stored completion. Completion lives in preferences under a key made from the
 * tutorial's name and position, so the order in which tutorials are passed to the bed matters.
 * Calls on the manager go through Kit.Run, and their visible effect is checked after a step.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Logging;

namespace Framework.Tests.Kit;

public sealed class TutorialManagerTests
{
    /// <summary>
    /// A nonzero x in the direction needs at least 1.5 units of movement with the same sign, and a
    /// nonzero y at least 0.45; a zero axis is ignored. The direction's size plays no part: for
    /// (-0.2, 3), a movement of (-1.5, 0.45) passes, (-1.5, 0.4) fails on y and (-1.4, 2) fails on
    /// x.
    /// </summary>
    [Theory]
    // direction, movement in world units, ends
    [InlineData(1f, 0f, 1.2f, 0f, false)]
    [InlineData(1f, 0f, 1.5f, 0f, true)]
    [InlineData(1f, 0f, 1.6f, -3f, true)]
    [InlineData(1f, 0f, -1.6f, 0f, false)]
    [InlineData(0f, -1f, 0f, -0.45f, true)]
    [InlineData(0f, -1f, 4f, -0.44f, false)]
    [InlineData(0f, -1f, 0f, 0.6f, false)]
    [InlineData(-0.2f, 3f, -1.5f, 0.45f, true)]
    [InlineData(-0.2f, 3f, -1.5f, 0.4f, false)]
    [InlineData(-0.2f, 3f, -1.4f, 2f, false)]
    public void A_swipe_counts_when_each_axis_the_direction_names_covers_its_distance_in_its_sign(float dx, float dy, float mx, float my, bool ends) =>
        Assert.Equal(ends, TutorialManager.IsSwipeInDirection(new Vector2(mx, my), new Vector2(dx, dy)));

    /// <summary>
    /// The Tap entry is never started; it puts Swipe at position 1, which is why the preference key
    /// read below ends in (1).
    /// </summary>
    [Fact]
    public void A_right_swipe_tutorial_ignores_a_short_swipe_and_ends_at_a_long_one_with_its_objects_restored()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("Tap"), TutorialBed.Make("Swipe", swipe: new Vector2(1f, 0f), text: "Swipe right"));
        int starts = 0, ends = 0;
        bed.Manager.tutorial[1].OnTutorialStart.AddListener(() => starts++);
        bed.Manager.tutorial[1].OnTutorialEnd.AddListener(() => ends++);
        bed.Kit.Run(() => bed.Manager.StartTutorial("Swipe"));
        bed.Kit.Host.Step();
        Assert.True(bed.Showing);
        Assert.Equal("Swipe right", bed.Label.text);
        Assert.Equal(1, starts);

        // From -1 to 0.2 is 1.2 units right, short of 1.5, so the tutorial keeps waiting.
        bed.Swipe(new Vector2(-1f, 0f), new Vector2(0.2f, 0.3f));
        Assert.True(bed.Kit.Run(() => bed.Manager.IsWaitingForCompletion));
        Assert.False(bed.IsComplete(1));

        // A tap is no swipe either.
        bed.Tap(bed.Screen(0f, 0f));
        Assert.True(bed.Showing);

        // From -1 to 0.6 is 1.6 units right, which is enough. The 1.5 units of downward drift do
        // not count against it, because the direction names x alone.
        bed.Swipe(new Vector2(-1f, 1f), new Vector2(0.6f, -0.5f));
        Assert.False(bed.Showing);
        Assert.True(bed.Kit.Run(() => bed.Kit.World.Prefs.GetInt("TRACE_ID_FOR_COMPLETE_Swipe(1)") == 1));
        Assert.Equal(1, ends);
        Assert.False(bed.Kit.Run(() => bed.Manager.IsTutorialRunning));
    }

    [Fact]
    public void A_down_swipe_tutorial_ends_at_half_a_unit_down()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("Down", swipe: new Vector2(0f, -1f)));
        bed.Kit.Run(() => bed.Manager.StartTutorial(0));
        bed.Kit.Host.Step();
        // This covers 0.4 units down, under the 0.45 needed, and the 2 units sideways cannot make
        // up for it. The next swipe covers 0.5 and ends the tutorial.
        bed.Swipe(new Vector2(0f, 1f), new Vector2(2f, 0.6f));
        Assert.True(bed.Showing);
        bed.Swipe(new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        Assert.False(bed.Showing);
        Assert.True(bed.IsComplete(0));
    }

    /// <summary>
    /// Ten frames are too few for the 0.5 delay, and a tap in that time is neither counted nor
    /// remembered. Together with the two frames inside Tap, the later 25 make 37, by which point
    /// the delay has passed and the objects and text appear.
    /// </summary>
    [Fact]
    public void A_tap_tutorial_waits_its_delay_then_ends_at_the_touch_beginning_not_its_release()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("Tap", delay: 0.5f, text: "Tap anywhere"));
        bed.Kit.Run(() => bed.Manager.StartTutorial(0));
        bed.Kit.Host.Step(10);
        Assert.False(bed.Showing);
        bed.Tap(bed.Screen(0f, 0f));
        Assert.False(bed.IsComplete(0));
        Assert.Equal("", bed.Label.text);

        bed.Kit.Host.Step(25);
        Assert.True(bed.Showing);
        Assert.Equal("Tap anywhere", bed.Label.text);
        // The finger is still down when completion is checked, which proves the release plays no
        // part. It is lifted at the end.
        bed.Kit.Host.TouchDown(0, bed.Screen(1f, 1f));
        bed.Kit.Host.Step();
        Assert.False(bed.Showing);
        Assert.True(bed.IsComplete(0));
        Assert.True(bed.Kit.Host.HasLogged("Complete By Tap", LogLevel.Information));
        bed.Kit.Host.TouchUp(0);
        bed.Kit.Host.Step();
    }

    [Fact]
    public void A_callback_tutorial_ignores_taps_swipes_and_other_positions_and_ends_at_its_own()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("Other"), TutorialBed.Make("Door", callback: true));
        bed.Kit.Run(() => bed.Manager.StartTutorial(1));
        bed.Kit.Host.Step();
        bed.Tap(bed.Screen(0f, 0f));
        bed.Swipe(new Vector2(-2f, 0f), new Vector2(2f, 0f));
        // Position 0 is valid but is not the running tutorial, so its callback must neither end
        // Door nor mark Other as complete.
        bed.Kit.Run(() => bed.Manager.CompleteTutorialByCallback(0));
        bed.Kit.Host.Step();
        Assert.True(bed.Showing);
        Assert.False(bed.Kit.Host.HasLogged("Breaked By Callback"));

        bed.Kit.Run(() => bed.Manager.CompleteTutorialByCallback(1));
        bed.Kit.Host.Step();
        Assert.False(bed.Showing);
        Assert.True(bed.IsComplete(1));
        Assert.True(bed.Kit.Host.HasLogged("Breaked By Callback", LogLevel.Information));
        Assert.False(bed.IsComplete(0));
    }

    /// <summary>
    /// The counterpart of the callback test: breakByCallback is false here, so even a callback with
    /// the running tutorial's own position has no effect.
    /// </summary>
    [Fact]
    public void A_tap_tutorial_ignores_the_callback()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("Tap"));
        bed.Kit.Run(() => bed.Manager.StartTutorial(0));
        bed.Kit.Host.Step();
        bed.Kit.Run(() => bed.Manager.CompleteTutorialByCallback(0));
        bed.Kit.Host.Step();
        Assert.True(bed.Showing);
    }

    /// <summary>
    /// Both beds share one data folder, so the second reads what the first stored. The inner using
    /// block disposes the first bed before the second opens, and the second is disposed on leaving
    /// the try block, before the folder is deleted.
    /// </summary>
    [Fact]
    public void An_ended_tutorial_refuses_to_start_until_it_is_reset_and_its_completion_survives_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "kit-tutorials-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TutorialBed(data, true, TutorialBed.Make("Tap"), TutorialBed.Make("Swipe", swipe: new Vector2(1f, 0f))))
            {
                first.Kit.Run(() => first.Manager.StartTutorial(0));
                first.Kit.Host.Step();
                first.Tap(first.Screen(0f, 0f));
                Assert.True(first.IsComplete(0));
            }
            using var second = new TutorialBed(data, true, TutorialBed.Make("Tap"), TutorialBed.Make("Swipe", swipe: new Vector2(1f, 0f)));
            Assert.True(second.IsComplete(0));
            Assert.False(second.IsComplete(1));
            second.Kit.Run(() => second.Manager.StartTutorial("Tap"));
            second.Kit.Host.Step();
            Assert.False(second.Showing);
            Assert.Equal(["You have already completed the tutorial, please reset to see it again"], second.Kit.Errors());

            // Resetting by name clears the stored completion, so the same start that was refused
            // above now goes through.
            second.Kit.Run(() => second.Manager.ResetTutorial("Tap"));
            second.Kit.Run(() => second.Manager.StartTutorial("Tap"));
            second.Kit.Host.Step();
            Assert.True(second.Showing);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// With three tutorials the valid positions are 0 to 2, so 5, -1 and 3 are refused. The name
    /// "a" is refused although "A" exists, because names match by exact case. Each bad call logs
    /// one error, in call order.
    /// </summary>
    [Fact]
    public void Bad_positions_and_names_are_logged_and_change_nothing()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("A"), TutorialBed.Make("B"), TutorialBed.Make("C"));
        bed.Kit.Run(() =>
        {
            bed.Manager.ResetTutorial(5);
            bed.Manager.StartTutorial(-1);
            bed.Manager.StartTutorial(3);
            bed.Manager.StartTutorial("a");
            bed.Manager.ResetTutorial("nope");
        });
        bed.Kit.Host.Step();
        Assert.Equal(["Invalid Tutorial Index", "Invalid Tutorial Index", "Invalid Tutorial Index", "Invalid Tutorial Name", "Invalid Tutorial Name"], bed.Kit.Errors());
        Assert.False(bed.Showing);
        Assert.False(bed.Kit.Run(() => bed.Manager.IsTutorialRunning));
    }

    /// <summary>
    /// The bed skips its first frame, so the manager has not yet started when ResetAllTutorial
    /// runs, and the reset has to work out the keys itself. It writes 0 instead of removing the
    /// entries: a missing key would give the default of -1.
    /// </summary>
    [Fact]
    public void The_first_frame_builds_the_keys_by_name_and_position_and_reset_all_works_before_it()
    {
        using var bed = new TutorialBed(null, false, TutorialBed.Make("Tap"), TutorialBed.Make("Swipe"));
        int started = 0;
        bed.Manager.OnStartTutorialManager.AddListener(() => started++);
        bed.Kit.World.Prefs.SetInt("TRACE_ID_FOR_COMPLETE_Swipe(1)", 1);
        bed.Kit.World.Prefs.SetInt("TRACE_ID_FOR_COMPLETE_Tap(0)", 1);
        bed.Kit.Run(bed.Manager.ResetAllTutorial);
        Assert.Equal(0, bed.Kit.World.Prefs.GetInt("TRACE_ID_FOR_COMPLETE_Swipe(1)", -1));
        Assert.Equal(0, bed.Kit.World.Prefs.GetInt("TRACE_ID_FOR_COMPLETE_Tap(0)", -1));

        bed.Kit.Host.Step();
        Assert.Equal(1, started);
        Assert.Equal(["TRACE_ID_FOR_COMPLETE_Tap(0)", "TRACE_ID_FOR_COMPLETE_Swipe(1)"], bed.Manager.tutorial.Select(t => t.TRACE_ID_FOR_COMPLETE));
        Assert.Same(bed.Manager, bed.Kit.Run(() => TutorialManager.Instance));
        // Further frames must not raise the start event again.
        bed.Kit.Host.Step(3);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// The first tutorial can end only by callback, so the tap can complete nothing but the second.
    /// Being replaced does not count as completion, and Showing is false at the end because neither
    /// tutorial still holds the shared objects.
    /// </summary>
    [Fact]
    public void A_start_while_another_runs_puts_the_first_back_and_runs_the_new_one()
    {
        using var bed = new TutorialBed(null, true, TutorialBed.Make("One", callback: true), TutorialBed.Make("Two"));
        bed.Kit.Run(() => bed.Manager.StartTutorial(0));
        bed.Kit.Host.Step();
        Assert.True(bed.Showing);
        bed.Kit.Run(() => bed.Manager.StartTutorial(1));
        bed.Kit.Host.Step();
        Assert.Equal(1, bed.Kit.Run(() => bed.Manager.CurrentTutorialIndex));
        bed.Tap(bed.Screen(0f, 0f));
        Assert.True(bed.IsComplete(1));
        Assert.False(bed.IsComplete(0));
        Assert.False(bed.Showing);
    }
}
