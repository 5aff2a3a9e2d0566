using System.Numerics;

namespace Game.Tests;

/// <summary>The shipped levels' hordes while the levels are played through from a fresh install.</summary>
public class ShippedHordeTests
{
    [Fact]
    public void The_horde_grows_with_the_levels_around_the_torch_and_stays_finite_all_the_way_to_the_exit()
    {
        using var game = new ShippedGame();
        var sizes = new List<int>();
        foreach (string scene in ShippedGame.Levels)
        {
            game.PressStart(scene);
            LightFollowingHordeArea area = game.Find<LightFollowingHordeArea>();
            // It grows as the difficulty does, resting beats and all: each horde outgrows the one three levels before.
            Assert.True(sizes.Count < 3 ? area.CurrentHordeSize > (sizes.Count > 0 ? sizes[^1] : 0) : area.CurrentHordeSize > sizes[^3],
                $"{scene} has {area.CurrentHordeSize} units after {string.Join(", ", sizes)}");
            sizes.Add(area.CurrentHordeSize);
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
        Assert.Equal(sizes.Max(), sizes[^1]);
        // A run this long fills the state history (32 changes); dropping its oldest entry is noted, and is no fault.
        Assert.DoesNotContain(game.Problems(), p => !p.StartsWith("StackOverFlow : GameState. Removing(0) : ", StringComparison.Ordinal));
    }
}
