/*
 * Checks the reward offered to a player who returns after an absence: how long the absence was,
 * whether the panel opens, how much is offered and what a claim does. ReturnBed sets the local
 * time to noon and can store an absence start before it adds the manager. The tests then advance
 * time so the start check and the animations can run, or change focus to begin and end a new
 * absence. The start of the absence and the flags that allow a panel live in Prefs, so their order
 * against the manager's creation matters. RewardFor takes its random share as an argument and can
 * be checked exactly, while rewards offered by a running manager are checked by range.
 */
using com.torvane.core;
using com.torvane.gameplay;
using Engine.Logging;

namespace Framework.Tests.Kit;

using Retention = UserRetensionManager;

public sealed class ReturnRewardTests
{
    /// <summary>
    /// Returns a list made at the time of the call, so lines logged later do not change a result
    /// already taken.
    /// </summary>
    private static List<string> Lines(ReturnBed bed, LogLevel level) =>
        bed.Kit.Host.LogLines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>
    /// The share is the minutes away divided by the maximum delay of 60 and capped at 1, so 125
    /// minutes and 400 days both give 1. It has no lower limit: -90 gives -1.5. The threshold of
    /// 0.5 is inclusive, so 30 minutes opens the panel and 29 does not.
    /// </summary>
    [Theory]
    [InlineData(29, 29f / 60f, false)]
    [InlineData(30, 0.5f, true)]
    [InlineData(125, 1f, true)]
    [InlineData(60 * 24 * 400, 1f, true)]
    [InlineData(-90, -1.5f, false)] // a start later than now
    public void The_absence_share_opens_the_panel_from_the_threshold_up(double minutes, float share, bool opens)
    {
        using var bed = new ReturnBed();
        Retention manager = bed.Manager(minutes);
        Assert.Equal(share, bed.Kit.Run(manager.CalculateAbscenceInMinute));
        bed.StepSeconds(0.6f);

        Assert.Equal(opens, manager.IsShowingAwardPanel);
        Assert.Equal(opens, bed.Holder.ActiveSelf);
        Assert.Equal(opens ? "Shown" : "Hidden", bed.PanelMotion.CurrentStateName);
        if (opens)
        {
            // Skill 3 in its lower half pays three quarters of 750 plus up to a quarter of the 400 gap.
            long full = (long)MathF.Round(share * 750f * 0.75f, MidpointRounding.ToEven);
            // The random part makes the amount vary between two ends. At share 1 they are 562.5
            // and 637.5, rounded to the even 562 and 638; at share 0.5 they are 281 and 319.
            long most = (long)MathF.Round(share * 850f * 0.75f, MidpointRounding.ToEven);
            Assert.InRange(manager.OfferedReward, full, most);
        }
        Assert.Empty(bed.Kit.Errors());
    }

    /// <summary>
    /// The reward starts from three quarters of the first price and adds the random share of the
    /// gap between the prices: 750 + 0.2 × 400 = 830, or 450 + 0.25 × 400 = 550 with the prices
    /// swapped. The absence share then scales it, and a skill 3 at or below half its levels leaves
    /// three quarters of that.
    /// </summary>
    [Theory]
    [InlineData(1000d, 600d, 0.2f, 1f, 3, 10, 830 * 3 / 4)] // 830 then 622.5, which goes to the even 622
    [InlineData(1000d, 600d, 0.2f, 1f, 6, 10, 830)] // skill 3 past half pays all of it
    [InlineData(1000d, 600d, 0.2f, 1f, 5, 10, 622)] // exactly half is still the lower half
    [InlineData(1000d, 600d, 0.2f, 0.5f, 6, 10, 415)]
    [InlineData(1000.9d, 600.9d, 0f, 1f, 10, 10, 750)] // prices are cut to whole numbers first
    [InlineData(600d, 1000d, 0.25f, 1f, 10, 10, 550)] // the gap counts either way round
    [InlineData(2e9d, 0d, 0.1f, 1f, 10, 10, Retention.MaximumReward)]
    [InlineData(1000d, 600d, 0.2f, 1f, 0, 0, 622)] // a skill 3 with no levels counts as the lower half
    [InlineData(-1d, -1d, 0.2f, 1f, 3, 10, 0)] // both skills at their cap
    [InlineData(1000d, 600d, 0.2f, -0.5f, 3, 10, 0)] // never a negative reward
    public void The_reward_follows_the_skill_prices_the_random_share_the_absence_and_skill_3(
        double price0, double price1, float random, float share, int level3, int maximum3, long expected)
    {
        Assert.Equal(expected, Retention.RewardFor(price0, price1, random, share, level3, maximum3));
    }

