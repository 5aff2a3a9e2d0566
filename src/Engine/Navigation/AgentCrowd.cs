using System.Numerics;
using Engine.Collections;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// The agents on the mesh, stepped together: each walks its path, then the <see cref="SeparationPass"/> pushes
/// overlapping agents apart, then the transforms are written. Walking and writing touch the agents and stay on the
/// main thread; the separation only reads a snapshot written straight into its arrays and writes each agent's own
/// result, so a big crowd spreads it over worker threads started the first time one is big enough. A step of a
/// steady crowd allocates nothing.
/// </summary>
internal sealed class AgentCrowd : IDisposable
{
    /// <summary>The smallest crowd whose separation is shared with worker threads when the count is left to the crowd.</summary>
    public const int ParallelFrom = 1_500;

    /// <summary>The most threads, the main thread included, the crowd uses when the count is left to it.</summary>
    public const int MostThreads = 8;

    private const string WorkerLate = "A crowd worker thread did not finish in time; the crowd steps on the main thread from now on.";
    private const string WorkerFailed = "A crowd worker thread failed; the crowd steps on the main thread from now on. ";
    private const string LateWorkerFailed = "A crowd worker thread given up on failed. ";

    private readonly SlotList<NavigationAgent, CrowdSlot> _agents = new();
    private SeparationPass _pass = new();
    // Made with the workers and kept as large as the pass, so giving a late worker up allocates nothing.
    private SeparationPass? _spare;
    private CrowdWorkers? _workers;
    private CrowdWorkers? _givenUp;
    private bool _workersFailed;
    private bool _disposed;

    public int Count => _agents.Count;

    public void Add(NavigationAgent agent) => _agents.Add(agent);

    public void Remove(NavigationAgent agent) => _agents.Remove(agent);

    public void GetAgents(List<NavigationAgent> results)
    {
        foreach (NavigationAgent agent in _agents)
        {
            results.Add(agent);
        }
    }

    /// <summary>Threads, the main thread included, that the separation may use: 0 leaves it to the crowd.</summary>
    public int Threads { get; set; }

    /// <summary>Worker threads started (0 until a crowd needed them).</summary>
    public int WorkerCount => _workers?.Count ?? 0;

    /// <summary>Worker threads still running.</summary>
    public int WorkersAlive => (_workers?.Alive ?? 0) + (_givenUp?.Alive ?? 0);

    /// <summary>The workers, while there are any; for tests that hold one up.</summary>
    internal CrowdWorkers? Workers => _workers;

    /// <summary>The pass the next step separates with; for tests that hold a thread inside it.</summary>
    internal SeparationPass Pass => _pass;

    /// <summary>Called on the main thread after the separation, before its results are read; lets a test act there.</summary>
    internal Action? BeforeResults { get; set; }

    public void Step(World world, NavigationSystem nav, NavGrid grid, float dt)
    {
        if (_givenUp?.TakeFailure() is { } late)
        {
            world.Log.Exception(late, LateWorkerFailed, null);
        }
        int n = _agents.Count;
        SeparationPass pass = _pass;
        pass.Reserve(n);
        SeparationPass.Member[] members = pass.Members;
        Vector3[] walked = pass.Walked;
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            NavigationAgent a = _agents[i];
            try
            {
                a.Advance(nav, grid, dt);
            }
            catch (Exception e)
            {
                a.Located = false;
                world.Log.Exception(e, a);
            }
            // Everything the separation reads is written here, while the agent is in the cache anyway.
            Vector3 p = a.Next, end = a.End;
            walked[i] = p;
            ref SeparationPass.Member m = ref members[i];
            m.X = p.X;
            m.Z = p.Z;
            m.Radius = a.radius;
            m.Speed = a.speed;
            m.EndX = end.X;
            m.EndZ = end.Z;
            m.AreaMask = a.areaMask;
            m.Left = a.LeftNow;
            m.Arrived = a.Arrived;
            m.Bucket = a.Located && a.separation ? 0 : -1;
            widest = MathF.Max(widest, a.radius);
        }
        pass.Prepare(grid, n, widest * 2f, dt);
        _spare?.ReserveLike(pass);
        pass = Separate(world, pass);
        BeforeResults?.Invoke();
        for (int i = 0; i < n && i < _agents.Count; i++)
        {
            NavigationAgent a = _agents[i];
            if (a.Located)
            {
                Vector3 position = pass.Result(i, out bool crowded);
                if (crowded)
                {
                    a.ArriveInCrowd();
                }
                a.Apply(position, dt);
            }
        }
    }

    /// <summary>Stops the worker threads; the crowd steps on the main thread from then on.</summary>
    public void Dispose()
    {
        _disposed = true;
        _workers?.Dispose();
        _workers = null;
        _givenUp?.Dispose();
        _givenUp = null;
    }

    /// <summary>Pushes the agents of <paramref name="pass"/> apart; returns the pass that holds the results.</summary>
    private SeparationPass Separate(World world, SeparationPass pass)
    {
        int placed = pass.Placed;
        int threads = ThreadsFor(placed);
        if (threads <= 1)
        {
            pass.Run(0, placed);
            return pass;
        }
        CrowdWorkers workers = WorkersFor(threads - 1);
        // A few chunks a thread, so a thread the machine holds up leaves its share to the others.
        if (workers.Run(pass, placed, Math.Max(32, placed / (threads * 4))))
        {
            return pass;
        }
        // A worker that did not finish may still write into this pass: the step is done again on the spare,
        // which no worker ever sees, and the crowd steps on it from now on.
        _workersFailed = true;
        SeparationPass alone = _spare ?? new SeparationPass();
        _pass = alone;
        _spare = null;
        _workers = null;
        _givenUp = workers;
        if (workers.TakeFailure() is { } failure)
        {
            world.Log.Exception(failure, WorkerFailed, null);
        }
        else
        {
            // The trace would always name this line; without it the line costs the crowd nothing.
            world.Log.Write(LogLevel.Warning, WorkerLate, "");
        }
        alone.CopyPrepared(pass);
        alone.Run(0, placed);
        return alone;
    }

    private int ThreadsFor(int agents)
    {
        if (_disposed || _workersFailed || Threads == 1)
        {
            return 1;
        }
        if (Threads > 1)
        {
            return Threads;
        }
        return agents >= ParallelFrom ? Math.Min(Environment.ProcessorCount, MostThreads) : 1;
    }

    private CrowdWorkers WorkersFor(int count)
    {
        if (_workers is { } current && current.Count == count)
        {
            return current;
        }
        _workers?.Dispose();
        _workers = new CrowdWorkers(count);
        _spare ??= new SeparationPass();
        _spare.ReserveLike(_pass);
        return _workers;
    }

    private readonly struct CrowdSlot : ISlotOf<NavigationAgent>
    {
        public static int Get(NavigationAgent agent) => agent.Slot;

        public static void Set(NavigationAgent agent, int slot) => agent.Slot = slot;
    }
}
