/*
 * Checks how an amount given to AddCoinToUser becomes flying reward coins and reaches the balance.
 * An amount is split into coins of equal value, which are released one after another, fly to a
 * point near the target, pay, show a label and disappear. ReleaseTimes steps the game through the
 * release phase; the tests then look at the flights or step on until payment. The time limits are
 * relative to each coin's release, so the order of the steps matters.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Numerics;
using Engine.UI;

namespace Framework.Tests.Kit;

public sealed class RewardCoinTests
{
    /// <summary>Steps until no batch is left, noting the game clock of each coin's release.</summary>
    private static List<float> ReleaseTimes(CoinBed bed, int maxFrames = 400)
    {
        var times = new List<float>();
        // Counting starts from the coins already released, so only releases during this call are
        // noted.
        int seen = bed.Coins.ReleasedRewardCoins;
        // The first frame is stepped even if no batch is pending, and maxFrames ends the loop
        // without an error, so callers check the number of coins themselves.
        for (int i = 0; i < maxFrames && (bed.Coins.PendingRewardBatches > 0 || i == 0); i++)
        {
            bed.Host.Step();
            // If several coins leave in one frame, each gets an entry with the same time.
            for (; seen < bed.Coins.ReleasedRewardCoins; seen++)
            {
                times.Add(bed.Now);
            }
        }
        return times;
    }

    /// <summary>
    /// Larger values win over smaller ones that also divide the amount: 50 gives two coins of 25,
    /// not five of 10, and 70 gives seven of 10, not ten of 7. Amounts such as 13 and 11 fall back
    /// to coins of 1.
    /// </summary>
    [Theory]
    [InlineData(50, 2, 25)]
    [InlineData(13, 13, 1)]
    [InlineData(12, 2, 6)]
    [InlineData(8, 2, 4)]
    [InlineData(9, 3, 3)]
    [InlineData(11, 11, 1)]
    [InlineData(70, 7, 10)]
    [InlineData(49, 7, 7)]
    [InlineData(15, 3, 5)]
    [InlineData(1, 1, 1)]
    public void An_amount_is_split_into_coins_of_the_first_value_that_divides_it(int amount, int coins, int value)
    {
        using var bed = new CoinBed();
        bed.Do(() => bed.Coins.AddCoinToUser(amount));
        ReleaseTimes(bed);
        List<CoinMovement> flights = bed.Flights();
        Assert.Equal(coins, flights.Count);
        Assert.All(flights, f => Assert.Equal(value, f.CoinValue));
        // The last coin has just been released, and each pays a second after its release, so 1.2
        // seconds cover the whole amount.
        bed.StepSeconds(1.2f);
        Assert.Equal(amount, bed.Balance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-50)]
    public void No_coin_is_released_for_an_amount_of_0_or_less(int amount)
    {
        using var bed = new CoinBed();
        bed.Do(() => bed.Coins.AddCoinToUser(amount));
        bed.StepSeconds(1.5f);
        Assert.Equal(0, bed.Coins.ReleasedRewardCoins);
        Assert.Equal(0, bed.Balance);
        // One check serves both rows: a negative amount must log a warning, while 0 must pass
        // silently.
        Assert.Equal(amount < 0, bed.Host.Messages(Engine.Logging.LogLevel.Warning).Any(m => m.Contains("AddCoinToUser", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(50, 2)]
    [InlineData(13, 13)]
    public void Coins_of_an_amount_are_released_a_share_of_a_second_apart_and_at_least_a_frame(int amount, int coins)
    {
        float frame = 1f / 60f;
        using var bed = new CoinBed(frameTime: frame);
        bed.Do(() => bed.Coins.AddCoinToUser(amount));
        List<float> times = ReleaseTimes(bed);
        Assert.Equal(coins, times.Count);
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            // The gap depends on the amount, not on the number of coins: 50 gives 1/50 = 0.02
            // seconds between its two coins. A release can only happen on a frame, so up to one
            // frame more is allowed, plus a little for float rounding.
            Assert.InRange(gap, Math.Max(1f / amount, frame) - 1e-4f, 1f / amount + frame + 1e-4f);
        }
    }

    [Fact]
    public void A_reward_coin_flies_to_near_the_target_pays_once_a_second_after_release_and_goes_after_three()
    {
        var colour = new Color(0.2f, 0.9f, 0.4f);
        using var bed = new CoinBed();
        SceneObject from = bed.Host.Run(w => w.CreateObject("Chest"));
        from.Transform.Position = new Vector3(2f, 3f, 0f);
        bed.Do(() => bed.Coins.AddCoinToUser(3, colour, from.Transform));
        bed.Host.Step();
        float released = bed.Now;
        CoinMovement coin = Assert.Single(bed.Flights());
        Assert.Equal("CollectableCoin (0)", coin.SceneObject.Name);
        Assert.Equal(colour, coin.coinCircleReference!.color);
        Vector2 end = coin.EndPoint;
        Assert.InRange(end.X, CoinBed.Target.X - 1f, CoinBed.Target.X + 1f);
        Assert.InRange(end.Y, CoinBed.Target.Y - 1f, CoinBed.Target.Y + 1f);

        bed.StepSeconds(0.25f);
        Vector3 midway = coin.Transform.Position;
        // After a quarter of a second the coin only has to be nearer to its end point than the
        // chest was; the path between is left open.
        Assert.True(Vector2.Distance(new Vector2(midway.X, midway.Y), end) < Vector2.Distance(new Vector2(2f, 3f), end));
        bed.StepSeconds(0.3f);
        Assert.Equal(new Vector3(end, 0f), coin.Transform.Position);

        // Steps to about 0.98 seconds after release, just before payment; the 0.04 seconds below
        // then cross the one second mark.
        bed.StepSeconds(1f - (bed.Now - released) - 0.02f);
        Assert.Equal(0, bed.Balance);
        Assert.Null(coin.Label);
        bed.StepSeconds(0.04f);
        Assert.Equal(3, bed.Balance);
        // X and Y shrink to 0 while Z is kept, so the coin is no longer visible but its object
        // lives on with the label.
        Assert.Equal(Vector3.Zero with { Z = coin.Transform.LocalScale.Z }, coin.Transform.LocalScale);
        UiText label = coin.Label!.GetComponent<UiText>()!;
        Assert.Equal("+3 $", label.text);
        Assert.Equal(colour, label.color);
        Assert.Same(bed.Coins.coinInfoParent, coin.Label.Transform.Parent);

        bed.StepSeconds(1f);
        Vector2 risen = coin.Label.GetComponent<RectTransform>()!.AnchoredPosition;
        // One second after payment the label stands 1 unit above the point where the coin landed.
        Assert.Equal(end.Y + 1f, risen.Y, 3);
        Assert.True(coin.IsAlive());
        // This passes three seconds since release: coin and label are both gone, and the balance
        // shows there was no second payment.
        bed.StepSeconds(1.05f);
        Assert.False(coin.IsAlive());
        Assert.False(coin.Label.IsAlive());
        Assert.Equal(3, bed.Balance);
    }

    [Fact]
    public void Reward_coins_without_a_colour_take_one_of_the_default_colours_between_the_first_and_the_last()
    {
        // Black marks the first and the last entry, the two that must not be picked, so one black
        // flight among the eleven fails the test.
        using var bed = new CoinBed(setup: c => c.coinDefaultColor = new() { Color.Black, new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), Color.Black });
        bed.Do(() => bed.Coins.AddCoinToUser(11));
        ReleaseTimes(bed);
        List<CoinMovement> flights = bed.Flights();
        Assert.Equal(11, flights.Count);
        Assert.All(flights, f => Assert.NotEqual(Color.Black, f.coinCircleReference!.color));
    }
}
