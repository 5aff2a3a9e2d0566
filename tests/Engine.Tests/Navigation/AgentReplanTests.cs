/*
 * Runs agents in a small stepped world and changes obstacles under them without ever setting the
 * destination again. One test shows that an agent stopped short resumes when its way opens; the
 * other compares plan counts to show that an obstacle disturbs only the path it crosses.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>When agents plan again: after a change that could let them closer, and only when a change touches their way.</summary>
public class AgentReplanTests
{
    [Fact]
    public void An_agent_held_short_by_a_closed_doorway_goes_on_once_it_opens()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!;
        NavigationObstacle door = null!;
        var target = new Vector3(8f, 0f, 0f);
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            // The two walls cover z from -10 to -1 and from 1 to 10, leaving a doorway 2 wide that
            // the obstacle at the origin closes.
            NavLevel.Wall(w, new Vector3(0f, 1f, -5.5f), new Vector3(1f, 2f, 9f));
            NavLevel.Wall(w, new Vector3(0f, 1f, 5.5f), new Vector3(1f, 2f, 9f));
            door = NavLevel.Obstacle(w, Vector3.Zero, 1f);
            agent = NavLevel.Agent(w, new Vector3(-8f, 0f, 0f));
            Assert.True(agent.SetDestination(target));
            Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        });
        // Arrival here means the end of the partial path, on the near side of the door.
        Assert.True(t.Host.StepUntil(() => agent.HasArrived, 600));
        Assert.True(agent.Transform.Position.X < -1f, $"passed the closed door to {agent.Transform.Position}");
        t.Host.Run(_ => door.Enabled = false);
        // Distance is checked because HasArrived was already true at the closed door and could end
        // the wait at once.
        Assert.True(t.Host.StepUntil(() => Vector3.Distance(agent.Transform.Position, target) < 0.01f, 600),
            $"stayed at {agent.Transform.Position}");
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void A_moving_obstacle_replans_only_the_agents_whose_paths_cross_the_cells_it_changed()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent south = null!, north = null!;
        NavigationObstacle obstacle = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 40f, 40f);
            south = NavLevel.Agent(w, new Vector3(-15f, 0f, -10f), "south");
            north = NavLevel.Agent(w, new Vector3(-15f, 0f, 10f), "north");
            // Slow agents are still on their 30 unit way while the obstacle moves.
            south.speed = north.speed = 1f;
            south.SetDestination(new Vector3(15f, 0f, -10f));
            north.SetDestination(new Vector3(15f, 0f, 10f));
            obstacle = NavLevel.Obstacle(w, new Vector3(0f, 0f, 0f), 1f);
        });
        // Lets the obstacle's first placement settle, so the counts taken next leave out any
        // planning it caused.
        t.Host.Step(2);
        (int southPlans, int northPlans) = (south.PlanCount, north.PlanCount);
        // Onto the southern agent's way, a step at a time as something moving would.
        for (float z = -1f; z >= -10f; z -= 1f)
        {
            t.Host.Run(_ => obstacle.Transform.Position = new Vector3(0f, 0f, z));
            t.Host.Step();
        }
        // The obstacle starts 10 units from the northern line and only moves further off, so no
        // new plan is due.
        Assert.Equal(northPlans, north.PlanCount);
        Assert.True(south.PlanCount > southPlans);
        Assert.Equal(NavigationPathStatus.Complete, south.PathStatus);
        // The leg under way is checked from where the agent stands, since corners already passed
        // no longer matter.
        Assert.True(t.Host.Run(w => w.Navigation.IsClear(south.Position, south.Path[south.CurrentCorner])));
        for (int i = south.CurrentCorner + 1; i < south.Path.CornerCount; i++)
        {
            Assert.True(t.Host.Run(w => w.Navigation.IsClear(south.Path[i - 1], south.Path[i])), $"leg {i} crosses the obstacle");
        }
    }
}
