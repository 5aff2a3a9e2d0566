using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>
/// The shared navigation workload, fixed so that another engine can run the same: a 60 × 60 floor, eight turned
/// walls, agents of radius 0.5 scattered over it, each re-planning every fifth frame toward a point on a ring
/// around a torch that circles the middle, and every agent walking its path at 3.5 units per second.
/// </summary>
public sealed class HordeWorkload : IDisposable
{
    public const int Seed = 20261223;

    /// <summary>Wall centres (x, z) and turns about the vertical axis in degrees.</summary>
    private static readonly (float X, float Z, float Degrees)[] Walls =
    [
        (-18f, -16f, 0f), (6f, -20f, 90f), (19f, 4f, 30f), (-9f, 11f, 90f),
        (2f, -6f, 45f), (13f, 17f, 0f), (-21f, 6f, 60f), (-3f, 21f, -30f),
    ];

    /// <summary>The workload with <paramref name="agents"/> agents; <paramref name="separationThreads"/> as for the navigation's setting.</summary>
    public HordeWorkload(int agents, int separationThreads = 0)
    {
        var options = new HostOptions { FirstScene = "Horde", Seed = Seed, FrameTime = 1f / 60f };
        options.SceneSources.Add(new CodeSceneSource().Add("Horde", w => Build(w, agents, separationThreads)));
        Host = new HeadlessHost(options);
        // The scene loads and the mesh bakes on the first frame; neither is part of the timed run.
        Host.Step();
        Driver = Host.Run(w => w.Scenes.ActiveScene!.FindRoot("driver")!.GetComponent<HordeDriver>())!;
        Driver.Running = true;
    }

    public HeadlessHost Host { get; }

    public HordeDriver Driver { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>A hash of every agent's position bits, to tell runs that ended differently apart.</summary>
    public string PositionChecksum()
    {
        ulong hash = 14695981039346656037UL;
        foreach (NavigationAgent a in Driver.Agents)
        {
            Vector3 p = a.Transform.Position;
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(p.X)) * 1099511628211UL;
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(p.Z)) * 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Build(World w, int count, int separationThreads)
    {
        HordeFigures.SetThreads(w.Navigation, separationThreads);
        NavigationSurface floor = w.CreateObject("floor").AddComponent<NavigationSurface>();
        floor.size = new Vector2(60f, 60f);
        floor.agentRadius = 0.5f;
        foreach ((float x, float z, float degrees) in Walls)
        {
            SceneObject o = w.CreateObject("wall");
            o.Transform.Position = new Vector3(x, 1f, z);
            o.Transform.EulerAngles = new Vector3(0f, degrees, 0f);
            o.AddComponent<NavigationWall>().size = new Vector3(1f, 2f, 8f);
        }
        var agents = new NavigationAgent[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject o = w.CreateObject("agent");
            o.Transform.Position = new Vector3(w.Random.Range(-29f, 29f), 0f, w.Random.Range(-29f, 29f));
            NavigationAgent a = o.AddComponent<NavigationAgent>();
            a.radius = 0.5f;
            a.speed = 3.5f;
            // Walk at full speed from the first step to the end, as the workload asks.
            a.acceleration = 1e6f;
            a.autoBraking = false;
            agents[i] = a;
        }
        w.CreateObject("driver").AddComponent<HordeDriver>().Agents = agents;
    }
}
