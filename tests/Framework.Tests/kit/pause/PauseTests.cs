/*
 * Checks how GameManager pauses and resumes play: request, delay, fade of the game speed, and
 * overlay. A test builds a KitManagerBed, sends requests through Do, moves time on with Host.Step,
 * StepUntil or StepTo, and reads the outcome through Ask or from the manager directly. Heard
 * gathers the speeds passed to the listeners, so its contents show whether a change was a fade, a
 * single jump or nothing. The pause feature has to be enabled before a request counts, and work
 * started by a request goes on over later frames, so most results need stepping before they can be
 * asserted.
 */
using com.torvane.gameplay;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

public sealed class PauseTests
{
    [Fact]
    public void Pause_before_the_feature_is_enabled_or_with_the_master_switch_off_does_nothing()
    {
        using var bed = new KitManagerBed();
        // No EnableGamePauseFeature call comes first, so the request is dropped; 20 frames give a
        // wrongly started pause time to show itself.
        bed.Do(m => m.PauseGame());
        bed.Host.Step(20);
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
        Assert.False(bed.OverlayShown);
        // LastRequest reads as a pause request although nothing was paused, so it can't be used to
        // tell whether a pause is under way.
        Assert.Equal(GameManager.UserRequisitionForPauseAndResume.userRequestForPause, bed.Ask(m => m.LastRequest));

        // The master switch outranks the enabling call: with isPauseFeatureEnabled false,
        // EnableGamePauseFeature leaves the feature off and the pause after it is dropped too.
        using var off = new KitManagerBed(m => m.isPauseFeatureEnabled = false);
        off.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        off.Host.Step(20);
        Assert.False(off.Ask(m => m.IsGamePauseFeatureEnabled()));
        Assert.Equal(1f, off.Ask(m => m.GetGameSpeed()));
        Assert.Empty(off.Heard);
    }

    [Fact]
    public void A_pause_fades_the_speed_down_to_exactly_0_and_a_resume_back_up_to_exactly_the_saved_speed()
    {
        using var bed = new KitManagerBed();
        bed.Do(m =>
        {
            // A speed other than 1 makes a return to the saved speed distinguishable from a return
            // to normal speed.
            m.SetGameSpeed(0.8f);
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        // The overlay is up and catching touches as soon as the request is made, before a frame
        // has passed.
        Assert.True(bed.OverlayShown);
        Assert.True(bed.Overlay.raycastTarget);
        // Three frames still fall within the request delay, so the speed is untouched. Heard being
        // empty also shows that SetGameSpeed itself doesn't notify the listeners.
        bed.Host.Step(3);
        Assert.Empty(bed.Heard);
        Assert.Equal(0.8f, bed.Ask(m => m.GetGameSpeed()));

        // Speed 0 and the end of the routine are separate conditions; waiting for both lets the
        // colours settle before they are checked.
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 40));
        float[] down = bed.Heard.ToArray();
        // More than four values rule out a jump; the loop below allows equal neighbours but no
        // rise.
        Assert.True(down.Length > 4, string.Join(", ", down));
        Assert.All(down, s => Assert.InRange(s, 0f, 0.8f));
        for (int i = 1; i < down.Length; i++)
        {
            Assert.True(down[i] <= down[i - 1], string.Join(", ", down));
        }
        // Compared exactly, since a fade that stopped at a tiny positive speed would leave the
        // game creeping on.
        Assert.Equal(0f, down[^1]);
        Assert.False(bed.Ask(m => m.IsNextRequestPause));
        Assert.Equal(KitManagerBed.OverlayColour with { A = GameManager.OverlayAlpha }, bed.Overlay.color);
        Assert.Equal(KitManagerBed.LabelColour with { A = 1f }, bed.Manager.pauseAndCounterText!.color);
        Assert.Equal(KitManagerBed.LabelColour with { A = 1f }, bed.Manager.tapAnyWhereText!.color);
        Assert.True(bed.OverlayShown && bed.Overlay.raycastTarget);

        // Emptied so that the list read below holds the speeds of the resume alone.
        bed.Heard.Clear();
        bed.Do(m => m.ResumeGame());
        // Touches pass through from the moment of the resume request, while the overlay itself is
        // hidden by the end of the fade.
        Assert.False(bed.Overlay.raycastTarget);
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        float[] up = bed.Heard.ToArray();
        Assert.True(up.Length > 4, string.Join(", ", up));
        Assert.All(up, s => Assert.InRange(s, 0f, 0.8f));
        for (int i = 1; i < up.Length; i++)
        {
            Assert.True(up[i] >= up[i - 1], string.Join(", ", up));
        }
        Assert.Equal(0.8f, up[^1]);
        Assert.Equal(0.8f, bed.Ask(m => m.GetGameSpeed()));
        Assert.False(bed.OverlayShown);
        Assert.Equal(0f, bed.Overlay.color.A);
        Assert.Equal(0f, bed.Manager.tapAnyWhereText!.color.A);
        Assert.True(bed.Ask(m => m.IsNextRequestPause));
    }

