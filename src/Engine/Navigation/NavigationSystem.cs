using System.Numerics;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// The world's navigation mesh and everything on it. The mesh is baked from the enabled
/// <see cref="NavigationSurface"/> and <see cref="NavigationWall"/> components when a scene has loaded, and again
/// the first time it is needed after either set changed. Obstacles carve it while they are on; agents are
/// moved once a frame, after the frame ticks, routines and task continuations and before the late ticks.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>The area mask that accepts every area.</summary>
    public const int AllAreas = -1;

    private readonly World _world;
    private readonly List<NavigationSurface> _surfaces = new();
    private readonly List<NavigationWall> _walls = new();
    private readonly List<NavigationObstacle> _obstacles = new();
    private readonly AgentCrowd _crowd = new();
    private readonly NavChangeLog _changes = new();
    private NavGrid? _grid;
    private GridPathfinder? _finder;
    private bool _meshDirty;
    private bool _obstaclesDirty;

    internal NavigationSystem(World world)
    {
        _world = world;
    }

    /// <summary>True when a mesh is baked (there is at least one enabled surface).</summary>
    public bool HasMesh => Grid is not null;

    /// <summary>True when a mesh is baked and up to date, without baking one.</summary>
    internal bool IsBaked => _grid is not null && !_meshDirty;

    /// <summary>Agents taking part (enabled, on active objects).</summary>
    public int AgentCount => _crowd.Count;

    /// <summary>
    /// Threads the crowd's separation runs on, the main thread included. 0 (the default) leaves it to the crowd:
    /// one for a small crowd, up to eight for a big one; 1 keeps it on the main thread; more asks for that many
    /// whatever the crowd's size. The result is the same either way.
    /// </summary>
    public int SeparationThreads
    {
        get => _crowd.Threads;
        set => _crowd.Threads = Math.Max(value, 0);
    }

    /// <summary>Worker threads the crowd's separation has started, the main thread not counted.</summary>
    public int SeparationWorkers => _crowd.WorkerCount;

    /// <summary>Worker threads of the crowd still running; none once the world has shut down.</summary>
    internal int SeparationWorkersAlive => _crowd.WorkersAlive;

    internal AgentCrowd Crowd => _crowd;

    /// <summary>Called on the thread that measures a new bake's landmarks, first; lets a test make measuring fail.</summary>
    internal Action? BeforeLandmarks { get; set; }

    /// <summary>Side of one mesh cell, or 0 without a mesh.</summary>
    public float CellSize => Grid?.CellSize ?? 0f;

    /// <summary>Goes up by one whenever the walkable cells change (a bake, an obstacle carving or lifting).</summary>
    internal int Version { get; private set; }

    internal NavGrid? Grid
    {
        get
        {
            Refresh();
            return _grid;
        }
    }

    internal GridPathfinder? Finder
    {
        get
        {
            Refresh();
            return _finder;
        }
    }

    internal float PlacementReach => _grid is null ? 0f : MathF.Max(_grid.AgentHeight, _grid.CellSize * 2f);

    /// <summary>Bakes the mesh now instead of when it is next needed.</summary>
    public void Bake()
    {
        _meshDirty = true;
        Refresh();
    }

    /// <summary>
    /// The mesh point nearest <paramref name="source"/> (straight-line distance) within <paramref name="maxDistance"/>,
    /// on a cell whose area is in <paramref name="areaMask"/>; false and an empty hit when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        NavGrid? grid = Grid;
        if (grid is null || !NavSampler.Nearest(grid, source, maxDistance, areaMask, out Vector3 point, out int cell))
        {
            return false;
        }
        hit = new NavMeshHit { Position = point, Distance = Vector3.Distance(point, source), Area = grid.Area[cell], Hit = true };
        return true;
    }

    /// <summary>
    /// Plans a path between two points into <paramref name="path"/>: both ends are first moved onto the mesh (the
    /// start only from nearby); the path is partial when the target cannot be reached. False when no path starts.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavigationPath path, int areaMask = AllAreas)
    {
        path.Clear();
        NavGrid? grid = Grid;
        return grid is not null
            && NavSampler.Nearest(grid, source, PlacementReach, areaMask, out Vector3 start, out int startCell)
            && _finder!.Plan(start, startCell, target, areaMask, path);
    }

    /// <summary>True when the straight segment between two points on the mesh crosses only walkable cells.</summary>
    public bool IsClear(Vector3 from, Vector3 to, int areaMask = AllAreas) =>
        Finder is { } finder && finder.LineOfSight(from.X, from.Z, to.X, to.Z, areaMask);

    /// <summary>A level's mesh is ready once the level is: the bake costs load time, not the first query's frame.</summary>
    protected internal override void OnSceneActivated() => Refresh();

    /// <summary>The crowd's worker threads end with the world.</summary>
    protected internal override void OnShutdown() => _crowd.Dispose();

    /// <summary>Agents move once a frame, after the task continuations.</summary>
    protected internal override void OnFrame() => Step(_world.Time.ScaledFrameTime);

    /// <summary>Moves the agents by <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (_crowd.Count == 0 && _obstacles.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].CheckMoved();
        }
        Refresh();
        if (_grid is not null && deltaTime > 0f)
        {
            _crowd.Step(_world, this, _grid, deltaTime);
        }
    }

    internal void AddSurface(NavigationSurface s) => AddTo(_surfaces, s, ref _meshDirty);

    internal void RemoveSurface(NavigationSurface s) => RemoveFrom(_surfaces, s, ref _meshDirty);

    internal void AddWall(NavigationWall w) => AddTo(_walls, w, ref _meshDirty);

    internal void RemoveWall(NavigationWall w) => RemoveFrom(_walls, w, ref _meshDirty);

    internal void AddObstacle(NavigationObstacle o) => AddTo(_obstacles, o, ref _obstaclesDirty);

    internal void RemoveObstacle(NavigationObstacle o)
    {
        if (_grid is not null)
        {
            Changed(o.Lift(_grid));
        }
        RemoveFrom(_obstacles, o, ref _obstaclesDirty);
    }

    internal void ObstacleChanged() => _obstaclesDirty = true;

    internal void AddAgent(NavigationAgent a) => _crowd.Add(a);

    internal void RemoveAgent(NavigationAgent a) => _crowd.Remove(a);

    internal void GetObstacles(List<NavigationObstacle> results) => results.AddRange(_obstacles);

    internal void GetAgents(List<NavigationAgent> results) => _crowd.GetAgents(results);

    private void Refresh()
    {
        if (_meshDirty)
        {
            _meshDirty = false;
            _grid = NavGridBaker.Bake(_surfaces, _walls, out string? tooLarge);
            if (tooLarge is not null)
            {
                _world.Log.Error(tooLarge);
            }
            _finder = _grid is null ? null : new GridPathfinder(_grid, world: _world, beforeMeasuring: BeforeLandmarks);
            for (int i = 0; i < _obstacles.Count; i++)
            {
                _obstacles[i].Forget();
            }
            _obstaclesDirty = true;
            _changes.Clear();
            Changed(_grid is null ? CellRect.Empty : new CellRect(0, 0, _grid.Width - 1, _grid.Depth - 1), always: true);
        }
        if (_obstaclesDirty && _grid is not null)
        {
            _obstaclesDirty = false;
            CellRect changed = CellRect.Empty;
            for (int i = 0; i < _obstacles.Count; i++)
            {
                changed = changed.Union(_obstacles[i].Carve(_grid));
            }
            Changed(changed);
        }
    }

    /// <summary>
    /// True when the mesh changed since version <paramref name="since"/> on the way from
    /// <paramref name="position"/> along <paramref name="path"/> from corner <paramref name="corner"/> on.
    /// </summary>
    internal bool ChangedOnWay(int since, Vector3 position, NavigationPath path, int corner) =>
        _grid is not null && _changes.Touches(_grid, since, Version, position, path, corner);

    private void Changed(CellRect cells, bool always = false)
    {
        if (cells.IsEmpty && !always)
        {
            return;
        }
        Version++;
        _changes.Record(Version, cells);
    }

    private static void AddTo<T>(List<T> list, T item, ref bool dirty)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
            dirty = true;
        }
    }

    private static void RemoveFrom<T>(List<T> list, T item, ref bool dirty)
    {
        if (list.Remove(item))
        {
            dirty = true;
        }
    }
}
