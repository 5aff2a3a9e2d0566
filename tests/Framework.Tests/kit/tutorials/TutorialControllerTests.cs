/*
 * Drives a TutorialController hint through a real KitBed host and checks both its own flags and
 * the state its animator ends up in. Each test builds the hint with Make, calls it inside bed.Run,
 * then steps frames so that triggers and touches take effect before the asserts. The level gate
 * depends on a LevelManager and a stored preference, while hiding at a touch depends on an enabled
 * GlobalTouchController, so a test adds just the collaborators its case needs.
 */
using System.Numerics;
using com.torvane.gameplay;
using com.torvane.gameplay.service;
using Engine.Animation;

namespace Framework.Tests.Kit;

public sealed class TutorialControllerTests
{
    /// <summary>
    /// Leaving levels null gives a hint with no level gate, whatever value until has. The animator
    /// is created first because the controller's set-up callback refers to it.
    /// </summary>
    private static (TutorialController Hint, Animator Animator) Make(KitBed bed, LevelManager? levels = null, int until = 3)
    {
        Animator animator = bed.Add<Animator>("hint", a => a.controller = HintMotion());
        TutorialController hint = bed.Add<TutorialController>("hint-controller", h =>
        {
            h.levelManagerReference = levels;
            h.showTutorialUntillLevel = until;
            h.tutorialAnimator = animator;
        });
        return (hint, animator);
    }

    /// <summary>
    /// Two states joined by one trigger each way, so the current state name tells which trigger was
    /// last acted on. With no trigger fired, the animator is expected to rest in Hidden.
    /// </summary>
    private static AnimatorController HintMotion()
    {
        AnimatorController c = AnimatorController.Create<AnimatorController>("Hint");
        c.states.Add(new AnimatorState { name = "Hidden" });
        c.states.Add(new AnimatorState { name = "Shown" });
        c.transitions.Add(new AnimatorTransition { from = "Hidden", trigger = "APPEAR", to = "Shown" });
        c.transitions.Add(new AnimatorTransition { from = "Shown", trigger = "DISAPPEAR", to = "Hidden" });
        return c;
    }

    private static GlobalTouchController Touches(KitBed bed)
    {
        GlobalTouchController touches = bed.Add<GlobalTouchController>("touches");
        bed.Run(touches.EnableTouchController);
        return touches;
    }

    private static void Tap(KitBed bed)
    {
        bed.Host.TouchDown(0, new Vector2(100f, 100f));
        bed.Host.Step();
        bed.Host.TouchUp(0);
        bed.Host.Step();
    }

    /// <summary>
    /// The limit is exclusive: with until at 3, a stored level of 2 still shows the hint and 3 does
    /// not. In the refused rows the animator must also stay in Hidden, so no APPEAR trigger may be
    /// fired.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void The_hint_shows_only_below_the_level_it_is_meant_for(int level, bool shown)
    {
        using var bed = new KitBed();
        LevelManager levels = bed.Add<LevelManager>(setUp: m => m.maxLevel = 10);
        bed.World.Prefs.SetInt(LevelManager.PP_LEVEL_TRACKER, level);
        var (hint, animator) = Make(bed, levels);
        bed.Run(() => hint.ShowTutorial());
        bed.Host.Step();
        Assert.Equal(shown, bed.Run(() => hint.IsTutorialShowing));
        Assert.Equal(shown ? "Shown" : "Hidden", animator.CurrentStateName);
    }

    /// <summary>
    /// The stored level of 50 is far above the limit of 3, yet the hint shows because there is no
    /// manager to compare with.
    /// </summary>
    [Fact]
    public void Without_a_level_manager_it_always_shows_and_hide_plays_its_way_out()
    {
        using var bed = new KitBed();
        bed.World.Prefs.SetInt(LevelManager.PP_LEVEL_TRACKER, 50);
        var (hint, animator) = Make(bed);
        bed.Run(() => hint.ShowTutorial());
        bed.Host.Step();
        Assert.Equal("Shown", animator.CurrentStateName);
        // ShowTutorial was called without asking to hide at a touch, so this tap must change
        // nothing.
        Tap(bed);
        Assert.True(bed.Run(() => hint.IsTutorialShowing));
        bed.Run(hint.HideTutorial);
        bed.Host.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
        // Hiding a hint that is already hidden must log no error.
        bed.Run(hint.HideTutorial);
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Showing_twice_to_hide_at_a_touch_listens_once_and_the_next_touch_hides_it_and_stops_listening()
    {
        using var bed = new KitBed();
        Touches(bed);
        var (hint, animator) = Make(bed);
        bed.Run(() =>
        {
            hint.ShowTutorial(true);
            hint.ShowTutorial(true);
        });
        Assert.True(bed.Run(() => hint.IsListeningForTouch));
        Tap(bed);
        Assert.False(bed.Run(() => hint.IsTutorialShowing));
        Assert.False(bed.Run(() => hint.IsListeningForTouch));
        Assert.Equal("Hidden", animator.CurrentStateName);

        // Shown again without hiding at a touch: a left-over second subscription would hide it now.
        bed.Run(() => hint.ShowTutorial());
        Tap(bed);
        Assert.True(bed.Run(() => hint.IsTutorialShowing));
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    /// <summary>
    /// Disabling suspends the listening without forgetting the request: the first tap is missed,
    /// and enabling alone, with no second ShowTutorial, makes the next tap hide the hint.
    /// </summary>
    [Fact]
    public void A_disabled_hint_does_not_hear_touches_until_enabled_again()
    {
        using var bed = new KitBed();
        Touches(bed);
        var (hint, _) = Make(bed);
        bed.Run(() =>
        {
            hint.ShowTutorial(true);
            hint.Enabled = false;
        });
        Tap(bed);
        Assert.True(bed.Run(() => hint.IsTutorialShowing));
        bed.Run(() => hint.Enabled = true);
        Tap(bed);
        Assert.False(bed.Run(() => hint.IsTutorialShowing));
    }

    /// <summary>
    /// The refusal covers the listening alone, so the hint still appears and exactly one message is
    /// logged. Instance stays with the hint created first when a second one is added.
    /// </summary>
    [Fact]
    public void Without_a_touch_dispatcher_hiding_at_a_touch_is_refused_with_a_warning_and_the_first_hint_is_the_instance()
    {
        using var bed = new KitBed();
        var (hint, _) = Make(bed);
        var (later, _) = Make(bed);
        bed.Run(() => hint.ShowTutorial(true));
        Assert.True(bed.Run(() => hint.IsTutorialShowing));
        Assert.Equal([TutorialController.NoTouchControllerText], bed.Errors());
        Assert.Same(hint, bed.Run(() => TutorialController.Instance));
        Assert.NotSame(later, hint);
    }
}
