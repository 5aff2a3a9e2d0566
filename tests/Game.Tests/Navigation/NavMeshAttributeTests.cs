/*
 * Checks two components that pass settings on to navigation: NavMeshAttribute copies a shared
 * asset's values to its agent and moves it, and NavMeshObstacleAttribute sizes and switches an
 * obstacle. Objects whose fields must be set before their components start are built inactive,
 * filled in and then activated within one Host.Run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Tests.Navigation;

public class NavMeshAttributeTests
{
    [Fact]
    public void The_shared_values_reach_the_agent_at_creation_and_Move_walks_it_there()
    {
        using var nav = new NavWorld();
        NavigationAgent agent = null!;
        NavMeshAttribute attribute = nav.Host.Run(w =>
        {
            var shared = w.Assets.Create<NavMeshAgentSharedAttributeAsset>("shared");
            shared.speed = 5f;
            shared.angulerSpeed = 360f;
            shared.acceleration = 20f;
            shared.stopingDistance = 1.5f;
            SceneObject o = w.CreateObject("unit");
            // Kept inactive until the shared asset is assigned, since the values are copied when
            // the object comes alive.
            o.SetActive(false);
            agent = o.AddComponent<NavigationAgent>();
            NavMeshAttribute a = o.AddComponent<NavMeshAttribute>();
            a.navMeshAttribute = shared;
            o.SetActive(true);
            return a;
        });
        Assert.Same(agent, attribute.NavMeshAgentReference);
        Assert.Equal((5f, 360f, 20f, 1.5f), (agent.speed, agent.angularSpeed, agent.acceleration, agent.stoppingDistance));
        IMovedByNavMesh moved = attribute;
        nav.Host.Run(_ => moved.Move(new Vector3(6f, 0f, 0f)));
        nav.Host.Step(120);
        // The agent halts its stopping distance short of the target: 6 - 1.5 = 4.5.
        Assert.Equal(new Vector3(4.5f, 0f, 0f), agent.Transform.Position);
    }

    /// <summary>
    /// A uniform scale s has the length s × √3. At 0.5 that is 0.866, and 1.732 / 0.866 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.732f, 1f)]
    [InlineData(2f, 3.4641f, 1f)]
    [InlineData(0.5f, 1.732f, 2f)]
    public void Sizes_are_divided_by_the_length_of_the_whole_world_scale(float scale, float value, float expected)
    {
        using var nav = new NavWorld();
        NavigationObstacle obstacle = null!;
        NavMeshObstacleAttribute attribute = nav.Host.Run(w =>
        {
            SceneObject o = w.CreateObject("crate");
            o.Transform.LocalScale = new Vector3(scale);
            obstacle = o.AddComponent<NavigationObstacle>();
            return o.AddComponent<NavMeshObstacleAttribute>();
        });
        nav.Host.Run(_ => attribute.SetRadius(value));
        Assert.Equal(expected, obstacle.Radius, 0.001f);
        // X becomes the radius without being halved and y the height. At scale 1, 3.464 gives 2
        // and 5.196 gives 3.
        nav.Host.Run(_ => attribute.SetSize(new Vector2(value * 2f, value * 3f)));
        Assert.Equal(expected * 2f, obstacle.Radius, 0.001f);
        Assert.Equal(expected * 3f, obstacle.Height, 0.001f);
    }

    [Fact]
    public void The_obstacle_starts_as_the_editor_says_and_carves_only_while_on()
    {
        using var nav = new NavWorld();
        NavMeshObstacleAttribute attribute = nav.Host.Run(w =>
        {
            SceneObject o = w.CreateObject("crate");
            o.SetActive(false);
            o.Transform.Position = new Vector3(3f, 0f, 3f);
            o.AddComponent<NavigationObstacle>().radius = 1f;
            NavMeshObstacleAttribute a = o.AddComponent<NavMeshObstacleAttribute>();
            a.enableNavMeshObstacleOnAwake = false;
            o.SetActive(true);
            return a;
        });
        // The search radius of 0.5 is smaller than the obstacle's radius of 1, so once the hole is
        // carved no mesh point is within reach of its centre.
        bool Open() => nav.Host.Run(w => w.Navigation.SamplePosition(new Vector3(3f, 0f, 3f), out _, 0.5f));
        Assert.True(Open());
        nav.Host.Run(_ => attribute.EnableNavMeshObstacle());
        Assert.False(Open());
        nav.Host.Run(_ => attribute.DisableNavMeshObstacle());
        Assert.True(Open());
    }
}