    [Fact]
    public void A_resume_asked_for_during_the_pause_delay_cancels_the_pause()
    {
        using var bed = new KitManagerBed();
        // Taken before the request because the delay is measured from the moment of asking.
        float asked = bed.Now;
        bed.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        bed.Host.Step(2);
        bed.Do(m => m.ResumeGame());
        // The cancelled pause keeps its overlay until the delay has run out; the resume doesn't
        // take it down at once.
        Assert.True(bed.OverlayShown);
        bed.StepTo(asked + GameManager.PauseRequestDelay);
        Assert.False(bed.OverlayShown);
        bed.Host.Step(20);
        // No speed reached the listeners, so the pause was dropped before its fade and not faded
        // down and back.
        Assert.Empty(bed.Heard);
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
        Assert.True(bed.Ask(m => m.IsNextRequestPause));
        Assert.False(bed.Ask(m => m.IsPauseRoutineRunning));
    }

    [Fact]
    public void A_pause_with_no_fade_drops_to_0_after_the_delay_with_one_call_to_the_listeners()
    {
        using var bed = new KitManagerBed(m => m.pauseSceneAppearDuration = 0f);
        float asked = bed.Now;
        bed.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        // One frame short of the delay the speed is still 1, and the single step that follows
        // brings it to 0. This pins the drop to the frame in which the delay ends.
        bed.StepTo(asked + GameManager.PauseRequestDelay - KitManagerBed.Frame);
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
        bed.Host.Step();
        Assert.Equal(new[] { 0f }, bed.Heard);
        Assert.True(bed.Ask(m => m.IsGamePaused()));
    }

