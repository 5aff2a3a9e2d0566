/*
 * Checks that a coin award draws denominations until its amount is made up, calls back, and pays
 * the exact sum. EarningBed builds a CoinReward from triples that start with a coin value and its
 * required level. AwardAndWait starts an award and steps until the callback comes, after which a
 * test steps on so that the flying coins can land before the balance is read. The callback
 * therefore marks the end of drawing, not of payment. Several tests look at the coins between
 * those two moments, through Flights.
 */
using com.torvane.gameplay;
using Engine.Logging;
using Engine.Core;

namespace Framework.Tests.Kit;

public sealed class CoinRewardTests
{
    /// <summary>Steps frame by frame until the callback has come, noting the frame it came in and the remainder then.</summary>
    private static (int Frame, int Calls) AwardAndWait(EarningBed bed, CoinReward reward, int level, long amount, int maxFrames = 600)
    {
        int calls = 0, frame = -1;
        bed.Kit.Run(() => reward.AwardCoin(level, amount, () => calls++));
        // The first draw happens inside AwardCoin, so a short award can call back before any step;
        // that is reported as frame 0. If the callback never comes, frame stays at -1 and calls at
        // 0.
        if (calls > 0)
        {
            return (0, calls);
        }
        for (int i = 1; i <= maxFrames && calls == 0; i++)
        {
            // Read before the step, to show that the callback comes in the very frame in which the
            // remainder reaches 0.
            long before = reward.RemainingAmount;
            bed.Step();
            if (calls > 0)
            {
                frame = i;
                Assert.True(before > 0, "the remainder had reached 0 a frame before the callback");
                Assert.Equal(0, reward.RemainingAmount);
            }
        }
        return (frame, calls);
    }

    [Fact]
    public void An_award_of_250_in_50s_and_100s_draws_one_a_frame_calls_back_as_it_is_made_up_and_pays_exactly_250()
    {
        using var bed = new EarningBed();
        CoinReward reward = bed.Reward((50, 0, 1f), (100, 0, 1f));
        // At level 0 one coin is drawn a frame, the first of them in the call itself. Three draws
        // thus end at frame 2 and five at frame 4.
        var (frame, calls) = AwardAndWait(bed, reward, 0, 250);

        Assert.Equal(1, calls);
        Assert.False(reward.IsAwarding);
        bed.StepSeconds(4f);
        Assert.Equal(250, bed.Balance);
        Assert.Equal(1, calls);
        Assert.DoesNotContain(bed.Kit.Errors(), m => m.Contains(CoinReward.NullCoinText, StringComparison.Ordinal));
        // One draw a frame, every one paying: 100 + 100 + 50 takes three frames, five 50s take five.
        Assert.InRange(frame, 2, 4);
    }

    /// <summary>
    /// At level 1 the draw is 1 + ceil(0.2) = 2 coins a frame, so 6 takes three draws, two of them
    /// after the first. Level 100 gives 1 + 20 = 21, so 42 takes two, and level 5000 is held to the
    /// same 21. Level -20 works out at -3 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 4)]
    [InlineData(1, 6, 2)]
    [InlineData(10, 9, 2)]
    [InlineData(100, 42, 1)]
    [InlineData(5000, 42, 1)]
    [InlineData(-20, 3, 0)] // below every required level: nothing is drawn, the whole amount is a remainder
    public void An_award_draws_one_more_coin_a_frame_for_every_five_levels_up_to_21(int level, long amount, int framesAfterTheFirst)
    {
        using var bed = new EarningBed();
        CoinReward reward = bed.Reward((1, 0, 1f));
        var (frame, calls) = AwardAndWait(bed, reward, level, amount);
        Assert.Equal(1, calls);
        Assert.Equal(framesAfterTheFirst, frame);
        Assert.Equal(Math.Min(21, Math.Max(1, 1 + (int)Math.Ceiling(level / 5.0))), CoinReward.CoinsPerFrame(level));
        bed.StepSeconds(4f);
        Assert.Equal(amount, bed.Balance);
    }

