/*
 * Walks agents over small built levels frame by frame and checks how they move, turn, stop, warp,
 * keep apart and replan. Each test sets its level up inside Host.Run, lets time pass with Step or
 * StepUntil, and then reads the agent's transform, velocity and remaining distance. The expected
 * numbers rest on frames of 1/60 s, so a change to the frame length or to an agent's default speed
 * shifts them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Heading in degrees about y, taken from the forward vector: 0 looks along +z and 90 along +x,
    /// so an agent sent along +x has a quarter turn to make.
    /// </summary>
    private static float Yaw(NavigationAgent a)
    {
        Vector3 f = a.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_agent_walks_round_a_wall_and_stops_at_its_stopping_distance(float stoppingDistance)
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!;
        var target = new Vector3(5f, 0f, -5f);
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            NavLevel.Wall(w, new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 14f));
            agent = NavLevel.Agent(w, new Vector3(-5f, 0f, -5f));
            agent.stoppingDistance = stoppingDistance;
            Assert.True(agent.SetDestination(target));
        });
        // Read before a frame has run, so this is the length of the whole way round the wall's
        // end, not the straight 10 units.
        float planned = agent.RemainingDistance;
        Assert.InRange(planned, 21.4f, 23f);
        float closest = float.MaxValue;
        Assert.True(t.Host.StepUntil(() =>
        {
            Vector3 p = agent.Transform.Position;
            // Only positions beside the wall count, those with z below 4. Past its end the agent
            // has to cross x = 0, and float.MaxValue keeps that crossing out of the minimum.
            closest = MathF.Min(closest, p.Z < 4f ? MathF.Abs(p.X) : float.MaxValue);
            // Velocity is zero before the agent sets off as well, so standing still counts as
            // arrival only once at least one unit of the way is behind it.
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance < planned - 1f;
        }, 600));
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.02f);
        // Half the wall's thickness, 0.5, plus the agent radius, 0.5, makes 1; the last 0.01 is
        // tolerance.
        Assert.True(closest >= 0.99f, $"came within {closest} of the wall's middle");
        // Standing still it stays put.
        Vector3 stood = agent.Transform.Position;
        t.Host.Step(30);
        Assert.Equal(stood, agent.Transform.Position);
    }

    /// <summary>A mesh renderer on a new child of <paramref name="parent"/>, as a creature's model hangs below its agent.</summary>
    private static MeshRenderer Model(World w, Transform parent)
    {
        SceneObject body = w.CreateObject("body");
        body.Transform.SetParent(parent, keepWorldPose: false);
        return body.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Something drawn below the agent or turnWhenUndrawn is enough by itself to make it turn, so
    /// each row sets just one of the two and both expect the same numbers.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Speed_builds_at_the_acceleration_and_heading_turns_at_the_angular_speed(bool drawn, bool askedToTurn)
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 40f, 40f);
            agent = NavLevel.Agent(w, new Vector3(-10f, 0f, 0f));
            if (drawn)
            {
                Model(w, agent.Transform);
            }
            agent.turnWhenUndrawn = askedToTurn;
            agent.angularSpeed = 120f;
            agent.acceleration = 8f;
            agent.SetDestination(new Vector3(15f, 0f, 0f));
        });
        // 1/60 s frames: 15 frames give 0.25 s, 2 units per second and 30° of the 90° turn.
        t.Host.Step(15);
        Assert.Equal(2f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(30f, Yaw(agent), 0.5f);
        // Now 45 frames, or 0.75 s, have passed: 8 × 0.75 would give 6 units per second, but the
        // speed is capped at 3.5, while 120 × 0.75 completes the 90° turn exactly.
        t.Host.Step(30);
        Assert.Equal(3.5f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(90f, Yaw(agent), 0.5f);
        // The agent moves along its path and not along its heading; if it followed its nose during
        // the turn, it would have drifted toward +z.
        Assert.Equal(0f, agent.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void Only_an_agent_with_something_drawn_on_it_or_below_it_turns_toward_its_way()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!, other = null!;
        MeshRenderer model = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 60f, 60f);
            agent = NavLevel.Agent(w, new Vector3(-20f, 0f, 0f));
            // Walks a parallel lane 10 units away, so it shows that a model under one agent does
            // not turn another.
            other = NavLevel.Agent(w, new Vector3(-20f, 0f, 10f), "other");
            agent.SetDestination(new Vector3(25f, 0f, 0f));
            other.SetDestination(new Vector3(25f, 0f, 10f));
        });
        // Nothing drawn: both walk, neither turns from its heading of 0°.
        t.Host.Step(15);
        Assert.Equal(0f, Yaw(agent), 0.01f);
        Assert.True(agent.Velocity.X > 1f);
        // A model two levels down makes it turn, 2° a frame at 120° a second.
        t.Host.Run(w =>
        {
            SceneObject mesh = w.CreateObject("mesh");
            mesh.Transform.SetParent(agent.Transform, keepWorldPose: false);
            model = Model(w, mesh.Transform);
        });
        t.Host.Step(15);
        Assert.Equal(30f, Yaw(agent), 0.5f);
        Assert.Equal(0f, Yaw(other), 0.01f);
        // Hidden it stops; moved to the other agent, that one turns instead.
        t.Host.Run(_ => model.SceneObject.SetActive(false));
        t.Host.Step(15);
        // The heading stays where the turn was broken off; it does not swing back to 0.
        Assert.Equal(30f, Yaw(agent), 0.5f);
        t.Host.Run(_ =>
        {
            model.SceneObject.SetActive(true);
            // Moving the model must take it off the first agent's count and add it to the
            // second's: agent stays at 30° while other turns 15 × 2°.
            model.Transform.SetParent(other.Transform);
        });
        t.Host.Step(15);
        Assert.Equal(30f, Yaw(agent), 0.5f);
        Assert.Equal(30f, Yaw(other), 0.5f);
        // Destroyed with its model, nothing is left counted on the agent above it.
        t.Host.Run(w => w.Lifecycle.DestroyNow(model.SceneObject));
        // Were the destroyed model still counted, these 15 frames would carry other on from 30° to
        // 60°.
        t.Host.Step(15);
        Assert.Equal(30f, Yaw(other), 0.5f);
        Assert.Equal(0, other.SceneObject.DrawnBelow);
    }

    [Fact]
    public void Warp_moves_the_agent_at_once_and_drops_its_path_but_not_off_the_mesh()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            agent = NavLevel.Agent(w, new Vector3(-5f, 0f, 0f));
            agent.SetDestination(new Vector3(5f, 0f, 0f));
        });
        t.Host.Step(10);
        t.Host.Run(_ =>
        {
            // The point lies 0.5 above the floor, and the agent is set down on the mesh below it,
            // at y = 0.
            Assert.True(agent.Warp(new Vector3(3f, 0.5f, 7f)));
            Assert.Equal(new Vector3(3f, 0f, 7f), agent.Transform.Position);
            Assert.False(agent.HasPath);
            Assert.False(agent.Warp(new Vector3(100f, 0f, 0f)));
            Assert.Equal(new Vector3(3f, 0f, 7f), agent.Transform.Position);
        });
        // Further frames show that the old destination is really gone: an agent still holding its
        // path would walk away from here.
        t.Host.Step(10);
        Assert.Equal(new Vector3(3f, 0f, 7f), agent.Transform.Position);
    }

    [Fact]
    public void A_disabled_agent_or_one_far_from_the_mesh_stays_where_it_is()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!, far = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            agent = NavLevel.Agent(w, new Vector3(-5f, 0f, 0f));
            far = NavLevel.Agent(w, new Vector3(50f, 0f, 0f), "far");
            Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
            // At x = 50 it stands 40 units beyond the floor's edge, so it has no mesh to start
            // from, even though its target is on the floor.
            Assert.False(far.IsOnNavMesh);
            Assert.False(far.SetDestination(Vector3.Zero));
            // Disabled after its destination was accepted, so the frames below also check that a
            // path already held is not walked.
            agent.Enabled = false;
            Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        });
        t.Host.Step(20);
        Assert.Equal(new Vector3(-5f, 0f, 0f), agent.Transform.Position);
        Assert.Equal(new Vector3(50f, 0f, 0f), far.Transform.Position);
        t.Host.Run(_ =>
        {
            agent.Enabled = true;
            Assert.True(agent.IsOnNavMesh);
            Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        });
        t.Host.Step(20);
        Assert.True(agent.Transform.Position.X > -4.8f);
    }

    [Fact]
    public void A_horde_sent_to_one_point_spreads_out_instead_of_collapsing()
    {
        using TestWorld t = NavLevel.Make();
        var agents = new List<NavigationAgent>();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            for (int i = 0; i < 12; i++)
            {
                // Four agents share each of three rows, only 0.15 apart in x, so they start
                // heavily overlapped and have to be separated on the way.
                NavigationAgent a = NavLevel.Agent(w, new Vector3(-6f + i * 0.05f, 0f, (i % 3) - 1f), $"a{i}");
                a.SetDestination(new Vector3(4f, 0f, 0f));
                agents.Add(a);
            }
        });
        t.Host.Step(300);
        float nearest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            Vector3 p = agents[i].Transform.Position;
            // The tiny reach of 0.01 checks that keeping apart has not pushed an agent off the
            // mesh.
            Assert.True(t.World.Navigation.SamplePosition(p, out NavMeshHit hit, 0.01f), $"{p} is off the mesh");
            for (int j = i + 1; j < agents.Count; j++)
            {
                nearest = MathF.Min(nearest, Vector3.Distance(p, agents[j].Transform.Position));
            }
        }
        Assert.True(nearest > 0.8f, $"two agents are {nearest} apart");
        // Distance between agents alone would also pass if they had scattered, so the first one
        // must have come near the target too.
        Assert.True(Vector3.Distance(agents[0].Transform.Position, new Vector3(4f, 0f, 0f)) < 3f);
    }

    [Fact]
    public void An_obstacle_switched_on_across_the_way_makes_a_walking_agent_go_round_it()
    {
        using TestWorld t = NavLevel.Make();
        NavigationAgent agent = null!;
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            agent = NavLevel.Agent(w, new Vector3(-6f, 0f, 0f));
            agent.SetDestination(new Vector3(6f, 0f, 0f));
        });
        // Five frames set the agent walking on a straight path through the origin. The obstacle
        // then appears there without a new SetDestination, so the agent has to replan by itself.
        t.Host.Step(5);
        t.Host.Run(w => NavLevel.Obstacle(w, Vector3.Zero, 1.5f));
        float closest = float.MaxValue;
        Assert.True(t.Host.StepUntil(() =>
        {
            closest = MathF.Min(closest, new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z).Length());
            return Vector3.Distance(agent.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.01f;
        }, 600));
        // Obstacle radius 1.5 plus agent radius 0.5 makes 2, with 0.1 allowed as slack.
        Assert.True(closest >= 1.9f, $"came within {closest} of the obstacle's centre");
    }
}
