/*
 * Drives waypoint walks in a NavWorld and checks what a caller of MoveAgent can observe: the
 * waypoint index, the arrival radius, the controller count and the labels that finished walks add
 * to nav.Calls. The usual path is to start a walk with nav.Move, step the host until a callback or
 * for a fixed number of frames, then compare. Controllers are looked up by agent, so ControllerOf
 * works only while the walk is listed; a reference taken earlier stays readable after the walk has
 * ended.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Navigation;

namespace Game.Tests.Navigation;

public class NavMeshAgentControllerTests
{
    [Fact]
    public void Two_waypoints_the_first_passed_within_a_tenth_of_the_way_the_last_within_0_1()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, 0f));
        Transform[] points = nav.Waypoints(Vector3.Zero, new Vector3(0f, 0f, 8f));
        nav.Move(agent, points, "done");
        var controller = nav.ControllerOf(agent);
        Assert.True(controller.IsControllerRunning);
        // The first leg runs 10 units, from x = -10 to the origin, and a tenth of that gives the
        // radius of 1.
        Assert.Equal(1f, controller.ValidDistanceFromDestination, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Destination);
        Assert.True(nav.Host.StepUntil(() => controller.CurrentIndexOfWaypoint == 1, 600));
        // Switched at a 33 ms check, so between 1.0 and one check's walk (3.5 × 0.033) inside it.
        float left = Vector3.Distance(agent.Transform.Position, Vector3.Zero);
        // One check's walk is about 0.116, so the least expected distance is about 0.884; the
        // lower bound of 0.85 leaves some slack.
        Assert.InRange(left, 0.85f, 1f);
        // The last waypoint takes the fixed radius of 0.1; a tenth of its 8 unit leg would have
        // been 0.8.
        Assert.Equal(0.1f, controller.ValidDistanceFromDestination);
        Assert.Equal(points[1].Position, agent.Destination);
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, points[1].Position) <= 0.1f);
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
        Assert.Equal(-1, nav.Controller.IsNavMeshAgentMovementControllerAlreadyCreated(agent));
        Assert.False(controller.IsControllerRunning);
        // Thirty more frames would expose a second callback from a walk that went on checking
        // after its end.
        nav.Host.Step(30);
        Assert.Single(nav.Calls);
    }

    [Fact]
    public void One_waypoint_has_the_last_radius_from_the_start_and_its_callback_runs_once()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-3f, 0f, 0f));
        nav.Move(agent, nav.Waypoints(new Vector3(3f, 0f, 0f)), "done");
        // A tenth of this 6 unit leg would be 0.6, so 0.1 shows that a sole waypoint is treated as
        // the last one.
        Assert.Equal(0.1f, nav.ControllerOf(agent).ValidDistanceFromDestination);
        Assert.Equal(1, nav.Controller.numberOfNavMeshAgentMovementController);
        nav.Host.Step(300);
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
    }

    [Fact]
    public void Snapping_puts_the_agent_on_waypoint_0_which_is_reached_at_the_first_step()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, 0f));
        Transform[] points = nav.Waypoints(new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f), new Vector3(-5f, 0f, -5f));
        nav.Move(agent, points, "done", snap: true);
        var controller = nav.ControllerOf(agent);
        // No step lies between the move and these checks, so snapping and advancing to waypoint 1
        // both happen within MoveAgent.
        Assert.Equal(points[0].Position, agent.Transform.Position);
        Assert.Equal(1, controller.CurrentIndexOfWaypoint);
        Assert.Equal(points[1].Position, agent.Destination);
        // The radius for waypoint 1 is measured from waypoint 0, where the agent now stands.
        Assert.Equal(1f, controller.ValidDistanceFromDestination, 1e-4f);
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 900));
        Assert.True(Vector3.Distance(agent.Transform.Position, points[2].Position) <= 0.1f);
    }

    [Fact]
    public void Moving_again_while_walking_restarts_at_waypoint_0_and_only_the_new_callback_runs()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, 0f));
        nav.Move(agent, nav.Waypoints(new Vector3(-4f, 0f, 0f), new Vector3(-4f, 0f, 10f)), "first");
        nav.Host.Step(120);
        // The first leg is 6 units with a radius of 0.6, so two seconds are enough to pass
        // waypoint 0. Being at index 1 here makes the later return to 0 a real restart.
        Assert.Equal(1, nav.ControllerOf(agent).CurrentIndexOfWaypoint);
        Transform[] second = nav.Waypoints(new Vector3(0f, 0f, -6f), new Vector3(-6f, 0f, -6f));
        nav.Move(agent, second, "second");
        var controller = nav.ControllerOf(agent);
        Assert.Equal(0, controller.CurrentIndexOfWaypoint);
        Assert.Equal(second[0].Position, agent.Destination);
        // A second move for the same agent must not add an entry beside the first.
        Assert.Equal(1, nav.Controller.numberOfNavMeshAgentMovementController);
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 900));
        // The extra frames give a late "first" callback the chance to show up before the list is
        // compared.
        nav.Host.Step(10);
        Assert.Equal(new[] { "second" }, nav.Calls);
        Assert.True(Vector3.Distance(agent.Transform.Position, second[1].Position) <= 0.1f);
    }

    [Fact]
    public void Stop_ends_the_walk_within_33_ms_with_its_callback()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, 0f));
        nav.Move(agent, nav.Waypoints(new Vector3(10f, 0f, 0f)), "done");
        nav.Host.Step(10);
        // After ten frames nearly all of the 20 units are still to go, so a callback within the
        // next two frames comes from Stop and not from arrival.
        nav.Host.Run(_ => nav.ControllerOf(agent).Stop());
        // 1/60 s frames: the next 33 ms check falls within two frames.
        nav.Host.Step(2);
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(-1, nav.Controller.IsNavMeshAgentMovementControllerAlreadyCreated(agent));
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
    }

    [Fact]
    public void A_destroyed_agent_ends_its_walk_through_the_normal_end_handling()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-10f, 0f, 0f));
        nav.Move(agent, nav.Waypoints(new Vector3(10f, 0f, 0f)), "done");
        nav.Host.Step(5);
        // Nothing calls Stop here: the walk has to end by itself within three frames of losing its
        // agent, and still run its callback and leave the list.
        nav.Host.Run(w => w.Destroy(agent.SceneObject));
        nav.Host.Step(3);
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
    }

    /// <summary>
    /// The floor ends at x = 20, so the row at 600 lies 580 away from it and the row at y = -700
    /// lies 700 below it, both beyond the 500 limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(480f, 0f, 0f, true)]   // 460 beyond the floor's edge (kept half a unit in)
    [InlineData(600f, 0f, 0f, false)]
    [InlineData(0f, -700f, 0f, false)]
    public void The_controller_moves_its_agent_onto_the_nearest_mesh_point_within_500_or_leaves_it_disabled(float x, float y, float z, bool onMesh)
    {
        using var nav = new NavWorld();
        var at = new Vector3(x, y, z);
        NavigationAgent agent = nav.Agent(at);
        nav.Move(agent, nav.Waypoints(Vector3.Zero), "done");
        Assert.Equal(onMesh, agent.Enabled);
        if (onMesh)
        {
            // The search radius of 0.01 lets this pass only when the agent stands practically on
            // the mesh, not merely near it.
            Assert.True(nav.Host.Run(w => w.Navigation.SamplePosition(agent.Transform.Position, out _, 0.01f)));
        }
        else
        {
            Assert.Equal(at, agent.Transform.Position);
            nav.Host.Step(60);
            Assert.Equal(at, agent.Transform.Position);
            // An agent that found no mesh does not end its walk: the controller is still listed
            // and running after sixty frames.
            Assert.True(nav.ControllerOf(agent).IsControllerRunning);
        }
    }

    [Fact]
    public void An_empty_waypoint_array_ends_the_walk_at_once_with_its_callback()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-3f, 0f, 0f));
        nav.Move(agent, [], "empty");
        // Checked without a step in between, so the callback has already run inside MoveAgent.
        Assert.Equal(new[] { "empty" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
        // A walk under way redirected onto nothing ends at its next check.
        nav.Move(agent, nav.Waypoints(new Vector3(10f, 0f, 0f)), "walk");
        nav.Host.Step(4);
        nav.Move(agent, [], "redirected");
        nav.Host.Step(2);
        // "walk" is absent because the redirect replaced that callback before its walk had ended.
        Assert.Equal(new[] { "empty", "redirected" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
    }

    [Fact]
    public void A_missing_waypoint_is_logged_and_ends_the_walk_with_its_callback()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-3f, 0f, 0f));
        Transform[] points = [nav.Waypoints(new Vector3(-1f, 0f, 0f))[0], null!];
        nav.Move(agent, points, "done");
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 300));
        Assert.Equal(new[] { "done" }, nav.Calls);
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
        // The null waypoint shows up as an error line in the host log, not as an exception that
        // fails the test.
        Assert.Contains(nav.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("NullReferenceException", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_asset_empties_its_list_but_walks_under_way_still_report()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = nav.Agent(new Vector3(-3f, 0f, 0f));
        nav.Move(agent, nav.Waypoints(new Vector3(-1f, 0f, 0f)), "done");
        nav.Host.Run(w => w.Destroy(nav.Controller));
        nav.Host.Step();
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
        Assert.Equal(-1, nav.Controller.IsNavMeshAgentMovementControllerAlreadyCreated(agent));
        // The list is already empty when this walk finishes, so its end finds no entry to remove
        // and the count must stay at zero.
        Assert.True(nav.Host.StepUntil(() => nav.Calls.Count > 0, 300));
        Assert.Equal(0, nav.Controller.numberOfNavMeshAgentMovementController);
    }
}
