using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: a straight line when the way is clear, otherwise A* over the eight
/// neighbours of each cell (no corner cutting, no step higher than the climb), pulled tight by keeping only the
/// corners where the line of sight breaks. The mesh's connected regions say at once whether the end can be
/// reached; when it cannot, the path goes to the reachable point nearest it instead, so a search always ends at
/// its end cell and needs no budget. The estimate that leads the search is the straight distance raised by the
/// grid's <see cref="NavLandmarks"/>, which know the walls: a target just behind a long wall is found by walking
/// round it rather than by flooding every cell nearer than the way round. Every buffer is sized to the grid once
/// and reused; searches are told apart by a stamp, so nothing is cleared between them and a search allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Among cells of equal estimate the one nearer the end comes first, so open floor is crossed in a line
    // instead of fanning out; the path found is at most this share longer than the shortest.
    private const float TieBreak = 1e-3f;

    private readonly NavGrid _grid;
    private readonly Node[] _nodes;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _cells;
    private readonly NavRegionSets _regions;
    private float[]? _landmarks;
    private NavLandmarkBuild? _landmarkBuild;
    private readonly Vector128<float>[] _endMarks = new Vector128<float>[NavLandmarks.Count / 4];
    private int _heapCount;
    private int _stamp;

    /// <param name="grid">The baked grid; a new bake gets a new finder, so nothing measured here goes stale.</param>
    /// <param name="landmarks">False for the plain straight-distance estimate, which tests compare against.</param>
    /// <param name="world">The world whose log hears when measuring the landmarks fails.</param>
    /// <param name="beforeMeasuring">Called on the thread that measures the landmarks, first; lets a test make measuring fail.</param>
    public GridPathfinder(NavGrid grid, bool landmarks = true, World? world = null, Action? beforeMeasuring = null)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _cells = new int[n];
        // Written once now, so the first search of a level does not pay for touching fresh memory.
        Array.Fill(_nodes, new Node { HeapIndex = -1 });
        _regions = new NavRegionSets(grid);
        int[] regions = _regions.For(NavigationSystem.AllAreas);
        _landmarkBuild = landmarks ? NavLandmarkBuild.Start(grid, regions, world, beforeMeasuring) : null;
    }

    private void TakeLandmarks()
    {
        if (_landmarkBuild is { } build)
        {
            _landmarks = build.Take();
            _landmarkBuild = null;
        }
    }

    /// <summary>True when the grid got landmarks (it has a floor and is small enough for their table).</summary>
    public bool HasLandmarks
    {
        get
        {
            TakeLandmarks();
            return _landmarks is not null;
        }
    }

    /// <summary>Cells the last grid search took from its open set, for tests that check how far it spread.</summary>
    public int LastSearchCells { get; private set; }

    /// <summary>Length in cells of the chain of cells the last grid search found, before it was pulled tight; 0 when it needed none.</summary>
    public float LastPathCost { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/> (already on walkable cell <paramref name="startCell"/>) toward the mesh
    /// point nearest <paramref name="target"/>, or toward the reachable point nearest it when that point lies in
    /// another region. False when the mesh has no walkable cell for the mask.
    /// </summary>
    public bool Plan(Vector3 start, int startCell, Vector3 target, int areaMask, NavigationPath path)
    {
        path.Clear();
        LastPathCost = 0f;
        NavGrid g = _grid;
        if (!NavSampler.Nearest(g, target, float.MaxValue, areaMask, out Vector3 end, out int endCell))
        {
            return false;
        }
        int[] labels = _regions.For(areaMask);
        int region = labels[startCell];
        bool reachable = labels[endCell] == region;
        if (!reachable && !NavSampler.Nearest(g, target, float.MaxValue, areaMask, out end, out endCell, labels, region))
        {
            return false;
        }
        NavigationPathStatus status = reachable ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        path.Add(start);
        if (startCell == endCell || GridLine.Clear(g, start.X, start.Z, end.X, end.Z, areaMask))
        {
            path.Add(end);
            path.Finish(status);
            return true;
        }
        int reached = Search(startCell, endCell, areaMask);
        LastPathCost = _nodes[reached].Cost;
        int count = CollectCells(reached);
        // The end shares the start's region, so the search reaches it; the nearest cell found is only a guard.
        if (reached != endCell)
        {
            end = g.CellCenter(reached);
            status = NavigationPathStatus.Partial;
        }
        Pull(start, end, count, areaMask, path);
        path.Finish(status);
        return true;
    }

    /// <summary>True when every cell the segment crosses is walkable and joined to the one before.</summary>
    public bool LineOfSight(float ax, float az, float bx, float bz, int areaMask) => GridLine.Clear(_grid, ax, az, bx, bz, areaMask);

    /// <summary>A* from start to end; returns the end cell, or the explored cell nearest it should the open set run dry.</summary>
    // Left to tiered compilation on purpose: forcing full optimisation at once shuts out profile-guided code,
    // which costs every short search of a horde more than on-stack replacement costs a level's first long one.
    private int Search(int start, int end, int areaMask)
    {
        NavGrid g = _grid;
        int width = g.Width;
        int endX = end % width, endZ = end / width;
        Node[] nodes = _nodes;
        int stamp = ++_stamp;
        LastSearchCells = 0;
        TakeLandmarks();
        if (_landmarks is { } marks)
        {
            for (int k = 0; k < _endMarks.Length; k++)
            {
                _endMarks[k] = Vector128.Create(marks, end * NavLandmarks.Count + k * 4);
            }
        }
        _heapCount = 0;
        nodes[start] = new Node { Cost = 0f, Parent = -1, Stamp = stamp };
        float bestH = Heuristic(start % width, start / width, endX, endZ);
        int best = start;
        Push(start, bestH);
        while (_heapCount > 0)
        {
            int cell = Pop();
            LastSearchCells++;
            if (cell == end)
            {
                return end;
            }
            ref Node current = ref nodes[cell];
            current.HeapIndex = -1;
            int cx = cell % width, cz = cell / width;
            float h = Heuristic(cx, cz, endX, endZ);
            if (h < bestH)
            {
                (bestH, best) = (h, cell);
            }
            float cost = current.Cost;
            // The four sides first; a diagonal is open only when both of its sides are.
            bool west = cx > 0 && Open(cell, cell - 1, areaMask);
            bool east = cx < width - 1 && Open(cell, cell + 1, areaMask);
            bool south = cz > 0 && Open(cell, cell - width, areaMask);
            bool north = cz < g.Depth - 1 && Open(cell, cell + width, areaMask);
            if (west)
            {
                Relax(cell, cell - 1, cx - 1, cz, cost + 1f, endX, endZ);
            }
            if (east)
            {
                Relax(cell, cell + 1, cx + 1, cz, cost + 1f, endX, endZ);
            }
            if (south)
            {
                int s = cell - width;
                Relax(cell, s, cx, cz - 1, cost + 1f, endX, endZ);
                if (west && Corner(s, cell - 1, s - 1, areaMask))
                {
                    Relax(cell, s - 1, cx - 1, cz - 1, cost + Diagonal, endX, endZ);
                }
                if (east && Corner(s, cell + 1, s + 1, areaMask))
                {
                    Relax(cell, s + 1, cx + 1, cz - 1, cost + Diagonal, endX, endZ);
                }
            }
            if (north)
            {
                int n = cell + width;
                Relax(cell, n, cx, cz + 1, cost + 1f, endX, endZ);
                if (west && Corner(n, cell - 1, n - 1, areaMask))
                {
                    Relax(cell, n - 1, cx - 1, cz + 1, cost + Diagonal, endX, endZ);
                }
                if (east && Corner(n, cell + 1, n + 1, areaMask))
                {
                    Relax(cell, n + 1, cx + 1, cz + 1, cost + Diagonal, endX, endZ);
                }
            }
        }
        return best;
    }

    private bool Open(int from, int to, int areaMask) => _grid.IsWalkable(to, areaMask) && _grid.Joined(from, to);

    private bool Corner(int sideA, int sideB, int diagonal, int areaMask) =>
        _grid.IsWalkable(diagonal, areaMask) && _grid.Joined(sideA, diagonal) && _grid.Joined(sideB, diagonal);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int from, int next, int nx, int nz, float cost, int endX, int endZ)
    {
        ref Node node = ref _nodes[next];
        if (node.Stamp == _stamp && (node.HeapIndex < 0 || cost >= node.Cost))
        {
            return;
        }
        float key = cost + Estimate(next, Heuristic(nx, nz, endX, endZ)) * (1f + TieBreak);
        bool queued = node.Stamp == _stamp;
        node.Cost = cost;
        node.Parent = from;
        if (queued)
        {
            _heapKey[node.HeapIndex] = key;
            SiftUp(node.HeapIndex);
            return;
        }
        node.Stamp = _stamp;
        Push(next, key);
    }

    /// <summary>The straight estimate raised to what the landmarks know of the walls between the cell and the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Estimate(int cell, float straight)
    {
        float[]? marks = _landmarks;
        if (marks is null)
        {
            return straight;
        }
        // Four lanes at a time; the cell is on the grid, so all its distances are in the table.
        ref float row = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(marks), cell * NavLandmarks.Count);
        Vector128<float>[] end = _endMarks;
        Vector128<float> most = Vector128.Create(straight);
        for (int k = 0; k < end.Length; k++)
        {
            most = Vector128.Max(most, Vector128.Abs(Vector128.LoadUnsafe(ref row, (nuint)(k * 4)) - end[k]));
        }
        return MathF.Max(MathF.Max(most.GetElement(0), most.GetElement(1)), MathF.Max(most.GetElement(2), most.GetElement(3)));
    }

    private static float Heuristic(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Puts the cells from the start to <paramref name="last"/> into <see cref="_cells"/>, start first.</summary>
    private int CollectCells(int last)
    {
        int count = 0;
        for (int c = last; c >= 0; c = _nodes[c].Parent)
        {
            count++;
        }
        int i = count;
        for (int c = last; c >= 0; c = _nodes[c].Parent)
        {
            _cells[--i] = c;
        }
        return count;
    }

    /// <summary>Keeps a corner wherever the line of sight from the last corner to the next cell breaks.</summary>
    private void Pull(Vector3 start, Vector3 goal, int count, int areaMask, NavigationPath path)
    {
        Vector3 anchor = start;
        Vector3 previous = start;
        for (int i = 1; i <= count; i++)
        {
            Vector3 point = i < count ? _grid.CellCenter(_cells[i]) : goal;
            if (!GridLine.Clear(_grid, anchor.X, anchor.Z, point.X, point.Z, areaMask))
            {
                path.Add(previous);
                anchor = previous;
            }
            previous = point;
        }
        path.Add(goal);
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _nodes[cell].HeapIndex = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _heapKey[0] = _heapKey[last];
            _nodes[_heap[0]].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }
            Place(i, _heap[parent], _heapKey[parent]);
            i = parent;
        }
        Place(i, cell, key);
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        int count = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }
            if (_heapKey[child] >= key)
            {
                break;
            }
            Place(i, _heap[child], _heapKey[child]);
            i = child;
        }
        Place(i, cell, key);
    }

    private void Place(int i, int cell, float key)
    {
        _heap[i] = cell;
        _heapKey[i] = key;
        _nodes[cell].HeapIndex = i;
    }

    /// <summary>One cell's search state; the stamp says which search it belongs to, a heap index of -1 that it is closed.</summary>
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Stamp;
        public int HeapIndex;
    }
}
