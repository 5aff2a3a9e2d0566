/*
 * Builds the small worlds the navigation tests run in: a host with a code scene source, then a
 * floor, walls, agents and obstacles, each on a scene object of its own. A test calls Make,
 * disposes what it returns, and passes the World it gets inside Host.Run to the other helpers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests.Navigation;

/// <summary>A headless world with a floor and walls for the navigation tests, built in code.</summary>
internal static class NavLevel
{
    public static TestWorld Make()
    {
        var options = new HostOptions();
        options.SceneSources.Add(new CodeSceneSource());
        return new TestWorld(options);
    }

    public static NavigationSurface Floor(World w, float width, float depth, float radius = 0.5f)
    {
        NavigationSurface s = w.CreateObject("floor").AddComponent<NavigationSurface>();
        // Full width and depth, centred on the object: 20 by 20 covers -10 to 10, and the radius
        // of 0.5 leaves mesh out to 9.5.
        s.size = new Vector2(width, depth);
        s.agentRadius = radius;
        return s;
    }

    public static NavigationWall Wall(World w, Vector3 at, Vector3 size, float yawDegrees = 0f)
    {
        SceneObject o = w.CreateObject("wall");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        NavigationWall wall = o.AddComponent<NavigationWall>();
        wall.size = size;
        return wall;
    }

    public static NavigationAgent Agent(World w, Vector3 at, string name = "agent")
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>();
    }

    public static NavigationObstacle Obstacle(World w, Vector3 at, float radius)
    {
        SceneObject o = w.CreateObject("obstacle");
        o.Transform.Position = at;
        NavigationObstacle obstacle = o.AddComponent<NavigationObstacle>();
        obstacle.Radius = radius;
        return obstacle;
    }

    public static float Length(World w, Vector3 from, Vector3 to, out NavigationPath path)
    {
        path = new NavigationPath();
        // A partial path passes here too, since CalculatePath returns true for it; a caller that
        // needs the full way must check path.Status.
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        return path.Length;
    }
}
