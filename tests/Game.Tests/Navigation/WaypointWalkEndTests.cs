using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Tests.Navigation;

/// <summary>Waypoint walks over a mesh with walls: far ways round still arrive, and a walk that can get no closer ends.</summary>
public class WaypointWalkEndTests
{
    [Fact]
    public void A_waypoint_just_behind_a_wide_wall_is_reached_the_long_way_round_and_the_walk_calls_back()
    {
        using var nav = new NavWorld();
        // Across z = 0 from the floor's west edge to x = 14: the way round its east end is about 60 units.
        nav.Wall(new Vector3(-3f, 1f, 0f), new Vector3(34f, 2f, 1f));
        NavigationAgent agent = nav.Agent(new Vector3(-15f, 0f, -2f));
        Transform[] points = nav.Waypoints(new Vector3(-15f, 0f, 2f));
        nav.Move(agent, points, "done");
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.RemainingDistance > 55f, $"the path is only {agent.RemainingDistance} long");
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 60 * 30), $"the walk did not end; the agent is at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, points[0].Position) <= 0.1f);
        Assert.Equal(new[] { "done" }, nav.Calls);
    }

    [Theory]
    [InlineData(0f)]   // walled in: it stops at the nearest point outside
    [InlineData(1f)]   // in the open, but the agent stops a unit short of it
    public void A_walk_that_can_get_no_closer_ends_through_its_end_handling_with_its_callback(float stoppingDistance)
    {
        using var nav = new NavWorld();
        var target = new Vector3(10f, 0f, 10f);
        if (stoppingDistance == 0f)
        {
            nav.Wall(new Vector3(10f, 1f, 7f), new Vector3(7f, 2f, 1f));
            nav.Wall(new Vector3(10f, 1f, 13f), new Vector3(7f, 2f, 1f));
            nav.Wall(new Vector3(7f, 1f, 10f), new Vector3(1f, 2f, 7f));
            nav.Wall(new Vector3(13f, 1f, 10f), new Vector3(1f, 2f, 7f));
        }
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, -10f));
        agent.stoppingDistance = stoppingDistance;
        nav.Move(agent, nav.Waypoints(target), "done");
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 60 * 20), $"the walk did not end; the agent is at {agent.Transform.Position}");
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) > 0.5f);
        Assert.True(agent.HasArrived);
    }
}
