/*
 * Tests the boost cycle from offer through rewarded ad and countdown to its end, mostly on the
 * coin boost. Each scenario opens a BoostBed, often with prefs stored beforehand so that it begins
 * in the middle of a boost, then calls StartMonetization and steps frames. Results are read from
 * three sides: the stored seconds and on-flag, the panel with its text, and the start and end
 * events. Time is counted in quarter-second frames, so the expected seconds follow from the number
 * of steps.
 */
using com.torvane.gameplay.service;
using Engine.Core;

namespace Framework.Tests.Services.Monetization;

public sealed class MonetizationTests
{
    /// <summary>
    /// Writes the coin boost's two keys by their literal names, which must match the
    /// RemainingTimeKey and ActiveKey that the bed reads back. The water boost's keys stay unset.
    /// </summary>
    private static Action<Engine.Runtime.World> Stored(int remaining, int active) => w =>
    {
        w.Prefs.SetInt("TRACKER_FOR_REMAINING_TIME_COIN_EARN", remaining);
        w.Prefs.SetInt("TRACKER_FOR_ACTIVE_COIN_EARN_MONETIZATION", active);
    };

    /// <summary>
    /// The leading 0 is fixed and not padding: 599 seconds give 09:59, but 600 give 0, then 10,
    /// then :00. 3661 is 61 minutes and 1 second, since hours are not split off. Negative input
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(45, "00:45")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(65, "01:05")]
    [InlineData(120, "02:00")]
    [InlineData(599, "09:59")]
    [InlineData(600, "010:00")]
    [InlineData(3661, "061:01")]
    [InlineData(-3, "00:00")]
    public void The_countdown_reads_minutes_after_a_zero_then_two_digit_seconds(int seconds, string text)
    {
        Assert.Equal(text, UIMonetizationController.FormatRemainingTime(seconds));
    }

    [Fact]
    public void A_watched_rewarded_video_turns_the_boost_on_and_the_countdown_starts_at_its_full_length()
    {
        using var bed = new BoostBed();
        var (calls, _) = BoostBed.Listen(bed.Coins, new List<string>());
        bed.Do(bed.Global.StartMonetization);
        // Waits at most 0.8 × 10 + 1 = 9 seconds, or 36 frames, for the offer.
        Assert.True(bed.StepUntil(() => bed.PanelShown(bed.Coins) && bed.OfferFace(bed.Coins), 0.8f * BoostBed.OfferDelay + 1f));
        Assert.False(bed.ActiveFace(bed.Coins));

        bed.PressAdButton(bed.Coins);
        Assert.True(bed.Ads.IsAdOnScreen);
        Assert.True(bed.StepUntil(() => bed.Ads.closeButtonReference!.ActiveSelf, BoostBed.AdSeconds + 1f));
        // The reward is booked by the time the close button appears, before the player closes the
        // ad. The seconds are still the full 120.
        Assert.Equal((BoostBed.Duration, 1), (bed.Remaining(bed.Coins), bed.Active(bed.Coins)));
        Assert.Equal(["COIN_EARN start"], calls);
        Assert.True(bed.Host.Run(_ => bed.Global.IsCoinEarnBoostEnabled()));
        Assert.False(bed.Host.Run(_ => bed.Global.IsWaterBoostEnabled()));
        bed.CloseAd();

        // The countdown shows its full length first, so the time spent on the ad screen costs the
        // player nothing.
        Assert.True(bed.StepUntil(() => bed.Countdown(bed.Coins) == "02:00", 2f));
        Assert.Equal(BoostBed.Duration, bed.Remaining(bed.Coins));
        Assert.True(bed.ActiveFace(bed.Coins) && !bed.OfferFace(bed.Coins));
        bed.Host.Step();
        Assert.True(bed.PanelShown(bed.Coins));
        // The start event comes twice on this path: once with the reward and again after the ad is
        // closed, when the countdown begins. Listeners must cope with the repeat.
        Assert.Equal(["COIN_EARN start", "COIN_EARN start"], calls);
        // The other boost is untouched.
        Assert.Equal(-1, bed.Active(bed.Water));
    }

    [Fact]
    public void The_countdown_deducts_a_second_a_second_to_zero_then_ends_the_boost_once_and_hides_the_panel()
    {
        using var bed = new BoostBed(beforeScene: Stored(BoostBed.Duration, 1));
        var (calls, _) = BoostBed.Listen(bed.Coins, new List<string>());
        bed.Do(bed.Global.StartMonetization);
        var texts = new List<string>();
        // 122 seconds make 488 frames; the two extra seconds leave room for the end of the boost
        // and the hiding of the panel.
        for (int frame = 0; frame < (BoostBed.Duration + 2) / BoostBed.Frame; frame++)
        {
            bed.Host.Step();
            Assert.Equal(bed.Active(bed.Coins) == 1, bed.Host.Run(_ => bed.Global.IsCoinEarnBoostEnabled()));
            // Records a text only when it changes. The 120 entries run from 02:00 down to 00:01,
            // so 00:00 is not among them.
            if (texts.Count == 0 || texts[^1] != bed.Countdown(bed.Coins))
            {
                texts.Add(bed.Countdown(bed.Coins));
            }
        }
        Assert.Equal((0, 0), (bed.Remaining(bed.Coins), bed.Active(bed.Coins)));
        Assert.Equal(["COIN_EARN start", "COIN_EARN end"], calls);
        Assert.Equal(BoostBed.Duration, texts.Count);
        Assert.Equal(("02:00", "01:59", "00:01"), (texts[0], texts[1], texts[^1]));
        Assert.False(bed.PanelShown(bed.Coins));
    }

    [Fact]
    public void A_running_boost_keeps_the_seconds_it_had_left_through_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "g2-boost-" + Guid.NewGuid().ToString("N"));
        try
        {
            int left;
            // The block disposes the first bed before the second opens the same folder; the second
            // then has to get its values from disk.
            using (var first = new BoostBed(dataDirectory: data, beforeScene: Stored(BoostBed.Duration, 1)))
            {
                first.Do(first.Global.StartMonetization);
                first.StepSeconds(30f);
                left = first.Remaining(first.Coins);
                // Allows a second either way, because the test does not fix the frame in which the
                // first deduction falls.
                Assert.InRange(left, BoostBed.Duration - 31, BoostBed.Duration - 29);
            }
            using var second = new BoostBed(dataDirectory: data);
            // Read before StartMonetization, so these are the stored values and not something the
            // new cycle wrote.
            Assert.Equal((left, 1), (second.Remaining(second.Coins), second.Active(second.Coins)));
            second.Do(second.Global.StartMonetization);
            second.Host.Step();
            Assert.Equal(UIMonetizationController.FormatRemainingTime(left), second.Countdown(second.Coins));
            second.StepSeconds(10f);
            Assert.Equal(left - 10, second.Remaining(second.Coins));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("demo network off")]
    [InlineData("boost already on")]
    [InlineData("ad still preparing")]
    public void The_ad_button_does_nothing_unless_the_rewarded_ad_is_ready_and_the_boost_is_off(string situation)
    {
        using var bed = new BoostBed(demoNetwork: situation != "demo network off",
            beforeScene: situation == "boost already on" ? Stored(50, 1) : null);
        bed.Host.Step();
        if (situation == "ad still preparing")
        {
            // Showing and closing one ad first makes the controller prepare the next. The press
            // below follows with no frame in between, well inside the one-second preparation.
            bed.Do(() => bed.Ads.ShowRewardVideoAd());
            Assert.True(bed.StepUntil(() => bed.Ads.closeButtonReference!.ActiveSelf, BoostBed.AdSeconds + 1f));
            bed.CloseAd();
        }
        int before = bed.Remaining(bed.Coins);
        bed.PressAdButton(bed.Coins);
        Assert.False(bed.Ads.IsAdOnScreen);
        // Three seconds outlast the two-second ad, so a reward arriving late would show up as a
        // changed value.
        bed.StepSeconds(BoostBed.AdSeconds + 1f);
        Assert.Equal(before, bed.Remaining(bed.Coins));
    }

    [Fact]
    public void Without_the_demo_network_no_offer_is_ever_shown()
    {
        using var bed = new BoostBed(demoNetwork: false);
        bed.Do(bed.Global.StartMonetization);
        for (int frame = 0; frame < 60 / BoostBed.Frame; frame++)
        {
            bed.Host.Step();
            Assert.False(bed.PanelShown(bed.Coins) || bed.PanelShown(bed.Water));
        }
        // The cycle goes on running without an ad network; it just has nothing to offer.
        Assert.True(bed.Coins.IsMonetizationRunning);
    }

    [Fact]
    public void Stopping_during_a_countdown_hides_the_panel_but_the_seconds_run_out_before_the_cycle_ends()
    {
        using var bed = new BoostBed(beforeScene: Stored(10, 1));
        var (calls, _) = BoostBed.Listen(bed.Coins, new List<string>());
        bed.Do(bed.Global.StartMonetization);
        bed.StepSeconds(3f);
        Assert.True(bed.PanelShown(bed.Coins));
        bed.Do(bed.Global.StopMonetization);
        bed.Host.Step();
        Assert.False(bed.PanelShown(bed.Coins));
        // With the 3 seconds and one frame before it this makes 11.25 seconds, enough for the
        // stored 10 to run out although the panel is hidden.
        bed.StepSeconds(8f);
        Assert.Equal((0, 0), (bed.Remaining(bed.Coins), bed.Active(bed.Coins)));
        Assert.Equal(["COIN_EARN start", "COIN_EARN end"], calls);
        // Three offer delays pass with the demo network on, so a cycle that had gone on would have
        // had time to show a new offer.
        bed.StepSeconds(BoostBed.OfferDelay * 3);
        Assert.False(bed.PanelShown(bed.Coins));
    }

    [Fact]
    public void Starting_again_while_a_stopped_countdown_still_runs_keeps_one_cycle()
    {
        using var bed = new BoostBed(beforeScene: Stored(20, 1));
        bed.Do(bed.Global.StartMonetization);
        bed.StepSeconds(3f);
        bed.Do(bed.Global.StopMonetization);
        bed.Do(bed.Global.StartMonetization);
        int before = bed.Remaining(bed.Coins);
        bed.StepSeconds(5f);
        // Two cycles side by side would have taken about 10 seconds off in these 5.
        Assert.Equal(before - 5, bed.Remaining(bed.Coins));
    }

    [Fact]
    public void A_boost_stored_as_on_with_no_seconds_left_ends_instead_of_counting_nothing_for_ever()
    {
        using var bed = new BoostBed(beforeScene: Stored(0, 1));
        var (calls, _) = BoostBed.Listen(bed.Coins, new List<string>());
        bed.Do(bed.Global.StartMonetization);
        bed.StepSeconds(2f);
        Assert.Equal(0, bed.Active(bed.Coins));
        // No start event is raised here, so an end can arrive without a start before it.
        Assert.Equal(["COIN_EARN end"], calls);
        Assert.False(bed.Host.Run(_ => bed.Global.IsCoinEarnBoostEnabled()));
    }

    [Fact]
    public void The_first_state_controller_keeps_the_instance_and_a_second_removes_itself()
    {
        using var bed = new BoostBed();
        SceneObject copy = bed.Host.Run(w =>
        {
            SceneObject o = w.CreateObject("Copy");
            o.AddComponent<GlobalMonetizationStateController>();
            return o;
        });
        // The copy's removal is checked after a frame has passed, not straight after AddComponent.
        bed.Host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(bed.Global, bed.Host.Run(_ => GlobalMonetizationStateController.Instance));
        Assert.True(bed.Global.SceneObject.SurvivesSceneLoads);
    }
}
