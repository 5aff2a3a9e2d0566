/*
 * Checks how a level starts and ends around the player: the torch's spreading area sets the light
 * sphere's radius and kills at 0 or less, while reaching the exit wins. All but the last test
 * drive a PlayerBed, which is started with StartLevel or Spawn, stepped in frames and then read
 * for health, sent analytics events and the count of level ends. The events show which ending took
 * effect and the count shows that it happened once. The last test uses a bare GameHost instead, so
 * that the player's references stay unset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests;

public class PlayerControllerTests
{
    /// <summary>
    /// The sphere's radius is the spreading area divided by this, so an area of 7 gives a radius of
    /// about 4.04.
    /// </summary>
    private static readonly float Sqrt3 = MathF.Sqrt(3f);

    [Fact]
    public void A_burnt_out_torch_kills_the_player_and_the_level_ends_2_s_later_as_the_model_disappears()
    {
        using var bed = new PlayerBed(torchDuration: 1f);
        bed.StartLevel();
        Assert.Equal(new[] { ("level_started", "1") }, bed.Sent());
        // The torch must still be out after 24 frames and lit within 3 more, which pins the length
        // of the spawn to a narrow window instead of just waiting for it.
        bed.Host.Step(24);
        Assert.False(bed.Torch.IsRunning);
        Assert.True(bed.Host.StepUntil(() => bed.Torch.IsRunning, 3));

        LightController light = bed.Player.LightControllerReference!;
        // The assertion sits inside the condition, so the radius is compared on each poll while
        // the torch burns down, and the returned value ends the wait at death.
        Assert.True(bed.Host.StepUntil(() =>
        {
            // The light sphere follows every change of the torch.
            Assert.Equal(light.LightSpreadingArea / Sqrt3, bed.LightSphere.radius, 1e-4f);
            return !bed.Health.IsAlive;
        }, 200));
        // Taken as soon as death is seen, because the 2 s until the level's end are measured from
        // here.
        float died = bed.Seconds;
        Assert.Equal(0f, bed.LightSphere.radius);
        Assert.Equal(0f, bed.Player.GetInterpolatedValueForTorch());
        Assert.Equal(new[] { ("level_started", "1"), ("level_failed", "1") }, bed.Sent());

        Assert.True(bed.Host.StepUntil(() => bed.LevelEndedCount() > 0, 200));
        Assert.InRange(bed.Seconds - died, 2f, 2.05f);
        Assert.Equal(1, bed.Disappear.NumberOfRunningAnimation);
        // Stepping on past the end lets the running animation finish and gives a repeated ending
        // the chance to show up in the counts below.
        bed.Host.Step(40);
        Assert.Equal(Vector3.Zero, bed.Model.LocalScale);
        Assert.Equal(1, bed.LevelEndedCount());
        Assert.Equal(2, bed.Sent().Count);
        Assert.Empty(bed.Game.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The row just above 0 and the negative one show that the rule is a comparison with 0 and not
    /// a test for equality.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    [InlineData(-1f, true)]
    public void A_spreading_area_of_0_or_less_kills_and_anything_above_does_not(float area, bool dies)
    {
        using var bed = new PlayerBed(torchDuration: 100f);
        bed.Spawn();
        // The 100 s torch is far from burning out, so the area passed here decides the outcome.
        bed.Host.Run(_ => bed.Player.ChangeAreaOfLight(area));
        Assert.Equal(!dies, bed.Health.IsAlive);
        // The killing value still reaches the sphere, and unclamped: an area of -1 leaves a radius
        // of about -0.577.
        Assert.Equal(area / Sqrt3, bed.LightSphere.radius, 1e-6f);
        Assert.Equal(dies, bed.Sent().Contains(("level_failed", "1")));

        // After death the torch is no longer followed.
        bed.Host.Run(_ => bed.Player.ChangeAreaOfLight(7f));
        // A dead player's sphere keeps the radius from the killing call, while a living one takes
        // the new area of 7.
        Assert.Equal(dies ? area / Sqrt3 : 7f / Sqrt3, bed.LightSphere.radius, 1e-6f);
    }

    [Fact]
    public void At_the_exit_the_level_is_won_once_and_the_torch_burns_on_without_killing()
    {
        // Short enough to burn out within the test, so the area falls to 0 after the win.
        using var bed = new PlayerBed(torchDuration: 1.5f);
        bed.Spawn();
        bed.MovePlayer(PlayerBed.ExitAt);
        bed.Host.Step(2);
        float reached = bed.Seconds;
        Assert.True(bed.Exit.IsCollidedWithPlayer);
        Assert.Equal(new[] { ("level_started", "1"), ("level_complete", "1") }, bed.Sent());

        // Leaving and entering again tries for a second win. The time is still counted from the
        // first entry, so a delay restarted by the second would show as a later end.
        bed.MovePlayer(Vector3.Zero);
        bed.Host.Step(5);
        bed.MovePlayer(PlayerBed.ExitAt);
        Assert.True(bed.Host.StepUntil(() => bed.LevelEndedCount() > 0, 200));
        Assert.InRange(bed.Seconds - reached, 1.95f, 2.05f);

        Assert.True(bed.Host.StepUntil(() => !bed.Torch.IsRunning, 200));
        // An area of 0 kills a player who is still in play, so surviving the next 30 frames shows
        // that the win has switched that rule off.
        Assert.Equal(0f, bed.Player.LightControllerReference!.LightSpreadingArea);
        bed.Host.Step(30);
        Assert.True(bed.Health.IsAlive);
        Assert.Equal(new[] { ("level_started", "1"), ("level_complete", "1") }, bed.Sent());
        Assert.Equal(1, bed.LevelEndedCount());
        Assert.Equal(Vector3.Zero, bed.Model.LocalScale);
    }

    [Fact]
    public void A_dying_player_that_drifts_into_the_exit_has_lost_and_the_level_ends_once()
    {
        using var bed = new PlayerBed(torchDuration: 0.5f);
        bed.Spawn();
        Assert.True(bed.Host.StepUntil(() => !bed.Health.IsAlive, 100));
        // Death has been seen but the level has not ended yet, so the exit is entered inside the
        // delay, where a late win could still slip in.
        bed.MovePlayer(PlayerBed.ExitAt);
        bed.Host.Step(150);
        Assert.Equal(new[] { ("level_started", "1"), ("level_failed", "1") }, bed.Sent());
        Assert.Equal(1, bed.LevelEndedCount());
        Assert.Empty(bed.Game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Any_collider_uses_up_the_exit_but_only_the_players_wins()
    {
        using var bed = new PlayerBed(torchDuration: 100f);
        bed.Spawn();
        bed.Host.Run(w =>
        {
            SceneObject crate = w.CreateObject("crate");
            crate.Transform.Position = PlayerBed.ExitAt;
            // A kinematic body stays where it was placed, so the crate remains at the exit while
            // the physics steps run.
            crate.AddComponent<RigidBody>().isKinematic = true;
            crate.AddComponent<SphereCollider>();
        });
        bed.Host.Step(2);
        // The flag is true although the player has not been moved yet: it records that the exit
        // was entered, whatever entered it.
        Assert.True(bed.Exit.IsCollidedWithPlayer);
        bed.MovePlayer(PlayerBed.ExitAt);
        bed.Host.Step(150);
        // The player's later entry finds the exit used up, so neither a win event nor a level end
        // follows.
        Assert.Equal(new[] { ("level_started", "1") }, bed.Sent());
        Assert.Equal(0, bed.LevelEndedCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pick_up_refills_a_half_burnt_torch_and_refills_it_again_a_second_later(bool stay)
    {
        using var bed = new PlayerBed(torchDuration: 10f, stayPickup: stay);
        bed.Spawn();
        bed.Host.Step(250);
        // Being well into the burn matters, because the point is 0 for a full torch and the check
        // for 0 below would otherwise pass without a refill.
        Assert.InRange(bed.Torch.GetInterpolatedPointForAnimation, 0.2f, 0.8f);

        bed.MovePlayer(PlayerBed.PickupAt);
        // A stay-type pick-up answers from the physics step after the one the player entered on.
        bed.Host.Step(stay ? 2 : 1);
        Assert.Equal(0f, bed.Torch.GetInterpolatedPointForAnimation);
        Assert.Equal(10f, bed.Player.LightControllerReference!.LightSpreadingArea);

        // The enter-type pick-up answers to an entry, so the player has to leave before it can
        // enter again. In the stay-type one the player remains inside.
        if (!stay)
        {
            bed.MovePlayer(Vector3.Zero);
        }
        // These frames let the pick-up become ready again before the second visit.
        bed.Host.Step(50);
        // Standing in a stay-type pick-up keeps the torch full; away from the other one it burns.
        Assert.Equal(stay, bed.Player.GetInterpolatedValueForTorch() == 1f);
        bed.MovePlayer(PlayerBed.PickupAt);
        bed.Host.Step();
        Assert.Equal(0f, bed.Torch.GetInterpolatedPointForAnimation);
        Assert.Equal(1f, bed.Player.GetInterpolatedValueForTorch());
        Assert.True(bed.Health.IsAlive);
    }

    /// <summary>
    /// The reported number counts from 1: with 0 completed levels it is "1", with 3 it is "4".
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(3, "4")]
    public void The_level_reported_at_start_and_end_is_the_count_of_completed_levels_plus_one(int completed, string level)
    {
        using var bed = new PlayerBed(torchDuration: 0.2f, completedLevels: completed);
        bed.StartLevel();
        Assert.True(bed.Host.StepUntil(() => !bed.Health.IsAlive, 100));
        Assert.Equal(new[] { ("level_started", level), ("level_failed", level) }, bed.Sent());
    }

    [Fact]
    public void A_player_missing_its_references_reports_each_and_its_endings_go_on_without_them()
    {
        // Assigned by the scene's build callback, so it must not be used before the host has built
        // the level.
        PlayerController player = null!;
        var scenes = new CodeSceneSource().Add("Level", w => player = w.CreateObject("bare").AddComponent<PlayerController>());
        using var game = new GameHost(scenes, "Level", frameTime: 0.02f);
        game.Host.Step();
        game.Host.Run(_ =>
        {
            // Two endings are asked for in a row, yet the expected list holds a single failure to
            // end the level.
            player.ChangeAreaOfLight(0f);
            player.PlayerDeath();
        });
        // At 0.02 s a frame this is 2.2 s, enough to pass the 2 s delay after which the player
        // tries to end the level and logs the last message.
        game.Host.Step(110);
        Assert.Null(player.LightControllerReference);
        Assert.Equal(0f, player.GetInterpolatedValueForTorch());
        // The whole list is compared in order, so a message that is repeated, missing or out of
        // turn fails the test.
        Assert.Equal(new[]
        {
            "PlayerController on bare has no quorvexKitWrapper.",
            "PlayerController on bare has no healthAttributeReference.",
            "PlayerController on bare has no torchLightAnimationController.",
            "PlayerController on bare has no pointLightColliderReference.",
            "PlayerController on bare cannot register: there is no game manager with a state machine.",
            "PlayerController on bare cannot end the level: it has no game manager.",
        }, game.Messages(LogLevel.Error));
    }
}
