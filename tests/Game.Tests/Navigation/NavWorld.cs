/*
 * Builds a headless host whose world holds a floor and one controller asset, and gives tests short
 * calls to add agents, walls and waypoints and to start walks. Objects are created inside
 * Host.Run. A walk started by Move adds its label to Calls when its callback runs, so the list
 * shows which walks ended and in what order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Scenes;

namespace Game.Tests.Navigation;

/// <summary>A headless world with a 40 × 40 floor, an agent and a controller asset, for the navigation tests.</summary>
internal sealed class NavWorld : IDisposable
{
    public NavWorld()
    {
        var options = new HostOptions();
        options.SceneSources.Add(new CodeSceneSource());
        Host = new HeadlessHost(options);
        Host.Run(w =>
        {
            NavigationSurface floor = w.CreateObject("floor").AddComponent<NavigationSurface>();
            floor.size = new Vector2(40f, 40f);
            Controller = w.Assets.Create<NavMeshAgentControllerAsset>("controller");
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Assigned inside the constructor's Run callback, hence the private setter and the null! start
    /// value.
    /// </summary>
    public NavMeshAgentControllerAsset Controller { get; private set; } = null!;

    public List<string> Calls { get; } = new();

    public NavigationAgent Agent(Vector3 at, string name = "agent") => Host.Run(w =>
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>();
    });

    /// <summary>A wall box of <paramref name="size"/> centred at <paramref name="at"/>.</summary>
    public void Wall(Vector3 at, Vector3 size) => Host.Run(w =>
    {
        SceneObject o = w.CreateObject("wall");
        o.Transform.Position = at;
        o.AddComponent<NavigationWall>().size = size;
    });

    /// <summary>
    /// The result keeps the order of the points, which is the order of the walk; no points give an
    /// empty array.
    /// </summary>
    public Transform[] Waypoints(params Vector3[] points) => Host.Run(w =>
    {
        var result = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            SceneObject o = w.CreateObject($"waypoint{i}");
            o.Transform.Position = points[i];
            result[i] = o.Transform;
        }
        return result;
    });

    /// <summary>
    /// Labels are not made unique, so a callback that runs twice shows up as a repeated entry.
    /// </summary>
    public Action Note(string label) => () => Calls.Add(label);

    public void Move(NavigationAgent agent, Transform[] waypoints, string label, bool snap = false) =>
        Host.Run(_ => Controller.MoveAgent(agent, waypoints, Note(label), snap));

    /// <summary>
    /// Fails the test when the agent has no listed walk. The index is used at once because it may
    /// no longer fit after the list changes.
    /// </summary>
    public NavMeshAgentControllerAsset.NavMeshAgentMovementController ControllerOf(NavigationAgent agent)
    {
        int index = Controller.IsNavMeshAgentMovementControllerAlreadyCreated(agent);
        Assert.True(index >= 0, "the agent has no movement controller");
        return Controller.ControllerAt(index);
    }

    public void Dispose() => Host.Dispose();
}