    /// <summary>
    /// The gap between coins is 1 / value seconds: a drawn 30 leaves as three 10s about 0.033
    /// seconds apart, and a 7 as seven 1s about 0.143 apart.
    /// </summary>
    [Theory]
    [InlineData(25000, 1, 25000)]
    [InlineData(30, 3, 10)]
    [InlineData(7, 7, 1)]
    [InlineData(1000, 1, 1000)]
    public void A_drawn_value_flies_as_coins_of_the_first_standard_value_that_divides_it_released_a_share_of_a_second_apart(int value, int coins, int each)
    {
        const float frame = 1f / 60f;
        using var bed = new EarningBed(frame);
        CoinReward reward = bed.Reward((value, 0, 1f));
        bed.Kit.Run(() => reward.AwardCoin(0, value, null));
        var times = new List<float>();
        for (int i = 0; i < 200 && times.Count < coins; i++)
        {
            for (int seen = times.Count; seen < reward.ReleasedCoins; seen++)
            {
                times.Add(bed.Now);
            }
            bed.Step();
        }
        bed.StepSeconds(0.5f);
        List<CoinMovement> flights = bed.Flights(reward);
        Assert.Equal(coins, flights.Count);
        Assert.All(flights, f => Assert.Equal(each, f.CoinValue));
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            // Releases can only be seen on whole frames, so a gap is at least one frame and may
            // run up to one frame past the nominal share.
            Assert.InRange(gap, Math.Max(1f / value, frame) - 1e-4f, 1f / value + frame + 1e-4f);
        }
        bed.StepSeconds(1.5f);
        Assert.Equal(value, bed.Balance);
    }

    /// <summary>
    /// The value need not be a standard one itself: 60 goes as six 10s, 5000 as two 2500s, and 11
    /// falls back to eleven 1s.
    /// </summary>
    [Theory]
    [InlineData(60, 10)]
    [InlineData(125, 25)]
    [InlineData(750000, 250000)]
    [InlineData(15, 5)]
    [InlineData(11, 1)]
    [InlineData(5000, 2500)]
    public void The_split_takes_the_largest_standard_value_that_divides(int n, int each) =>
        Assert.Equal(each, CoinReward.CoinValueFor(n));

    [Fact]
    public void Denominations_that_need_a_level_above_0_are_never_drawn_whatever_the_awards_level()
    {
        using var bed = new EarningBed();
        // The award's level of 5 is above the 2 that the 1000 asks for, yet the 2000 must be made
        // up of 50s alone.
        CoinReward reward = bed.Reward((50, 0, 1f), (1000, 2, 50f));
        var (_, calls) = AwardAndWait(bed, reward, 5, 2000);
        Assert.Equal(1, calls);
        bed.StepSeconds(0.5f);
        List<CoinMovement> flights = bed.Flights(reward);
        // Assert.All passes on an empty list, so this makes sure there are coins to check.
        Assert.NotEmpty(flights);
        Assert.All(flights, f => Assert.Equal(50, f.CoinValue));
        bed.StepSeconds(3f);
        Assert.Equal(2000, bed.Balance);
    }

    /// <summary>Amounts the denominations cannot make up: each award still ends, once, and pays in full.</summary>
    [Theory]
    [InlineData(130)] // 50s and 100s leave 30
    [InlineData(20)] // smaller than every denomination from the start
    [InlineData(0)]
    public void A_remainder_no_denomination_can_make_up_is_paid_as_standard_coins_and_the_award_ends(long amount)
    {
        using var bed = new EarningBed();
        CoinReward reward = bed.Reward((50, 0, 1f), (100, 0, 1f));
        // 130 leaves 30 whether it draws one 100 or two 50s. The low frame limit exposes an award
        // that goes on drawing when nothing fits, since frame would then be -1 and fall outside
        // the range below.
        var (frame, calls) = AwardAndWait(bed, reward, 0, amount, maxFrames: 60);
        Assert.Equal(1, calls);
        Assert.InRange(frame, 0, 10);
        bed.StepSeconds(4f);
        // Counted again after the coins have landed, to catch a second callback that comes late.
        Assert.Equal(1, calls);
        Assert.Equal(amount, bed.Balance);
        Assert.False(reward.IsAwarding);
        Assert.DoesNotContain(CoinReward.NullCoinText, bed.Kit.Errors());
    }

    [Fact]
    public void Frames_whose_draws_all_come_back_empty_log_the_null_coin_and_the_award_pays_once_a_draw_answers()
    {
        using var bed = new EarningBed();
        // Allowed at the award's level 5, but the picker only answers items of level 0.
        CoinReward reward = bed.Reward((50, 3, 1f));
        int calls = 0;
        bed.Kit.Run(() => reward.AwardCoin(5, 100, () => calls++));
        bed.Step(3);
        Assert.Contains(CoinReward.NullCoinText, bed.Kit.Errors());
        Assert.True(reward.IsAwarding);
        Assert.Equal(100, reward.RemainingAmount);
        Assert.Equal(0, calls);
        // However long the draws stay empty, the award must neither pay part of the amount nor
        // give up.
        bed.StepSeconds(2f);
        Assert.Equal(0, bed.Balance);

        bed.Kit.Run(() =>
        {
            List<Item> items = reward.GetComponent<OnDemandPrefab>()!.items;
            // The with expression makes a changed copy, so it has to be stored back in the list
            // for the picker to see it.
            items[0] = items[0] with { requiredLevel = 0 };
        });
        Assert.True(bed.Kit.Host.StepUntil(() => calls > 0, 60), "the award did not end once the draw answered");
        // Short enough that the coins are still there to be inspected, before the longer wait lets
        // them pay.
        bed.StepSeconds(0.2f);
        List<CoinMovement> flights = bed.Flights(reward);
        Assert.NotEmpty(flights);
        Assert.All(flights, f => Assert.Equal(50, f.CoinValue));
        bed.StepSeconds(4f);
        Assert.Equal(1, calls);
        Assert.Equal(100, bed.Balance);
    }

    [Fact]
    public void A_huge_remainder_is_capped_in_coins_and_the_rest_added_at_once()
    {
        using var bed = new EarningBed();
        // The only denomination needs level 9, so at level 0 nothing can be drawn and the whole
        // amount becomes a remainder.
        CoinReward reward = bed.Reward((50, 9, 1f));
        var (_, calls) = AwardAndWait(bed, reward, 0, 5_000_000_000L);
        Assert.Equal(1, calls);
        bed.StepSeconds(0.1f);
        // Read before the coins land: the balance already holds the part above the cap. The capped
        // part flies as coins of 1,000,000 and completes the sum later.
        Assert.Equal(5_000_000_000d - CoinReward.MaxRemainderCoins * 1_000_000d, bed.Balance);
        bed.StepSeconds(5f);
        Assert.Equal(5_000_000_000d, bed.Balance);
        Assert.Contains(bed.Kit.Errors(), m => m.StartsWith("CoinReward : a remainder too large", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_without_a_value_is_left_out_with_a_warning_and_a_negative_amount_pays_nothing()
    {
        using var bed = new EarningBed();
        // The entry with value 0 yields the NoValue template. It must not stop the award, so the
        // 40 is made up of four 10s.
        CoinReward reward = bed.Reward((0, 0, 1f), (10, 0, 1f));
        var (_, calls) = AwardAndWait(bed, reward, 0, 40);
        Assert.Equal(1, calls);
        Assert.Contains(bed.Kit.Errors(), m => m.Contains("templates/NoValue has no CoinAttribute", StringComparison.Ordinal));

        (_, calls) = AwardAndWait(bed, reward, 0, -5);
        // A refused amount still calls back once, so a caller waiting on it is not left hanging.
        Assert.Equal(1, calls);
        bed.StepSeconds(3f);
        Assert.Equal(40, bed.Balance);
        Assert.Contains(bed.Kit.Errors(), m => m.StartsWith("CoinReward : AwardCoin needs an amount of 0 or more", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_award_while_one_runs_takes_over_its_callback_and_waiting_coins()
    {
        using var bed = new EarningBed();
        CoinReward reward = bed.Reward((1, 0, 1f));
        int first = 0, second = 0;
        bed.Kit.Run(() => reward.AwardCoin(0, 100, () => first++));
        // With coins of 1 drawn one a frame, the first award is only a few coins into its 100 when
        // the second begins.
        bed.Step(3);
        bed.Kit.Run(() => reward.AwardCoin(0, 5, () => second++));
        bed.StepSeconds(5f);
        // The shorter award ends first and ends the other with it; both routines call the callback in charge.
        Assert.Equal(0, first);
        Assert.Equal(2, second);
        // Holds the second award's 5 and the few coins the first had drawn, far below the 105 that
        // two full awards would pay.
        Assert.InRange(bed.Balance, 5, 20);
    }

    [Fact]
    public void The_first_shower_serves_the_run_and_a_later_copy_removes_its_own_object()
    {
        using var bed = new EarningBed();
        CoinReward first = bed.Reward((10, 0, 1f));
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        CoinReward copy = bed.Reward((10, 0, 1f));
        bed.Step();
        // The whole object has to go, not just the component, because the copy came with an object
        // of its own.
        Assert.False(copy.SceneObject.IsAlive());
        Assert.Same(first, bed.Kit.Run(() => CoinReward.Instance));
        bed.Kit.Run(() => bed.Kit.World.Scenes.LoadScene("B"));
        bed.Step(2);
        Assert.Same(first, bed.Kit.Run(() => CoinReward.Instance));
        // Surviving the scene load is not enough: the kept instance must still be able to run an
        // award to its callback.
        var (_, calls) = AwardAndWait(bed, first, 0, 30);
        Assert.Equal(1, calls);
    }
}
