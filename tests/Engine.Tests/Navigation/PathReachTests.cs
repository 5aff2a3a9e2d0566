using System.Numerics;
using Engine.Navigation;
using Engine.Runtime;

namespace Engine.Tests.Navigation;

/// <summary>Paths that must reach however far the way round is, and ends known to be unreachable at once.</summary>
public class PathReachTests
{
    [Theory]
    [InlineData(4f)]   // just behind the wall: the way round is some twenty times the straight distance
    [InlineData(30f)]  // far behind it, on a big floor
    public void A_target_far_round_a_wide_wall_gets_its_full_path(float behind)
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 100f, 100f);
            // A wall from x = -49 to x = 40 across z = 0: the way goes round its end near x = 45.
            NavLevel.Wall(w, new Vector3(-4.5f, 1f, 0f), new Vector3(89f, 2f, 1f));
            var from = new Vector3(-40f, 0f, -2f);
            var to = new Vector3(-40f, 0f, behind);
            float length = NavLevel.Length(w, from, to, out NavigationPath path);
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.Equal(to, path[path.CornerCount - 1]);
            // Round the wall's end, kept the radius off it on every side.
            float round = Vector2.Distance(new(-40f, -2f), new(40.5f, -1f)) + 2f + Vector2.Distance(new(40.5f, 1f), new(-40f, behind));
            Assert.InRange(length, round - 0.1f, round + 1f);
            for (int i = 1; i < path.CornerCount; i++)
            {
                Assert.True(w.Navigation.IsClear(path[i - 1], path[i]), $"leg {i} crosses the wall");
            }
        });
    }

    [Fact]
    public void A_target_in_a_closed_room_gets_a_partial_path_to_the_nearest_point_it_can_reach()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 100f, 100f);
            // A closed room round (30, 30): its inside is a region of its own.
            NavLevel.Wall(w, new Vector3(30f, 1f, 25f), new Vector3(11f, 2f, 1f));
            NavLevel.Wall(w, new Vector3(30f, 1f, 35f), new Vector3(11f, 2f, 1f));
            NavLevel.Wall(w, new Vector3(25f, 1f, 30f), new Vector3(1f, 2f, 11f));
            NavLevel.Wall(w, new Vector3(35f, 1f, 30f), new Vector3(1f, 2f, 11f));
            var path = new NavigationPath();
            Assert.True(w.Navigation.CalculatePath(new Vector3(-40f, 0f, -40f), new Vector3(30f, 0f, 30f), path));
            Assert.Equal(NavigationPathStatus.Partial, path.Status);
            // The nearest reachable point is outside the middle of a wall, the radius off its face.
            Vector3 end = path[path.CornerCount - 1];
            Assert.InRange(Vector2.Distance(new(end.X, end.Z), new(30f, 30f)), 5.9f, 6.3f);
            // From inside, the outside is just as unreachable.
            Assert.True(w.Navigation.CalculatePath(new Vector3(30f, 0f, 30f), new Vector3(-40f, 0f, -40f), path));
            Assert.Equal(NavigationPathStatus.Partial, path.Status);
            Assert.InRange(path[path.CornerCount - 1].X, 26f, 27f);
            Assert.InRange(path[path.CornerCount - 1].Z, 26f, 27f);
        });
    }

    [Fact]
    public void An_obstacle_that_closes_a_doorway_splits_the_region_and_lifting_it_joins_them_again()
    {
        using TestWorld t = NavLevel.Make();
        NavigationObstacle door = null!;
        var from = new Vector3(-8f, 0f, 0f);
        var to = new Vector3(8f, 0f, 0f);
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            // A wall across x = 0 with a doorway from z = -1 to z = 1.
            NavLevel.Wall(w, new Vector3(0f, 1f, -5.5f), new Vector3(1f, 2f, 9f));
            NavLevel.Wall(w, new Vector3(0f, 1f, 5.5f), new Vector3(1f, 2f, 9f));
            Assert.Equal(NavigationPathStatus.Complete, Status(w, from, to));
            door = NavLevel.Obstacle(w, Vector3.Zero, 1f);
            Assert.Equal(NavigationPathStatus.Partial, Status(w, from, to));
            door.Enabled = false;
            Assert.Equal(NavigationPathStatus.Complete, Status(w, from, to));
        });
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Floors_joined_only_where_their_step_is_within_the_climb_height(float step, bool joined)
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            // Two floors side by side, meeting at x = 0; the right one is raised by the step.
            NavigationSurface low = NavLevel.Floor(w, 10f, 10f);
            low.Transform.Position = new Vector3(-5f, 0f, 0f);
            NavigationSurface high = NavLevel.Floor(w, 10f, 10f);
            high.Transform.Position = new Vector3(5f, step, 0f);
            Assert.Equal(0.4f, low.agentClimb);
            var from = new Vector3(-3f, 0f, 0f);
            var to = new Vector3(3f, step, 0f);
            Assert.Equal(joined ? NavigationPathStatus.Complete : NavigationPathStatus.Partial, Status(w, from, to));
            Assert.Equal(joined, w.Navigation.IsClear(from, to));
        });
    }

    [Fact]
    public void A_higher_climb_height_joins_a_higher_step()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavigationSurface low = NavLevel.Floor(w, 10f, 10f);
            low.Transform.Position = new Vector3(-5f, 0f, 0f);
            low.agentClimb = 0.7f;
            NavigationSurface high = NavLevel.Floor(w, 10f, 10f);
            high.Transform.Position = new Vector3(5f, 0.6f, 0f);
            high.agentClimb = 0.7f;
            Assert.Equal(NavigationPathStatus.Complete, Status(w, new Vector3(-3f, 0f, 0f), new Vector3(3f, 0.6f, 0f)));
        });
    }

    private static NavigationPathStatus Status(World w, Vector3 from, Vector3 to)
    {
        var path = new NavigationPath();
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        return path.Status;
    }
}
