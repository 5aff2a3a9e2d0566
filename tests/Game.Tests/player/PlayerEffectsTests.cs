/*
 * Checks which particle effects and animator states accompany the spawn, the two endings and the
 * exit. An ending is triggered either by moving the player to the exit or by setting the light
 * area to 0, and the tests then read particle counts and the animator's state name. A count equal
 * to BurstSize means that one burst was played, and IsPlaying tells whether an effect is still
 * going.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering.Effects;

namespace Game.Tests;

public class PlayerEffectsTests
{
    [Theory]
    [InlineData(false, "Lose")]
    [InlineData(true, "Win")]
    public void The_spawn_effect_plays_at_the_start_and_each_ending_plays_its_own_effect_and_animation(bool reachExit, string state)
    {
        using var bed = new PlayerBed(torchDuration: 100f);
        // Nothing may play before the level is started, which ties the burst below to StartLevel
        // and not to the scene's loading.
        bed.Host.Step(5);
        Assert.False(bed.SpawnEffect.IsPlaying);
        bed.StartLevel();
        bed.Host.Step();
        Assert.Equal(PlayerBed.BurstSize, bed.SpawnEffect.ParticleCount);
        Assert.Equal("Idle", bed.Animator.CurrentStateName);
        // Gives the spawn time to pass before an ending is triggered.
        bed.Host.Step(25);

        if (reachExit)
        {
            bed.MovePlayer(PlayerBed.ExitAt);
        }
        else
        {
            bed.Host.Run(_ => bed.Player.ChangeAreaOfLight(0f));
        }
        bed.Host.Step(2);
        Assert.Equal(state, bed.Animator.CurrentStateName);
        // The two endings have separate effects, so the one that belongs to the other ending must
        // stay silent.
        ParticleSystem played = reachExit ? bed.DisappearEffect : bed.DeathEffect;
        ParticleSystem unplayed = reachExit ? bed.DeathEffect : bed.DisappearEffect;
        Assert.Equal(PlayerBed.BurstSize, played.ParticleCount);
        Assert.False(unplayed.IsPlaying);
        // The celebration belongs to the exit, so a death leaves it off.
        Assert.Equal(reachExit, bed.CelebrationEffect.IsPlaying);

        // The ending's pose holds through the level's end.
        Assert.True(bed.Host.StepUntil(() => bed.LevelEndedCount() > 0, 200));
        bed.Host.Step(10);
        Assert.Equal(state, bed.Animator.CurrentStateName);
        Assert.Empty(bed.Game.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_celebrates_once_on_its_first_entry_whoever_enters(bool playerFirst)
    {
        using var bed = new PlayerBed(torchDuration: 100f);
        bed.Spawn();
        Assert.False(bed.CelebrationEffect.IsPlaying);
        if (playerFirst)
        {
            bed.MovePlayer(PlayerBed.ExitAt);
        }
        else
        {
            bed.Host.Run(w =>
            {
                SceneObject crate = w.CreateObject("crate");
                crate.Transform.Position = PlayerBed.ExitAt;
                crate.AddComponent<RigidBody>().isKinematic = true;
                crate.AddComponent<SphereCollider>();
            });
        }
        bed.Host.Step(2);
        Assert.Equal(PlayerBed.BurstSize, bed.CelebrationEffect.ParticleCount);
        // The first burst has to die out first, or the checks after the second entry could not
        // tell a new burst from the old one.
        Assert.True(bed.Host.StepUntil(() => !bed.CelebrationEffect.IsPlaying, 50));

        // A later entry, of the player too, finds the exit used up.
        bed.MovePlayer(Vector3.Zero);
        bed.Host.Step(3);
        bed.MovePlayer(PlayerBed.ExitAt);
        bed.Host.Step(3);
        Assert.False(bed.CelebrationEffect.IsPlaying);
        Assert.Equal(0, bed.CelebrationEffect.ParticleCount);
        // If the crate came first, the player's own entry no longer wins and the animator stays in
        // Idle.
        Assert.Equal(playerFirst ? "Win" : "Idle", bed.Animator.CurrentStateName);
    }
}
