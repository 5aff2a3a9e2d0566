/*
 * Follows earned coins from the call that adds them, through their flight, to the balance and the
 * pool. EarningBed supplies the world and a CoinEarningController, which a test sets up with
 * PreProcess before it calls AddCoinToUser or AddMultipleCoinToUser. Stepping the bed moves the
 * coins, and FlyOut steps until none is left. In HUD mode a coin counts towards the level when it
 * arrives, otherwise as soon as it is earned. The balance is read only after some extra seconds of
 * stepping.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;

namespace Framework.Tests.Kit;

public sealed class CoinEarningTests
{
    private static readonly Vector3 Hud = new(0f, 5f, 0f);

    /// <summary>Steps until no coin is in flight, noting every coin's position after each frame.</summary>
    private static List<Vector3> FlyOut(EarningBed bed, CoinEarningController coins, int maxFrames = 600)
    {
        var path = new List<Vector3>();
        // The frame limit makes a coin that never lands fail the assertion after the loop instead
        // of hanging the run. Positions are taken after each step, so the place where a coin lands
        // is not in the path.
        for (int i = 0; i < maxFrames && coins.CoinsInFlight > 0; i++)
        {
            bed.Step();
            for (int c = 0; c < coins.CoinsInFlight; c++)
            {
                path.Add(coins.CoinAt(c).coinContainerTransformReference.Position);
            }
        }
        Assert.Equal(0, coins.CoinsInFlight);
        return path;
    }

    [Fact]
    public void Earnings_between_two_coins_ride_on_the_next_and_in_hud_mode_all_are_paid_on_arrival()
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: true, Hud);
        bed.Kit.Run(() =>
        {
            coins.PreProcess(5, 1);
            // The ten calls share one frame. The first spawns a coin worth 5 and closes the gate,
            // so the other nine only stack up 9 x 5 = 45.
            for (int i = 0; i < 10; i++)
            {
                coins.AddCoinToUser(Vector3.Zero);
            }
        });
        Assert.Equal(0.01f, coins.SpawnInterval, 5);
        Assert.Equal(1, coins.CoinsInFlight);
        Assert.Equal(5, coins.CoinAt(0).amountOfCoinToBeAdded);
        Assert.Equal(45, coins.StackedAmount);
        Assert.Equal(0, bed.Balance);

        float spawnedAt = bed.Now;
        for (int i = 0; i < 10 && !coins.IsSpawnAllowed; i++)
        {
            bed.Step();
        }
        Assert.True(coins.IsSpawnAllowed);
        // The gate counts the wait down a step at a time and opens on the step after it runs out.
        Assert.InRange(bed.Now - spawnedAt, 0.01f, 0.1f);
        // This coin takes the 45 held back plus its own 5, which makes 50 and empties the stack.
        bed.Kit.Run(() => coins.AddCoinToUser(Vector3.Zero));
        Assert.Equal(0, coins.StackedAmount);
        // The newest coin is the last in the list, so this index holds whether or not the first
        // coin is still flying.
        Assert.Equal(50, coins.CoinAt(coins.CoinsInFlight - 1).amountOfCoinToBeAdded);
        Assert.Equal(0, coins.GetNumberOfCoinEarnedInThisLevel());

        FlyOut(bed, coins);
        Assert.Equal(55, coins.GetNumberOfCoinEarnedInThisLevel());
        // The level count is complete on arrival, at 5 + 50 = 55, but the balance is given two
        // more seconds before it is compared.
        bed.StepSeconds(2f);
        Assert.Equal(55, bed.Balance, 6);
    }

    /// <summary>
    /// Paid is 5 x multiplier, doubled only if the boost is on and the controller can read it: 5 x
    /// 3 x 2 = 30. In the last row the boost is on but its reference is null, so the plain 5 is
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true, 5)]
    [InlineData(true, 1, true, 10)]
    [InlineData(true, 3, true, 30)]
    [InlineData(false, 2, true, 10)]
    [InlineData(true, 1, false, 5)]
    public void Every_earning_counts_double_while_the_earning_boost_is_on(bool boost, double multiplier, bool readsBoost, double paid)
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: false, Hud, c =>
        {
            if (!readsBoost)
            {
                c.globalMonetizationStateControllerReference = null;
            }
        });
        bed.SetBoost(boost);
        bed.Kit.Run(() =>
        {
            coins.PreProcess(5);
            coins.AddCoinToUser(Vector3.Zero, t_Multiplier: multiplier);
        });
        // No frame has run yet: outside HUD mode the earning counts at the moment of the call.
        Assert.Equal(paid, coins.GetNumberOfCoinEarnedInThisLevel());
        bed.StepSeconds(2f);
        Assert.Equal(paid, bed.Balance, 6);
    }

    [Fact]
    public void A_burst_spawns_its_coins_half_a_second_apart_even_while_spawning_is_held_back()
    {
        using var bed = new EarningBed();
        // The counter is 500 units off and the coins are slow, so none can land within the two
        // seconds watched. CoinsInFlight can then only rise, and each rise marks a spawn.
        CoinEarningController coins = bed.Coins(toHud: true, new Vector3(0f, 500f, 0f), c => c.coinMovementSpeed = 1f);
        var spawned = new List<float>();
        bed.Kit.Run(() =>
        {
            coins.PreProcess(1);
            // The first call spawns a coin and closes the gate. The burst still releases its first
            // coin at once, giving two in flight, while the last call is held back as a stack of
            // 1.
            coins.AddCoinToUser(Vector3.Zero);
            coins.AddMultipleCoinToUser(3, Vector3.Zero);
            coins.AddCoinToUser(Vector3.Zero);
        });
        Assert.Equal(2, coins.CoinsInFlight);
        Assert.Equal(1, coins.StackedAmount);
        for (int seen = 2; bed.Now < 2f;)
        {
            bed.Step();
            // Notes one time for each new coin, so two coins appearing in one frame would both be
            // recorded.
            for (; seen < coins.CoinsInFlight; seen++)
            {
                spawned.Add(bed.Now);
            }
        }
        Assert.Equal(2, spawned.Count);
        Assert.InRange(spawned[0], 0.5f - 0.02f, 0.5f + 0.04f);
        Assert.InRange(spawned[1] - spawned[0], 0.5f - 0.02f, 0.5f + 0.04f);
        // The second burst coin carries the earning held back in between.
        Assert.Equal(2, coins.CoinAt(2).amountOfCoinToBeAdded);
    }

    [Fact]
    public void A_coin_drifts_to_the_end_of_its_first_leg_then_flies_on_and_goes_back_to_the_pool_at_the_counter()
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: false, Hud, c => c.animationPosition = new Vector3(0f, 3f, 0f));
        PreLoadedPrefab pool = coins.coinContainer!;
        bed.Kit.Run(() =>
        {
            coins.PreProcess(4);
            coins.AddCoinToUser(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 90f, 0f));
        });
        // The transform is kept because CoinAt(0) no longer gives this coin once it has landed,
        // and it is inspected again after the flight.
        Transform coin = coins.CoinAt(0).coinContainerTransformReference;
        Assert.Equal(Vector3.Zero, coin.LocalScale);
        Assert.Equal(1, pool.ActiveCount);
        bool firstLegDone = false;
        var firstLeg = new List<float>();
        // The target of the first leg has the same height as the start, so Y must stay at 0 until
        // the flag reports that the leg is done.
        for (int i = 0; i < 300 && !firstLegDone; i++)
        {
            bed.Step();
            Vector3 p = coin.Position;
            Assert.Equal(0f, p.Y, 4);
            firstLeg.Add(coin.LocalScale.X);
            firstLegDone = coins.CoinAt(0).isInitialDisplacementComplete;
        }
        Assert.True(firstLegDone);
        Assert.Equal(new Vector3(2f, 0f, 0f), coin.Position);
        Assert.Equal(Vector3.One, coin.LocalScale);
        // A list equal to its own sorted copy never falls, so the coin grows from 0 to full size
        // without shrinking on the way.
        Assert.Equal(firstLeg.Order().ToList(), firstLeg);

        List<Vector3> second = FlyOut(bed, coins);
        Assert.NotEmpty(second);
        // While in flight the coin keeps the X of 2 where its first leg ended, yet it finishes at
        // the counter's X of 0. That last move falls in the landing frame, which FlyOut does not
        // record.
        Assert.All(second, p => Assert.Equal(2f, p.X, 4));
        Assert.Equal(Hud, coin.Position);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, pool.ActiveCount);
        bed.StepSeconds(1f);
        Assert.Equal(4, bed.Balance, 6);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Without_a_first_leg_a_hud_coin_flies_straight_to_the_counter_at_its_real_time_pace_in_slow_motion(float timeScale)
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: true, Hud, c => c.coinMovementSpeed = 5f);
        if (timeScale < 1f)
        {
            bed.Kit.Run(() => bed.Time.DoSlowMotion(true, 0.01f, timeScale));
            // Gives slow motion a few frames to reach its scale, so that the flight below is timed
            // wholly at that scale.
            bed.Step(3);
            Assert.Equal(timeScale, bed.Kit.World.Time.TimeScale, 3);
        }
        var start = new Vector3(3f, -1f, 0f);
        bed.Kit.Run(() =>
        {
            coins.PreProcess(2);
            coins.AddCoinToUser(start, new Vector3(1f, 1f, 0f));
        });
        // A displacement was passed, but this coin counts its first leg as complete from the start
        // and heads directly for the counter.
        Assert.True(coins.CoinAt(0).isInitialDisplacementComplete);
        float startedAt = bed.Kit.World.Time.RealTime;
        List<Vector3> path = FlyOut(bed, coins);
        // Real time is measured because the pace must not depend on the time scale. From (3, -1)
        // to (0, 5) is the root of 9 + 36, about 6.71 units, so at 10 a second both cases take
        // about 0.67 seconds.
        float seconds = bed.Kit.World.Time.RealTime - startedAt;
        // With a unit direction, the length of the cross product is the distance of a point from
        // the line.
        Vector3 line = Vector3.Normalize(Hud - start);
        Assert.NotEmpty(path);
        Assert.All(path, p => Assert.True(Vector3.Cross(p - start, line).Length() < 1e-3f, $"{p} is off the line to the counter"));
        // 6.4 units at twice 5 a second, give or take a frame.
        Assert.InRange(seconds, Vector3.Distance(start, Hud) / 10f - 0.02f, Vector3.Distance(start, Hud) / 10f + 0.04f);
        bed.StepSeconds(1.5f);
        Assert.Equal(2, bed.Balance, 6);
    }

    [Fact]
    public void The_flight_ends_once_drained_even_of_a_coin_earned_just_before_a_later_set_up_starts_the_level_afresh_and_one_while_running_keeps_it()
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: true, Hud);
        bed.Kit.Run(() =>
        {
            coins.PreProcess(3);
            coins.AddCoinToUser(Vector3.Zero);
            // Called while the coin is still flying: it lets the flight end once it is empty but
            // does not cut it short, so the coin is still paid.
            coins.PostProcess();
        });
        bed.Step();
        Assert.True(coins.IsFlightRunning);
        FlyOut(bed, coins);
        bed.Step(2);
        Assert.False(coins.IsFlightRunning);
        Assert.Equal(3, coins.GetNumberOfCoinEarnedInThisLevel());

        // The flight had ended, so this set-up starts a new one, clears the level count and
        // applies the new interval.
        bed.Kit.Run(() => coins.PreProcess(3, 0.5f));
        Assert.True(coins.IsFlightRunning);
        Assert.Equal(0.055f, coins.SpawnInterval, 5);
        Assert.Equal(0, coins.GetNumberOfCoinEarnedInThisLevel());
        bed.Kit.Run(() => coins.AddCoinToUser(Vector3.Zero));
        FlyOut(bed, coins);
        // PostProcess was not called this time, so the flight still runs with no coins in it and
        // the count of 3 is kept.
        bed.Kit.Run(() => coins.PreProcess(7));
        Assert.Equal(3, coins.GetNumberOfCoinEarnedInThisLevel());
    }

    [Fact]
    public void Coins_left_by_a_flight_stopped_from_outside_go_back_to_the_pool_when_the_next_level_starts()
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: true, new Vector3(0f, 100f, 0f));
        bed.Kit.Run(() =>
        {
            coins.PreProcess(1);
            coins.AddMultipleCoinToUser(2, Vector3.Zero, t_DelayBetweenCoins: 0f);
        });
        bed.Step(2);
        Assert.Equal(2, coins.coinContainer!.ActiveCount);
        // Deactivating the object stops the flight with both coins still taken from the pool.
        bed.Kit.Run(() => coins.SceneObject.SetActive(false));
        bed.Step();
        Assert.False(coins.IsFlightRunning);
        bed.Kit.Run(() =>
        {
            coins.SceneObject.SetActive(true);
            // The object is active again by now, and this call both returns the two stranded coins
            // and starts a new flight.
            coins.PreProcess(1);
        });
        Assert.True(coins.IsFlightRunning);
        Assert.Equal(0, coins.coinContainer.ActiveCount);
        Assert.Equal(0, coins.CoinsInFlight);
    }

    [Fact]
    public void An_earning_before_the_level_is_set_up_is_held_with_a_warning()
    {
        using var bed = new EarningBed();
        CoinEarningController coins = bed.Coins(toHud: true, Hud);
        // PreProcess is left out on purpose: the call must log its warning and spawn no coin.
        bed.Kit.Run(() => coins.AddCoinToUser(Vector3.Zero));
        Assert.Equal(0, coins.CoinsInFlight);
        Assert.Contains(bed.Kit.Errors(), m => m.Contains("no flight runs (PreProcess first)", StringComparison.Ordinal));
    }
}
