/*
 * Steers the player with simulated touches and checks where it walks and which animation it shows.
 * Drag puts a finger down and holds it at an offset, and Release lifts it, so a test that wants
 * the player to stop must call both in that order. The stick counts only between the end of the
 * spawn and the level's ending, and the tests probe both edges of that span as well as a player
 * without a navigation agent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Game.Tests;

public class PlayerMovementTests
{
    /// <summary>
    /// The point where the finger lands; drags are given as offsets from it.
    /// </summary>
    private static readonly Vector2 StickDown = new(270f, 200f);

    /// <summary>
    /// The step between press and move gives the press a frame of its own, so the move is measured
    /// from StickDown. The finger is still down on return.
    /// </summary>
    private static void Drag(PlayerBed bed, Vector2 offset, int frames)
    {
        bed.Host.TouchDown(0, StickDown);
        bed.Host.Step();
        bed.Host.TouchMove(0, StickDown + offset);
        bed.Host.Step(frames);
    }

    private static void Release(PlayerBed bed)
    {
        bed.Host.TouchUp(0);
        bed.Host.Step();
    }

    /// <summary>
    /// The stick's vertical axis becomes the world's Z. The offset (60, 60) has a length of about
    /// 84.85, so its direction is 0.707 on both axes.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 1f, 0f)]
    [InlineData(-80f, 0f, -1f, 0f)]
    [InlineData(0f, 80f, 0f, 1f)]
    [InlineData(0f, -80f, 0f, -1f)]
    [InlineData(60f, 60f, 0.707f, 0.707f)]
    public void The_stick_walks_the_player_its_way_on_the_ground_running_and_a_release_stops_it_idle(float dx, float dy, float x, float z)
    {
        using var bed = new PlayerBed(torchDuration: 100f, steerable: true);
        bed.Spawn();
        Drag(bed, new Vector2(dx, dy), 50);
        Assert.Equal("Run", bed.Animator.CurrentStateName);
        Vector3 walked = bed.Player.Transform.Position;
        // A real distance is needed before normalizing, since the direction of a tiny step would
        // say little.
        Assert.True(walked.Length() > 2f, $"walked only to {walked}");
        Vector3 way = Vector3.Normalize(walked);
        Assert.Equal(x, way.X, 0.05f);
        Assert.Equal(0f, walked.Y, 1e-4f);
        Assert.Equal(z, way.Z, 0.05f);

        Release(bed);
        Assert.Equal("Idle", bed.Animator.CurrentStateName);
        Vector3 stopped = bed.Player.Transform.Position;
        bed.Host.Step(30);
        // Some coasting after the release is tolerated, but far less than 30 frames of walking.
        Assert.True(Vector3.Distance(stopped, bed.Player.Transform.Position) < 0.3f);
        Assert.Empty(bed.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_drag_during_the_spawn_moves_nothing_and_after_either_ending_the_stick_is_not_heard()
    {
        using var bed = new PlayerBed(torchDuration: 100f, steerable: true);
        bed.StartLevel();
        bed.Host.Step();
        Drag(bed, new Vector2(80f, 0f), 15);
        Release(bed);
        bed.Host.Step(15);
        // A burning torch shows that the spawn is over, so the drag and its release both came
        // early and left no movement behind.
        Assert.True(bed.Torch.IsRunning);
        Assert.Equal(Vector3.Zero, bed.Player.Transform.Position);
        Assert.Equal("Idle", bed.Animator.CurrentStateName);
        // Being registered here gives meaning to the check that the ending takes the player off
        // the list.
        Assert.Contains(bed.Player, bed.Player.joystickInputController!.InputCallbacks);

        bed.Host.Run(_ => bed.Player.ChangeAreaOfLight(0f));
        Assert.DoesNotContain(bed.Player, bed.Player.joystickInputController.InputCallbacks);
        Drag(bed, new Vector2(80f, 0f), 60);
        Assert.Equal(Vector3.Zero, bed.Player.Transform.Position);
        Assert.Equal("Lose", bed.Animator.CurrentStateName);
    }

    [Fact]
    public void A_player_without_an_agent_reports_it_once_and_still_animates()
    {
        using var bed = new PlayerBed(torchDuration: 100f, steerable: true);
        // The agent is removed before the spawn, so the player is already without it when the
        // stick is first used.
        bed.Host.Run(w => w.Destroy(bed.Agent));
        bed.Host.Step();
        bed.Spawn();
        Drag(bed, new Vector2(80f, 0f), 20);
        Assert.Equal("Run", bed.Animator.CurrentStateName);
        Release(bed);
        Assert.Equal("Idle", bed.Animator.CurrentStateName);
        // One entry for 20 frames of dragging: the error is not logged again for each frame.
        Assert.Equal(new[] { "PlayerController on player has no navigation agent to walk with." }, bed.Game.Messages(LogLevel.Error));
    }
}
