using System.Numerics;

namespace Game.Tests;

/// <summary>The shipped levels' hordes while the levels are played through from a fresh install.</summary>
public class ShippedHordeTests
{
    [Fact]
    public void Each_level_spawns_a_bigger_horde_around_the_torch_that_stays_finite_all_the_way_to_the_exit()
    {
        using var game = new ShippedGame();
        int previous = 0;
        foreach (string scene in ShippedGame.Levels)
        {
            game.PressStart(scene);
            LightFollowingHordeArea area = game.Find<LightFollowingHordeArea>();
            Assert.True(area.CurrentHordeSize > previous, $"{scene} has {area.CurrentHordeSize} units after {previous}");
            previous = area.CurrentHordeSize;
            Assert.True(game.Find<SpawnPointManager>().ratRepositionsPoints.Count > 10);

            ExitCollidable exit = game.Find<ExitCollidable>();
            Assert.True(game.Steer(game.RouteFor(scene), () =>
            {
                foreach (HordeAIBehaviour unit in area.Units)
                {
                    Vector3 p = unit.TransformReference.Position, h = unit.meshLocalPos;
                    Assert.True(float.IsFinite(p.X + p.Y + p.Z + h.Y + unit.lastPos.X + unit.lastPos.Z), $"{scene}: {unit.Name} at {p}");
                }
                return exit.IsCollidedWithPlayer;
            }), $"the exit of {scene} was not reached; the player is at {game.PlayerAt}");

            // The horde came along: most units are near the torch, not left at the start.
            Vector3 torch = game.Player.pointLightColliderReference!.Transform.Position;
            int near = area.Units.Count(u => Vector2.Distance(new(u.TransformReference.Position.X, u.TransformReference.Position.Z), new(torch.X, torch.Z)) < 40f);
            Assert.True(near > area.CurrentHordeSize / 2, $"{scene}: only {near} of {area.CurrentHordeSize} units near the torch at the exit");
            game.WaitForLevelEndPanel();
            if (scene != ShippedGame.Levels[^1])
            {
                game.PressLevelEndButton();
                if (game.WaitForAdOrNextScene())
                {
                    game.WatchAdAndClose();
                }
            }
        }
        Assert.Empty(game.Problems());
    }
}
