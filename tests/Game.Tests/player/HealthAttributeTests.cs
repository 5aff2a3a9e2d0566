/*
 * Checks how health is reset, damaged and brought to death, mostly by the order of the events
 * raised. Start builds a player holding one HealthAttribute, subscribes a recorder that turns
 * events into strings, and steps the host once. The tests then deal damage directly and compare
 * the recorded calls, the alive flag and the remaining health.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests;

public class HealthAttributeTests
{
    private sealed class Heard
    {
        public List<string> Calls { get; } = new();
    }

    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static (GameHost Game, HealthAttribute Health, Heard Heard) Start(FloatReference health)
    {
        HealthAttribute holder = null!;
        var heard = new Heard();
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            SceneObject player = w.CreateObject("player");
            // Handlers are attached while the player is inactive; otherwise the first reset could
            // be raised before anyone listens.
            player.SetActive(false);
            holder = player.AddComponent<HealthAttribute>();
            holder.health = health;
            // The invariant culture keeps the recorded numbers the same on machines with other
            // decimal or sign formats.
            holder.OnHealthReset += v => heard.Calls.Add("reset " + v.ToString(CultureInfo.InvariantCulture));
            holder.OnDamaged += v => heard.Calls.Add("damaged " + v.ToString(CultureInfo.InvariantCulture));
            holder.OnDied += () => heard.Calls.Add("died");
            player.SetActive(true);
        });
        var game = new GameHost(scenes, "Level");
        game.Host.Step();
        return (game, holder, heard);
    }

    [Fact]
    public void Damage_past_zero_reports_the_value_each_time_and_dies_once_until_the_next_reset()
    {
        var (game, health, heard) = Start(new FloatReference(3f));
        using (game)
        {
            Assert.Equal(new[] { "reset 3" }, heard.Calls);
            Assert.True(health.IsAlive);
            health.DoDamage(5f);
            health.DoDamage(5f);
            // Health is not held at zero: 3 - 5 = -2, then -2 - 5 = -7. The damage is reported
            // before the death, and the second blow raises no further death.
            Assert.Equal(new[] { "reset 3", "damaged -2", "died", "damaged -7" }, heard.Calls);
            Assert.False(health.IsAlive);

            heard.Calls.Clear();
            game.Host.Run(_ => health.ResetHealth());
            health.DoDamage(1f);
            health.DoDamage(2f);
            // 3 - 1 - 2 lands exactly on 0, which already counts as dead, and the reset has made a
            // new death event possible.
            Assert.Equal(new[] { "reset 3", "damaged 2", "damaged 0", "died" }, heard.Calls);
        }
    }

    [Theory]
    [InlineData(3f, 2.999f, false)]
    [InlineData(3f, 3f, true)]
    [InlineData(3f, -2f, false)]
    [InlineData(3f, float.PositiveInfinity, true)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    public void One_blow_kills_exactly_when_it_takes_the_health_to_zero_or_below(float full, float damage, bool dies)
    {
        var (game, health, _) = Start(new FloatReference(full));
        using (game)
        {
            health.DoDamage(damage);
            Assert.Equal(!dies, health.IsAlive);
            // Infinity minus infinity is NaN in plain float arithmetic, and NaN is not below or
            // equal to zero. Unlimited damage must therefore end at negative infinity even when
            // the health was infinite too.
            if (float.IsPositiveInfinity(damage))
            {
                Assert.Equal(float.NegativeInfinity, health.CurrentHealth);
            }
        }
    }

    [Fact]
    public void A_health_set_to_a_missing_variable_warns_and_starts_from_its_constant()
    {
        var (game, health, heard) = Start(new FloatReference(4f) { UseConstant = false });
        using (game)
        {
            Assert.Equal(new[] { "reset 4" }, heard.Calls);
            Assert.Equal(4f, health.CurrentHealth);
            // A single warning covers the starting reset and the later read of CurrentHealth, so
            // that read adds none.
            Assert.Equal(new[] { "Variable (DataAsset) not assigned, returning 'ConstantValue'." }, game.Messages(LogLevel.Warning));
        }
    }
}
