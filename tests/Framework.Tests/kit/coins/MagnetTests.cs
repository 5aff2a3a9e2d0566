/*
 * Checks the timed magnet power-up: how its time adds up, stands still in a pause, drives its
 * effect and is cut short. Each test starts the power-up on a CoinBed with 60 frames a second and,
 * except for the checks on the effect, relies on time read from the game clock. MagnetSeconds does
 * the shared waiting, so it has to be called while the magnet is still on to measure anything.
 */
using com.torvane.gameplay;
using Engine.Animation;
using Engine.Rendering.Effects;

namespace Framework.Tests.Kit;

public sealed class MagnetTests
{
    /// <summary>
    /// Returns the game time until the magnet goes off. The limit of 1800 steps is 30 seconds at 60
    /// frames a second, and reaching it fails the test instead of returning a wrong duration.
    /// </summary>
    private static float MagnetSeconds(CoinBed bed)
    {
        float start = bed.Now;
        Assert.True(bed.Host.StepUntil(() => !bed.Coins.IsPlayerUsingMagnet(), 60 * 30));
        return bed.Now - start;
    }

    [Fact]
    public void Two_magnet_power_ups_in_a_row_give_about_ten_seconds()
    {
        using var bed = new CoinBed(frameTime: 1f / 60f);
        bed.Do(() =>
        {
            // Both calls are made while no time passes between them, so the second meets a running
            // magnet: 5 + 5 seconds are expected, not a restart at 5.
            bed.Coins.EnableMagnetAsPowerUp(5f);
            bed.Coins.EnableMagnetAsPowerUp(5f);
        });
        Assert.True(bed.Coins.IsPlayerUsingMagnet());
        Assert.InRange(MagnetSeconds(bed), 9.9f, 10.3f);
        Assert.Equal(0f, bed.Coins.MagnetTimeLeft);
    }

    [Fact]
    public void The_magnet_time_does_not_run_down_while_the_kit_is_paused()
    {
        using var bed = new CoinBed(frameTime: 1f / 60f);
        bed.Do(() => bed.Coins.EnableMagnetAsPowerUp(2f));
        bed.StepSeconds(0.5f);
        bed.Do(() => bed.Kit.SetGameSpeed(0f));
        // A speed of 0 acts as the pause, and a few frames go by before the remaining time is
        // noted as the value that must hold.
        bed.Host.Step(3);
        float left = bed.Coins.MagnetTimeLeft;
        // Three seconds are more than the whole 2 second power-up, so a countdown that ignored the
        // pause would have run out here.
        bed.StepSeconds(3f);
        Assert.Equal(left, bed.Coins.MagnetTimeLeft);
        Assert.True(bed.Coins.IsPlayerUsingMagnet());
        bed.Do(() => bed.Kit.SetGameSpeed(1f));
        Assert.InRange(MagnetSeconds(bed), left - 0.15f, left + 0.2f);
    }

    [Fact]
    public void The_power_up_plays_its_effect_and_its_end_switches_off_pulling_the_game_had_switched_on()
    {
        using var bed = new CoinBed(frameTime: 1f / 60f, setup: c =>
        {
            var effect = c.World.CreateObject("Magnet Effect");
            Animator animator = effect.AddComponent<Animator>();
            animator.controller = new AnimatorController
            {
                defaultState = "Idle",
                states = { new AnimatorState { name = "Idle" }, new AnimatorState { name = "On" }, new AnimatorState { name = "Off" } },
                transitions =
                {
                    new AnimatorTransition { trigger = CoinManager.MagnetActiveTrigger, to = "On" },
                    new AnimatorTransition { trigger = CoinManager.MagnetInactiveTrigger, to = "Off" },
                },
            };
            ParticleSystem sparks = effect.AddComponent<ParticleSystem>();
            // Without this the particles could play from the start, and the later check that the
            // power-up starts them would prove nothing.
            sparks.playOnAwake = false;
            c.magnetEffectAnimator = animator;
            c.magnetEffectParticleSystem = sparks;
        });
        Animator animator = bed.Coins.magnetEffectAnimator!;
        ParticleSystem sparks = bed.Coins.magnetEffectParticleSystem!;
        Assert.False(sparks.IsPlaying);
        bed.Do(() =>
        {
            // Pulling is switched on separately before the power-up, to show that the end of the
            // power-up switches off this pulling too.
            bed.Coins.EnablePlayerMagnetPulling();
            bed.Coins.EnableMagnetAsPowerUp(0.5f);
        });
        Assert.True(sparks.IsPlaying);
        bed.Host.Step(2);
        Assert.True(animator.IsInState("On"));
        MagnetSeconds(bed);
        Assert.False(bed.Coins.IsPlayerUsingMagnet());
        bed.StepSeconds(0.3f);
        Assert.True(animator.IsInState("Off"));
        Assert.False(sparks.IsEmitting);
    }

    [Fact]
    public void Disabling_the_power_up_ends_it_at_its_next_count()
    {
        using var bed = new CoinBed(frameTime: 1f / 60f);
        bed.Do(() => bed.Coins.EnableMagnetAsPowerUp(5f));
        bed.StepSeconds(1f);
        bed.Do(() => bed.Coins.DisableMagnetAsPowerUp());
        // About 4 seconds were left, so an end within 0.12 seconds can only come from the call,
        // which acts at the next count and not at once.
        Assert.InRange(MagnetSeconds(bed), 0f, 0.12f);
    }
}