    [Fact]
    public void A_forced_resume_during_a_pause_fade_leaves_play_running_at_speed_1_with_the_overlay_hidden()
    {
        using var bed = new KitManagerBed();
        bed.Do(m =>
        {
            m.SetGameSpeed(0.5f);
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        // Three reported speeds put the fade in progress; the range check then confirms that it
        // has left 0.5 and not yet reached 0.
        Assert.True(bed.Host.StepUntil(() => bed.Heard.Count >= 3, 30));
        Assert.InRange(bed.Heard[^1], 0.01f, 0.49f);
        bed.Do(m => m.ForceResume());
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 5));
        // A forced resume goes to 1 and not to the 0.5 saved when the pause began.
        Assert.Equal(1f, bed.Heard[^1]);
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
        Assert.False(bed.OverlayShown);
        Assert.Equal(0f, bed.Overlay.color.A);
        Assert.True(bed.Ask(m => m.IsNextRequestPause));

        // Play runs normally afterwards: the next pause saves speed 1.
        bed.Do(m => m.PauseGame());
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 40));
        bed.Do(m => m.ResumeGame());
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
    }

    [Fact]
    public void A_forced_resume_asked_for_while_paused_waits_for_the_next_resume_which_ends_at_once_at_speed_1()
    {
        using var bed = new KitManagerBed();
        bed.Do(m =>
        {
            m.SetGameSpeed(0.5f);
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 40));
        // With no routine running, nothing acts on the forced resume yet. It stays pending and the
        // game stays paused.
        bed.Do(m => m.ForceResume());
        bed.Host.Step(5);
        Assert.True(bed.Ask(m => m.IsGamePaused()));

        bed.Heard.Clear();
        bed.Do(m => m.ResumeGame());
        // No step is taken after ResumeGame: the pending forced resume makes the routine finish
        // within the call itself.
        Assert.False(bed.Ask(m => m.IsPauseRoutineRunning));
        // The listeners hear the saved speed first and then the forced 1, so a listener must cope
        // with two changes in one call.
        Assert.Equal(new[] { 0.5f, 1f }, bed.Heard);
        Assert.False(bed.OverlayShown);

        // Enabling the feature again forgets a forced resume still pending.
        bed.Do(m => m.ForceResume());
        // If the pending forced resume survived the enabling, this pause would be cut short and
        // the wait below for a paused game would fail.
        bed.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 40));
        Assert.True(bed.OverlayShown);
    }

    [Fact]
    public void The_pause_length_counts_from_the_accepted_request_and_holds_after_resuming()
    {
        using var bed = new KitManagerBed();
        float asked = bed.Now;
        bed.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused(), 40));
        bed.Host.Step(16);
        // While paused, the length runs from the request up to now, so it includes the delay and
        // the fade as well as the time at speed 0.
        Assert.Equal(bed.Now - asked, bed.Ask(m => m.GetPauseDuration()), 4);
        float paused = bed.Ask(m => m.GetPauseDuration());
        // The bound adds allowances for the fade and for the 16 frames above to the delay, which a
        // count begun at speed 0 would miss.
        Assert.True(paused > GameManager.PauseRequestDelay + 0.5f + 0.9f, paused.ToString(System.Globalization.CultureInfo.InvariantCulture));

        bed.Do(m => m.ResumeGame());
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        float held = bed.Ask(m => m.GetPauseDuration());
        bed.Host.Step(30);
        // Exact equality after 30 more frames shows that the length is frozen once the resume is
        // over.
        Assert.Equal(held, bed.Ask(m => m.GetPauseDuration()));
        Assert.InRange(held, paused, paused + 0.5f);
    }

    [Fact]
    public void Disabling_while_paused_then_enabling_again_keeps_speed_0_so_only_a_forced_resume_brings_back_speed_1()
    {
        using var bed = new KitManagerBed();
        bed.Do(m =>
        {
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 40));
        bed.Do(m =>
        {
            m.DisableGamePauseFeature();
            // With the feature disabled a resume is ignored as well, so the game is still paused
            // 20 frames later.
            m.ResumeGame();
        });
        bed.Host.Step(20);
        Assert.True(bed.Ask(m => m.IsGamePaused()));

        bed.Do(m => m.EnableGamePauseFeature());
        // Enabling resets the next request to a pause although the speed is still 0. The game
        // therefore takes a second pause while already paused.
        Assert.True(bed.Ask(m => m.IsNextRequestPause));
        Assert.True(bed.Ask(m => m.IsGamePaused()));
        Assert.True(bed.OverlayShown);

        // This pause saves the current speed, 0, so the resume after it fades from 0 to 0 and the
        // game stays still.
        bed.Do(m => m.PauseGame());
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        bed.Do(m => m.ResumeGame());
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        Assert.Equal(0f, bed.Ask(m => m.GetGameSpeed()));

        bed.Do(m =>
        {
            // The order matters: the forced resume is left pending and the pause routine started
            // next picks it up, ending at speed 1. Enabling the feature in between would clear it.
            m.ForceResume();
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => !bed.Manager.IsPauseRoutineRunning, 40));
        Assert.Equal(1f, bed.Ask(m => m.GetGameSpeed()));
        Assert.False(bed.OverlayShown);
    }
}
