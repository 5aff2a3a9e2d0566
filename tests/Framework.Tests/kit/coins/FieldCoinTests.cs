/*
 * Follows field coins from placement to their end: falling, pausing, being lost, being collected,
 * being pulled by the magnet and being cleared when a level ends. Each test places coins in a
 * `CoinBed`, lets time pass and compares positions, liveness and the paid balance. A collected
 * coin does not pay directly: it starts a reward flight, and the balance rises later, so tests
 * step on before they check it. Coins placed at x = 3 fall clear of the player's trigger at x = 0.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;

namespace Framework.Tests.Kit;

public sealed class FieldCoinTests
{
    private static float Y(CoinAttribute coin) => coin.Transform.Position.Y;

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(0.5f, 2f)]
    public void A_coin_at_full_speed_falls_at_its_speed_times_the_kit_speed(float kitSpeed, float unitsPerSecond)
    {
        using var bed = new CoinBed();
        CoinAttribute coin = bed.AddFieldCoin(new Vector2(3f, 6f));
        // The coin reaches full speed within this quarter second, so the measurement leaves out
        // the speeding up.
        bed.StepSeconds(0.25f);
        bed.Do(() => bed.Kit.SetGameSpeed(kitSpeed));
        // One frame under the new kit speed passes before the start height is read, so the
        // measured second holds that speed alone.
        bed.Host.Step();
        float from = Y(coin);
        bed.StepSeconds(1f);
        Assert.Equal(unitsPerSecond, from - Y(coin), 2);
        Assert.Equal(3f, coin.Transform.Position.X);
        Assert.Equal(0f, coin.Transform.Position.Z);
    }

    [Fact]
    public void A_coin_speeds_up_to_its_top_speed_from_rest()
    {
        // A tenth of the bed's usual acceleration stretches the speeding up to one second, long
        // enough to measure.
        using var bed = new CoinBed(setup: c => c.coinAcceleration = 4f);
        CoinAttribute coin = bed.AddFieldCoin(new Vector2(3f, 6f));
        // The coin registers on its first frame, so its start height is read after that.
        bed.Host.Step();
        float start = Y(coin);
        bed.StepSeconds(0.5f);
        float early = start - Y(coin);
        bed.StepSeconds(0.5f);
        float ramp = start - Y(coin);
        // From rest to 4 units a second in one second covers about 2 units, a quarter of them in the first half.
        Assert.InRange(early, 0.4f, 0.6f);
        Assert.InRange(ramp, 1.9f, 2.1f);
    }

    [Fact]
    public void A_kit_pause_freezes_falling_coins_while_a_reward_flight_goes_on_and_pays()
    {
        using var bed = new CoinBed();
        CoinAttribute coin = bed.AddFieldCoin(new Vector2(3f, 6f));
        bed.StepSeconds(0.5f);
        bed.Do(() =>
        {
            bed.Kit.EnableGamePauseFeature();
            bed.Kit.PauseGame();
        });
        // The bed's pause takes effect after a quarter second, which is 16 frames; 30 leaves room
        // to spare.
        Assert.True(bed.Host.StepUntil(() => bed.Kit.IsGamePaused(), 30));
        bed.Host.Step();
        float frozenAt = Y(coin);
        // The reward is granted while the kit is paused. Its flight must move and pay 3 although
        // the field coin hangs still, so the two motions cannot share one pause rule.
        bed.Do(() => bed.Coins.AddCoinToUser(3));
        bed.Host.Step(2);
        CoinMovement flight = Assert.Single(bed.Flights());
        Vector3 flightStart = flight.Transform.Position;
        bed.StepSeconds(0.3f);
        Assert.NotEqual(flightStart, flight.Transform.Position);
        bed.StepSeconds(1f);
        Assert.Equal(frozenAt, Y(coin));
        Assert.Equal(3, bed.Balance);

        bed.Do(() => bed.Kit.ResumeGame());
        bed.StepSeconds(0.25f);
        Assert.True(Y(coin) < frozenAt);
    }

    [Fact]
    public void A_coin_that_falls_its_whole_way_is_lost_and_never_pays()
    {
        using var bed = new CoinBed(setup: c => c.distanceToBeTravel = 1f);
        CoinAttribute coin = bed.AddFieldCoin(new Vector2(3f, 0f));
        // Ten frames cover less than half a unit, so the coin is still on its way. The full unit
        // takes about 0.3 s, well inside the next wait.
        bed.StepSeconds(0.15f);
        Assert.True(coin.IsAlive());
        bed.StepSeconds(0.5f);
        Assert.False(coin.IsAlive());
        // The last position can still be read after the coin is gone. It shows that the coin ended
        // near its one-unit limit and did not overshoot it.
        Assert.InRange(coin.Transform.Position.Y, -1f, -0.9f);
        bed.StepSeconds(2f);
        Assert.Equal(0, bed.Coins.ActiveCoinCount);
        Assert.Equal(0, bed.Coins.ReleasedRewardCoins);
        Assert.Equal(0, bed.Balance);
    }

    [Fact]
    public void Only_a_collider_tagged_Player_collects_a_coin_which_pays_its_value_in_its_colour()
    {
        using var bed = new CoinBed();
        bed.Host.Run(w =>
        {
            SceneObject other = w.CreateObject("Rock");
            // The rock lies on the path of the first coin and spans y = 1.5 to 2.5. It lacks the
            // tag, so the coin must pass; a height below 1 shows that it came out underneath.
            other.Transform.Position = new Vector3(3f, 2f, 0f);
            other.AddComponent<Engine.Physics.RigidBody>().isKinematic = true;
            other.AddComponent<Engine.Physics.CircleCollider2D>().radius = 0.5f;
        });
        CoinAttribute passing = bed.AddFieldCoin(new Vector2(3f, 3f), value: 4);
        // Falls 1.3 units from y = -2 until it touches the player's trigger at y = -3.3.
        CoinAttribute caught = bed.AddFieldCoin(new Vector2(0f, -2f), value: 7);
        bed.StepSeconds(1.5f);
        Assert.True(passing.IsAlive());
        Assert.True(passing.Transform.Position.Y < 1f);
        Assert.False(caught.IsAlive());
        // At this moment the coin is collected but its reward is still flying, so the flight's
        // value and colour can be compared with the source coin. The payment is checked a second
        // later.
        CoinMovement flight = Assert.Single(bed.Flights());
        Assert.Equal(7, flight.CoinValue);
        Assert.Equal(caught.particleColor, flight.coinCircleReference!.color);
        bed.StepSeconds(1f);
        Assert.Equal(7, bed.Balance);
    }

    [Fact]
    public void The_magnet_pulls_coins_to_the_target_at_the_boosted_speed_and_they_stay_pulled_after_it_ends()
    {
        // The travel limit is raised so that the coin cannot be lost for distance before it
        // reaches the target.
        using var bed = new CoinBed(setup: c => c.distanceToBeTravel = 100f);
        bed.Do(() => bed.Coins.EnablePlayerMagnetPulling());
        // Placed level with the target, so the pull is purely sideways: x must shrink while y
        // stays at -4.
        CoinAttribute coin = bed.AddFieldCoin(new Vector2(6f, -4f));
        bed.StepSeconds(0.25f);
        // The magnet is switched off before the measurement begins, so the boosted speed below
        // belongs to a coin that stays pulled after the magnet has ended.
        bed.Do(() => bed.Coins.DisablePlayerMagnetPulling());
        Assert.True(coin.trailRendererReference!.Enabled);
        float from = coin.Transform.Position.X;
        bed.StepSeconds(0.5f);
        // Sideways to the target, not down its fall: 4 units a second doubled by the magnet.
        Assert.Equal(4f, from - coin.Transform.Position.X, 2);
        Assert.Equal(-4f, coin.Transform.Position.Y, 3);
        Assert.True(bed.Host.StepUntil(() => !coin.IsAlive(), 120));
        // Payment follows collection after the reward's flight, so it gets its own limit of
        // frames.
        Assert.True(bed.Host.StepUntil(() => bed.Kit.GetInGameCurrency() == 5, 200));
    }

    [Fact]
    public void A_lost_level_removes_every_field_coin_and_stops_the_coin_motion()
    {
        using var bed = new CoinBed();
        CoinAttribute[] coins = { bed.AddFieldCoin(new Vector2(2f, 5f)), bed.AddFieldCoin(new Vector2(-2f, 5f)), bed.AddFieldCoin(new Vector2(3f, 2f)) };
        bed.StepSeconds(0.25f);
        Assert.Equal(3, bed.Coins.ActiveCoinCount);
        // The argument tells whether the level was won. With false, the coins are removed without
        // pay and the motion stops within two frames.
        bed.Do(() => bed.Coins.RestoreToDefault(false));
        bed.Host.Step(2);
        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.Equal(0, bed.Coins.ActiveCoinCount);
        Assert.False(bed.Coins.IsCoinMovementRunning);
        Assert.Equal(0, bed.Balance);
    }

    [Fact]
    public void A_won_level_pulls_every_field_coin_to_the_target_and_stops_once_the_last_is_collected()
    {
        using var bed = new CoinBed(setup: c => c.distanceToBeTravel = 100f);
        CoinAttribute[] coins = { bed.AddFieldCoin(new Vector2(2f, 5f), 5), bed.AddFieldCoin(new Vector2(-3f, 6f), 10), bed.AddFieldCoin(new Vector2(3f, 2f), 6) };
        bed.StepSeconds(0.25f);
        // With true, the coins are collected instead of discarded. The magnet does not start at
        // once: it is still off after 0.1 s and must be on within the next 30 frames.
        bed.Do(() => bed.Coins.RestoreToDefault(true));
        bed.StepSeconds(0.1f);
        Assert.False(bed.Coins.IsPlayerUsingMagnet());
        Assert.True(bed.Host.StepUntil(() => bed.Coins.IsPlayerUsingMagnet(), 30));
        // The motion may stop only when the last coin is in, after which the magnet is off again
        // as well.
        Assert.True(bed.Host.StepUntil(() => !bed.Coins.IsCoinMovementRunning, 600));
        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.False(bed.Coins.IsPlayerUsingMagnet());
        // The sum of the three values, 5 + 10 + 6, so each coin paid its full value once.
        Assert.True(bed.Host.StepUntil(() => bed.Kit.GetInGameCurrency() == 21, 300));
    }

    [Fact]
    public void Collecting_a_coin_tells_its_listeners_the_coin_and_its_value_once_after_its_reward_is_queued()
    {
        using var bed = new CoinBed(setup: c => c.distanceToBeTravel = 1f);
        var heard = new List<(CoinAttribute Coin, int Value, int PendingBatches)>();
        bed.Do(() =>
        {
            // The throwing listener is added first on purpose. A plain delegate call stops at the
            // first exception, so the second listener hears the coin only if a failure is
            // contained per listener.
            bed.Coins.OnCoinCollected += BrokenListener;
            // The number of pending batches is read inside the callback. A value of 1 shows that
            // the reward was already queued when listeners were told.
            bed.Coins.OnCoinCollected += (coin, value) => heard.Add((coin, value, bed.Coins.PendingRewardBatches));
        });
        // Starts 0.5 from the player's centre, already within touching distance, while the other
        // coin runs out its one unit and is lost. Being lost must not raise the event.
        CoinAttribute caught = bed.AddFieldCoin(new Vector2(0f, -3.5f), value: 7);
        CoinAttribute lost = bed.AddFieldCoin(new Vector2(3f, 0f), value: 4);
        Assert.True(bed.Host.StepUntil(() => !lost.IsAlive(), 300));
        bed.StepSeconds(1.5f);

        (CoinAttribute coin, int value, int pending) = Assert.Single(heard);
        Assert.Same(caught, coin);
        Assert.Equal((7, 1), (value, pending));
        // The throwing listener broke nothing: the reward still paid.
        Assert.Equal(7, bed.Balance);
        Engine.Logging.LogEntry failure = Assert.Single(bed.Host.LogLines, l => l.Message.Contains("the coin listener broke", StringComparison.Ordinal));
        Assert.Equal(Engine.Logging.LogLevel.Error, failure.Level);
        // The logged stack trace has to name the listener, so that the log leads to the handler
        // that threw.
        Assert.Contains(nameof(BrokenListener), failure.StackTrace, StringComparison.Ordinal);

        static void BrokenListener(CoinAttribute coin, int value) => throw new InvalidOperationException("the coin listener broke on " + value);
    }
}