    [Fact]
    public void Claiming_pays_the_reward_as_coins_then_hides_the_panel_and_allows_no_other_until_focus_comes_back()
    {
        using var bed = new ReturnBed();
        Retention manager = bed.Manager(125);
        bed.StepSeconds(0.3f);
        // The amount is random, so it is kept here to compare with the text and, after the claim,
        // with the balance.
        long reward = manager.OfferedReward;
        Assert.True(manager.IsShowingAwardPanel);
        Assert.Equal(" " + MathFunction.GetCurrencyInFormat(reward) + " (" + MathFunction.GetCurrencyInFormat(2d * reward) + ")", bed.Amount.text);
        Assert.Equal("On", bed.DoubleMotion.CurrentStateName);

        bed.Kit.Run(bed.Claim.Click);
        // Four seconds leave time for the coins to be paid out and for the panel to finish hiding.
        bed.StepSeconds(4f);
        Assert.Equal(reward, bed.Earning.Balance);
        Assert.Contains(Retention.ClaimText, Lines(bed, LogLevel.Information));
        Assert.False(manager.IsShowingAwardPanel);
        Assert.False(bed.Holder.ActiveSelf);
        Assert.Equal("Hidden", bed.PanelMotion.CurrentStateName);
        Assert.Equal("Off", bed.DoubleMotion.CurrentStateName);
        // Pref gives -1 for a missing key, so 0 means the claim stored it. The awarded mark is
        // still 1, so the flag at 0 is what tells that no further panel is allowed.
        Assert.Equal(0, bed.Pref(Retention.AllowedKey));
        Assert.Equal(1, bed.Pref(Retention.AwardedKey));

        // The same absence again: no panel from a new check until the focus comes back.
        bed.Kit.Run(manager.ShowPanelForAwardUserForRetain);
        bed.StepSeconds(0.6f);
        Assert.False(manager.IsShowingAwardPanel);
        // Losing focus stores a new absence start and regaining it allows a panel again. The clock
        // moves two hours in between, which brings the share to 1.
        bed.Kit.World.SetFocus(false);
        bed.Kit.World.Time.AdvanceLocalTime(TimeSpan.FromHours(2));
        bed.Kit.World.SetFocus(true);
        bed.StepSeconds(0.6f);
        Assert.True(manager.IsShowingAwardPanel);
        Assert.Equal(["Focus : NO", "Focus : YES"], Lines(bed, LogLevel.Information).Where(l => l.StartsWith("Focus", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_doubled_button_grants_twice_the_capped_reward_without_an_advertisement()
    {
        // Three quarters of 5e9 is far above the maximum reward, and a full skill 3 takes nothing
        // off, so the offer is exactly the maximum whatever the random share is.
        using var bed = new ReturnBed(price0: 5e9d, price1: 0d, level3: 10);
        Retention manager = bed.Manager(125);
        bed.StepSeconds(0.3f);
        Assert.Equal(Retention.MaximumReward, manager.OfferedReward);
        // The decimal separator may follow the machine's culture, so a comma is turned into a
        // point before comparing. The second amount shows that doubling comes after the cap.
        Assert.Equal(" 100.00M (200.00M)", bed.Amount.text.Replace(',', '.'));

        bed.Kit.Run(bed.ClaimDouble.Click);
        bed.Earning.Step();
        // Paying 200000000 in coins of at most 50 takes a long while: the shower has it to make up.
        Assert.True(bed.Reward.IsAwarding);
        // The lower end leaves room for two coins of 50 paid during the single step.
        Assert.InRange(bed.Reward.RemainingAmount, 2 * Retention.MaximumReward - 100, 2 * Retention.MaximumReward);
        Assert.Contains(Retention.ClaimWithAdText, Lines(bed, LogLevel.Information));
        Assert.True(bed.Holder.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_opens_nothing_until_the_application_has_lost_focus_once()
    {
        using var bed = new ReturnBed();
        Retention manager = bed.Manager(absentMinutes: null);
        bed.StepSeconds(0.6f);
        Assert.False(manager.IsShowingAwardPanel);
        // The value -1 means the key is missing: starting the manager without a stored absence
        // must not create one.
        Assert.Equal(-1, bed.Pref(Retention.AwardedKey));

        bed.Kit.World.SetFocus(false);
        Assert.Equal(1, bed.Pref(Retention.AwardedKey));
        Assert.Equal([2025, 6, 1, 12, 0], new[] { Retention.YearKey, Retention.MonthKey, Retention.DayKey, Retention.HourKey, Retention.MinuteKey }.Select(bed.Pref));
        // 45 of 60 minutes is a share of 0.75, above the threshold of 0.5.
        bed.Kit.World.Time.AdvanceLocalTime(TimeSpan.FromMinutes(45));
        bed.Kit.World.SetFocus(true);
        bed.StepSeconds(0.6f);
        Assert.True(manager.IsShowingAwardPanel);
    }

    [Fact]
    public void Regaining_focus_in_a_level_opens_nothing_but_the_start_and_an_explicit_check_ignore_the_level()
    {
        using var bed = new ReturnBed();
        // The flag is stored before the manager is made, so it is already there when the start
        // check runs.
        bed.Kit.World.Prefs.SetInt(Retention.InGameKey, 1);
        Retention manager = bed.Manager(125);
        bed.StepSeconds(0.6f);
        Assert.True(manager.IsShowingAwardPanel); // the start ignores the level
        // The first panel is claimed and closed so that the next check for a closed panel shows
        // the effect of the level and not of a panel still open.
        bed.Kit.Run(bed.Claim.Click);
        bed.StepSeconds(4f);
        Assert.False(manager.IsShowingAwardPanel);

        bed.Kit.World.SetFocus(false);
        bed.Kit.World.Time.AdvanceLocalTime(TimeSpan.FromHours(3));
        bed.Kit.World.SetFocus(true);
        bed.StepSeconds(0.6f);
        Assert.False(manager.IsShowingAwardPanel);
        // Regaining focus in a level still allows a reward; it only leaves out opening the panel,
        // so the explicit check below can open it for the same three hours.
        Assert.Equal(1, bed.Pref(Retention.AllowedKey));

        bed.Kit.Run(manager.SetUserAsOutGame);
        Assert.Equal(0, bed.Pref(Retention.InGameKey));
        // The player is put back in a level so that the explicit check is shown to ignore that
        // state.
        bed.Kit.Run(manager.SetUserStateAsInGame);
        bed.Kit.Run(manager.ShowPanelForAwardUserForRetain);
        bed.StepSeconds(0.6f);
        Assert.True(manager.IsShowingAwardPanel);
    }

    [Fact]
    public void A_check_while_a_panel_is_open_leaves_the_panel_and_its_amount_alone()
    {
        using var bed = new ReturnBed();
        Retention manager = bed.Manager(125);
        bed.StepSeconds(0.6f);
        string shown = bed.Amount.text;
        // The share is already 1 after 125 minutes, so the extra day cannot raise it. A changed
        // text would come from a new random draw replacing the amount on offer.
        bed.Kit.World.Time.AdvanceLocalTime(TimeSpan.FromDays(1));
        bed.Kit.Run(manager.ShowPanelForAwardUserForRetain);
        bed.StepSeconds(0.6f);
        Assert.True(manager.IsShowingAwardPanel);
        Assert.Equal(shown, bed.Amount.text);
    }

    [Fact]
    public void Quitting_records_the_absence_start_without_a_log_line()
    {
        using var bed = new ReturnBed();
        Retention manager = bed.Manager(absentMinutes: null);
        // The clock is moved after the manager has started, so the stored values can only come
        // from the shutdown. They hold a leap day and the minute 59; the 59 seconds are not among
        // the parts read back.
        bed.Kit.World.Time.SetLocalNow(new DateTime(2024, 2, 29, 23, 59, 59));
        bed.Kit.World.Shutdown();
        Assert.Equal([2024, 2, 29, 23, 59, 1], new[] { Retention.YearKey, Retention.MonthKey, Retention.DayKey, Retention.HourKey, Retention.MinuteKey, Retention.AwardedKey }.Select(bed.Pref));
        Assert.DoesNotContain(Lines(bed, LogLevel.Information), l => l.StartsWith("Focus", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void A_maximum_delay_of_0_or_less_is_refused_with_an_error_and_no_reward(int maximumDelay)
    {
        using var bed = new ReturnBed();
        // With a threshold of 0, a share of 0 would be enough to open the panel, so it stays
        // closed because the delay is refused and not because the share is too small.
        Retention manager = bed.Manager(125, maximumDelay, threshold: 0f);
        bed.StepSeconds(0.6f);
        Assert.False(manager.IsShowingAwardPanel);
        Assert.False(bed.Holder.ActiveSelf);
        Assert.Equal(0f, bed.Kit.Run(manager.CalculateAbscenceInMinute));
        string error = Retention.BadDelayText + maximumDelay.ToString(System.Globalization.CultureInfo.InvariantCulture) + Retention.BadDelayTailText;
        // The error appears twice: once from the check at the start and once from the direct call
        // to CalculateAbscenceInMinute above.
        Assert.Equal([error, error], bed.Kit.Errors());
        Assert.Equal(0, bed.Earning.Balance);
    }

    [Theory]
    [InlineData(Retention.MonthKey, 13)]
    [InlineData(Retention.DayKey, 30)] // no 30 February in the stored year
    [InlineData(Retention.YearKey, 0)]
    public void A_stored_start_that_is_no_date_counts_as_no_absence(string key, int value)
    {
        using var bed = new ReturnBed();
        // A valid start in February 2025 is stored first and one part is then replaced, so each
        // case is wrong in a single value. The manager is made with no absence of its own, which
        // would overwrite it.
        bed.Kit.Run(() => Retention.RecordAbsenceStart(bed.World.Prefs, new DateTime(2025, 2, 1, 8, 0, 0)));
        bed.World.Prefs.SetInt(key, value);
        Retention manager = bed.Manager(absentMinutes: null);
        bed.StepSeconds(0.6f);
        Assert.False(manager.IsShowingAwardPanel);
        Assert.Contains(Retention.BadStoredMomentText, bed.Kit.Errors());
    }

    /// <summary>
    /// The stored start is 10:00 and the clock stands at 12:00. Minute 59 makes it 10:59, 61
    /// minutes ago; hour 0 gives 720 minutes; hour 23 lies later the same day and gives -660, which
    /// is kept as a negative number. Minute 60, hour 24 and -1 are refused.
    /// </summary>
    [Theory]
    [InlineData(Retention.MinuteKey, 0, 120L)]
    [InlineData(Retention.MinuteKey, 59, 61L)]
    [InlineData(Retention.MinuteKey, 60, null)]
    [InlineData(Retention.MinuteKey, -1, null)]
    [InlineData(Retention.HourKey, 0, 720L)]
    [InlineData(Retention.HourKey, 23, -660L)]
    [InlineData(Retention.HourKey, 24, null)]
    [InlineData(Retention.HourKey, -1, null)]
    public void A_stored_hour_or_minute_past_the_clock_counts_as_no_absence_and_the_last_on_the_clock_is_kept(string key, int value, long? minutes)
    {
        using var bed = new ReturnBed();
        // Two hours before the bed's noon, then one part of it overwritten.
        bed.Kit.Run(() => Retention.RecordAbsenceStart(bed.World.Prefs, ReturnBed.Noon.AddHours(-2)));
        bed.World.Prefs.SetInt(key, value);
        Retention manager = bed.Manager(absentMinutes: null);

        // A null in the case means the start is refused: the absence then counts as 0 minutes and
        // the error must be logged. For a valid start that error must be missing.
        Assert.Equal(minutes ?? 0, bed.Kit.Run(manager.AbsenceMinutes));
        Assert.Equal(minutes is null, bed.Kit.Errors().Contains(Retention.BadStoredMomentText));
    }
}
