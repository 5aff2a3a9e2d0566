/*
 * Drives UniversalAdsController through an AdsBed, which supplies the demo network, a clip of a
 * chosen length and views of the ad camera, the buttons, the player and the log. A typical test
 * shows an ad, steps frames until a button appears, presses it and compares the list of callback
 * names with the expected order. Readiness is lost when an ad is shown and returns only after a
 * preparation time counted from its close. A refused request still replaces the stored callbacks,
 * and several tests depend on that rule.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Logging;

namespace Framework.Tests.Services.Ads;

public sealed class AdsControllerTests
{
    private const string Log = UniversalAdsController.DemoVideoAdNotReady;

    /// <summary>
    /// The clip lasts 20 seconds so that it cannot end by itself before skip is offered at five;
    /// the close button seen later can then only come from the skip.
    /// </summary>
    [Fact]
    public void An_interstitial_offers_skip_after_five_seconds_reports_skip_and_close_and_is_ready_again_after_its_preparation()
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 20f);
        var calls = new List<string>();
        Assert.True(bed.Ask(a => a.IsInterstetialAdReady()));
        bed.Do(a => a.ShowInterstetialAd(() => calls.Add("closed"), () => calls.Add("skipped")));
        // Showing uses up the readiness at once, before any frame has run.
        Assert.False(bed.Ask(a => a.IsInterstetialAdReady()));
        Assert.True(bed.CameraOn);
        Assert.False(bed.SkipShown || bed.CloseShown || bed.AfterAdShown);

        Assert.True(bed.StepUntil(() => bed.SkipShown, 6f));
        // The play time the frame that showed the button began with (the player moves on at the frame's end).
        double shownAt = bed.Player!.Time - 1.0 / AdsBed.FramesPerSecond;
        // The range allows a few frames of lateness but no earliness: skip must not be offered
        // before five full seconds of play.
        Assert.InRange(shownAt, 5.0, 5.1);
        Assert.True(bed.Player.IsPlaying);
        Assert.False(bed.CloseShown);

        bed.Skip();
        // Skipping reports only the skip. The closed callback waits for the close button, so a
        // caller that resumes its game on closed does not do so under the ad.
        Assert.Equal(["skipped"], calls);
        Assert.False(bed.SkipShown);
        Assert.True(bed.CloseShown && bed.AfterAdShown);
        // The player is given a few frames to stop, while the buttons are checked both straight
        // after the skip and again here to show that they stay.
        bed.StepSeconds(0.2f);
        Assert.False(bed.Player.IsPlaying);
        Assert.True(bed.CloseShown && bed.AfterAdShown);

        bed.Close();
        Assert.Equal(["skipped", "closed"], calls);
        Assert.False(bed.CameraOn || bed.CloseShown || bed.AfterAdShown);
        // The two steps straddle the end of the preparation: 0.1 seconds before it the ad must
        // still be unready, and 0.1 seconds after it ready.
        bed.StepSeconds(AdsBed.InterstitialPreparation - 0.1f);
        Assert.False(bed.Ask(a => a.IsInterstetialAdReady()));
        bed.StepSeconds(0.2f);
        Assert.True(bed.Ask(a => a.IsInterstetialAdReady()));
        List<string> info = bed.Lines(LogLevel.Information).FindAll(l => l.StartsWith("DemoVideoAd", StringComparison.Ordinal));
        // Exactly one not-ready line followed by one ready line is expected, so a preparation that
        // ran twice or logged in the other order would fail here.
        Assert.Equal([Log, UniversalAdsController.DemoVideoAdReady], info);
        Assert.Empty(bed.Lines(LogLevel.Warning));
        Assert.Empty(bed.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The 8 second clip runs past the five second mark at which an interstitial offers skip, so a
    /// skip button shown by mistake would have time to appear.
    /// </summary>
    [Fact]
    public void A_rewarded_video_has_no_skip_calls_success_once_at_its_end_then_closed_and_is_ready_only_after_its_preparation()
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 8f);
        var calls = new List<string>();
        bed.Do(a => a.ShowRewardVideoAd(() => calls.Add("success"), () => calls.Add("skipped"), () => calls.Add("closed")));
        Assert.True(bed.CameraOn);
        bool skipSeen = false;
        Assert.True(bed.StepUntil(() =>
        {
            // The condition runs as the frames pass, so the flag gathers a skip button that showed
            // only briefly and was gone again by the end.
            skipSeen |= bed.SkipShown;
            return bed.CloseShown;
        }, 9f));
        Assert.False(skipSeen);
        Assert.Equal(["success"], calls);
        Assert.True(bed.AfterAdShown);
        Assert.False(bed.Player!.IsPlaying);

        // Two more seconds on the close step show that success is not repeated while the finished
        // ad waits to be closed.
        bed.StepSeconds(2f);
        Assert.Equal(["success"], calls);
        bed.Close();
        Assert.Equal(["success", "closed"], calls);
        Assert.False(bed.CameraOn);
        bed.StepSeconds(AdsBed.RewardedPreparation - 0.1f);
        Assert.False(bed.Ask(a => a.IsRewardedVideoAdReady()));
        bed.StepSeconds(0.2f);
        Assert.True(bed.Ask(a => a.IsRewardedVideoAdReady()));
        // The rewarded preparation writes no lines of its own.
        Assert.DoesNotContain(bed.Lines(LogLevel.Information), l => l.StartsWith("DemoVideoAd", StringComparison.Ordinal));
    }

    /// <summary>
    /// A first ad is played and closed to start the preparation, and the second request falls
    /// inside it. Its callback must survive the refusal without being run by it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_show_request_while_its_ad_is_preparing_logs_its_error_calls_nothing_yet_keeps_its_callbacks(bool interstitial)
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 1f);
        var calls = new List<string>();
        Show(bed, interstitial, () => calls.Add("first"));
        Assert.True(bed.StepUntil(() => bed.CloseShown, 2f));
        bed.Close();
        // Drops what the first ad reported, so that whatever is in the list from here on belongs
        // to the second request.
        calls.Clear();

        Show(bed, interstitial, () => calls.Add("second"));
        string error = interstitial ? UniversalAdsController.InterstitialNotReadyError : UniversalAdsController.RewardedNotReadyError;
        Assert.Equal([error], bed.Lines(LogLevel.Error));
        Assert.False(bed.CameraOn || bed.Ask(a => a.IsAdOnScreen));
        bed.StepSeconds(2f);
        Assert.Empty(calls);
        Assert.False(bed.CameraOn);

        // The refused request's callback is the current one: a network calling the hook reaches it.
        bed.Do(a =>
        {
            // The hook has to match the callback that Show stored: closed for an interstitial,
            // success for a rewarded video.
            if (interstitial)
            {
                a.InvokeClosedEventForInterstetialAd();
            }
            else
            {
                a.InvokeSuccessfulEventForRewardVideoAd();
            }
        });
        Assert.Equal(["second"], calls);
    }

    /// <summary>
    /// Asks about readiness once a second for 30 seconds, long enough to show that time alone makes
    /// no ad ready when there is no network.
    /// </summary>
    [Fact]
    public void Without_the_demo_network_no_ad_is_ever_ready_every_show_is_refused_and_nothing_is_called()
    {
        using var bed = new AdsBed(demoNetwork: false, banner: true);
        var calls = new List<string>();
        for (int second = 0; second < 30; second++)
        {
            Assert.False(bed.Ask(a => a.IsInterstetialAdReady() || a.IsRewardedVideoAdReady() || a.IsBannerAdReady()));
            // True at seconds 0, 10 and 20, which gives three refusals of each kind and the six
            // errors counted below.
            if (second % 10 == 0)
            {
                bed.Do(a => a.ShowInterstetialAd(() => calls.Add("closed"), () => calls.Add("skipped")));
                bed.Do(a => a.ShowRewardVideoAd(() => calls.Add("success"), () => calls.Add("skipped"), () => calls.Add("closed")));
            }
            bed.StepSeconds(1f);
            Assert.False(bed.CameraOn);
        }
        Assert.Empty(calls);
        List<string> errors = bed.Lines(LogLevel.Error);
        Assert.Equal(3, errors.FindAll(e => e == UniversalAdsController.InterstitialNotReadyError).Count);
        Assert.Equal(3, errors.FindAll(e => e == UniversalAdsController.RewardedNotReadyError).Count);
        Assert.Equal(6, errors.Count);
        // No player was ever made, so the refusals came before any playback was set up.
        Assert.Null(bed.Player);
    }

    /// <summary>
    /// A null clip length gives the bed a clip that cannot be read. The ad must still reach its
    /// close button, within 0.7 seconds, or the player would be stuck behind the ad camera.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_that_cannot_be_read_ends_the_ad_at_once_at_its_close_step(bool interstitial)
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: null);
        var calls = new List<string>();
        Show(bed, interstitial, () => calls.Add("called"));
        Assert.True(bed.StepUntil(() => bed.CloseShown, 0.7f));
        Assert.True(bed.AfterAdShown);
        Assert.False(bed.SkipShown);
        // A rewarded video reports the end of its clip as watched, whatever the clip.
        Assert.Equal(interstitial ? [] : ["called"], calls);
        bed.Close();
        // Both kinds end with one call. The interstitial's closed callback arrives with this
        // press, while the rewarded video had already reported success and was given no closed
        // callback.
        Assert.Equal(interstitial ? ["called"] : ["called"], calls);
        Assert.False(bed.CameraOn);
    }

    /// <summary>
    /// Skip and close are pressed with no frame between them. The half second that follows lets any
    /// work left over from the skip run, and it must not bring the close button or the camera back.
    /// </summary>
    [Fact]
    public void Close_pressed_straight_after_skip_leaves_the_ad_closed()
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 20f);
        bed.Do(a => a.ShowInterstetialAd());
        Assert.True(bed.StepUntil(() => bed.SkipShown, 6f));
        bed.Skip();
        bed.Close();
        bed.StepSeconds(0.5f);
        Assert.False(bed.CloseShown || bed.AfterAdShown || bed.CameraOn);
        Assert.False(bed.Player!.IsPlaying);
    }

    /// <summary>
    /// The second request comes one second into a two second clip. It is refused with an error, yet
    /// the running ad then reports to the second caller and the first one hears nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_request_while_its_ad_is_on_screen_is_refused_but_its_callbacks_are_the_ones_called(bool interstitial)
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 2f);
        var calls = new List<string>();
        // Hides the class's own Show, because here the rewarded form needs a closed callback as
        // well. With two arguments the second is closed; with three, as in the rewarded test
        // above, the second is skipped and the third closed.
        void Show(string which)
        {
            if (interstitial)
            {
                bed.Do(a => a.ShowInterstetialAd(() => calls.Add(which + " closed")));
            }
            else
            {
                bed.Do(a => a.ShowRewardVideoAd(() => calls.Add(which + " success"), () => calls.Add(which + " closed")));
            }
        }
        Show("first");
        bed.StepSeconds(1f);
        Show("second");
        string error = interstitial ? UniversalAdsController.InterstitialNotReadyError : UniversalAdsController.RewardedNotReadyError;
        Assert.Single(bed.Lines(LogLevel.Error), error);
        Assert.True(bed.StepUntil(() => bed.CloseShown, 2f));
        bed.Close();
        Assert.Equal(interstitial ? ["second closed"] : ["second success", "second closed"], calls);
    }

    /// <summary>
    /// Differs from a second request of the same kind: the interstitial is ready, so the controller
    /// logs a warning instead of an error and leaves that ad unspent.
    /// </summary>
    [Fact]
    public void A_ready_ad_of_the_other_kind_waits_for_the_ad_on_screen_but_its_callbacks_are_stored()
    {
        using var bed = new AdsBed(demoNetwork: true, clipSeconds: 2f);
        var calls = new List<string>();
        bed.Do(a => a.ShowRewardVideoAd(() => calls.Add("success")));
        bed.StepSeconds(1f);
        bed.Do(a => a.ShowInterstetialAd(() => calls.Add("interstitial closed")));
        Assert.Single(bed.Lines(LogLevel.Warning), UniversalAdsController.AdOnScreenWarning);
        Assert.True(bed.StepUntil(() => bed.CloseShown, 2f));
        bed.Close();
        Assert.Equal(["success"], calls);
        // Still ready after the rewarded ad has closed, which shows that the blocked request
        // neither used the interstitial nor queued it to open.
        Assert.True(bed.Ask(a => a.IsInterstetialAdReady()));
        // Calling the hook by hand proves that the blocked request's callback was stored, since no
        // interstitial was shown that could have run it.
        bed.Do(a => a.InvokeClosedEventForInterstetialAd());
        Assert.Equal(["success", "interstitial closed"], calls);
    }

    /// <summary>
    /// Covers both threats to the single instance: a scene load, which the first controller must
    /// outlive, and a later copy, whose whole object must be gone after one frame.
    /// </summary>
    [Fact]
    public void The_first_controller_keeps_the_instance_through_scene_loads_and_a_second_removes_itself()
    {
        using var bed = new AdsBed(demoNetwork: true);
        bed.Host.Run(w => w.Scenes.LoadScene("Level"));
        bed.Host.Step(2);
        Assert.Same(bed.Ads, bed.Host.Run(_ => UniversalAdsController.Instance));
        Assert.True(bed.Ads.IsAlive());
        Engine.Core.SceneObject copy = bed.Host.Run(w =>
        {
            Engine.Core.SceneObject o = w.CreateObject("Copy");
            o.AddComponent<UniversalAdsController>();
            return o;
        });
        bed.Host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(bed.Ads, bed.Host.Run(_ => UniversalAdsController.Instance));
    }

    /// <summary>
    /// Passes one callback in the first position, which means closed for an interstitial but
    /// success for a rewarded video. Tests that use it therefore expect the call at different
    /// moments for the two kinds.
    /// </summary>
    private static void Show(AdsBed bed, bool interstitial, Action callback)
    {
        if (interstitial)
        {
            bed.Do(a => a.ShowInterstetialAd(callback));
        }
        else
        {
            bed.Do(a => a.ShowRewardVideoAd(callback));
        }
    }
}
