using System.Numerics;

namespace Engine;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: a straight line when the way is clear, otherwise A* over the eight
/// neighbours of each cell (no corner cutting), pulled tight by keeping only the corners where the line of sight
/// breaks. Every buffer is sized to the grid once and reused; searches are told apart by a stamp, so nothing is
/// cleared between them.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const int MinimumBudget = 4096;
    private const int BudgetPerCell = 64;

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly float[] _estimate;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private int _heapCount;
    private int _stamp;
    private int[] _cells = new int[256];

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _cost = new float[n];
        _estimate = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
    }

    /// <summary>Plans from <paramref name="start"/> to <paramref name="end"/>, both already on walkable cells.</summary>
    public void Plan(Vector3 start, int startCell, Vector3 end, int endCell, int areaMask, NavigationPath path)
    {
        path.Clear();
        path.Add(start);
        if (startCell == endCell || LineOfSight(start.X, start.Z, end.X, end.Z, areaMask))
        {
            path.Add(end);
            path.Finish(NavigationPathStatus.Complete);
            return;
        }
        int reached = Search(startCell, endCell, areaMask, out bool complete);
        int count = CollectCells(reached);
        Vector3 goal = complete ? end : _grid.CellCenter(reached);
        Pull(start, goal, count, areaMask, path);
        path.Finish(complete ? NavigationPathStatus.Complete : NavigationPathStatus.Partial);
    }

    /// <summary>True when every cell the segment crosses is walkable (a grid walk from cell to cell).</summary>
    public bool LineOfSight(float ax, float az, float bx, float bz, int areaMask)
    {
        NavGrid g = _grid;
        float fx = (ax - g.OriginX) * g.InverseCell, fz = (az - g.OriginZ) * g.InverseCell;
        float tx = (bx - g.OriginX) * g.InverseCell, tz = (bz - g.OriginZ) * g.InverseCell;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float deltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float deltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float nextX = stepX > 0 ? (x + 1 - fx) * deltaX : stepX < 0 ? (fx - x) * deltaX : float.MaxValue;
        float nextZ = stepZ > 0 ? (z + 1 - fz) * deltaZ : stepZ < 0 ? (fz - z) * deltaZ : float.MaxValue;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while (true)
        {
            if (!g.InGrid(x, z) || !g.IsWalkable(z * g.Width + x, areaMask))
            {
                return false;
            }
            if ((x == endX && z == endZ) || --guard < 0)
            {
                return true;
            }
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }
    }

    /// <summary>A* from start to end; returns the end cell, or the explored cell nearest it when it cannot be reached.</summary>
    private int Search(int start, int end, int areaMask, out bool complete)
    {
        NavGrid g = _grid;
        int width = g.Width;
        int endX = end % width, endZ = end / width;
        _stamp++;
        _heapCount = 0;
        _seen[start] = _stamp;
        _cost[start] = 0f;
        _parent[start] = -1;
        _estimate[start] = Heuristic(start % width, start / width, endX, endZ);
        Push(start);
        int best = start;
        float bestH = _estimate[start];
        // An unreachable end would flood the whole mesh; past this many cells the nearest one found is kept.
        int budget = Math.Max(MinimumBudget, BudgetPerCell * (Math.Abs(start % width - endX) + Math.Abs(start / width - endZ)));
        while (_heapCount > 0 && budget-- > 0)
        {
            int cell = Pop();
            if (cell == end)
            {
                complete = true;
                return end;
            }
            _closed[cell] = _stamp;
            int cx = cell % width, cz = cell / width;
            float h = Heuristic(cx, cz, endX, endZ);
            if (h < bestH)
            {
                bestH = h;
                best = cell;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0)
                    {
                        continue;
                    }
                    int nx = cx + dx, nz = cz + dz;
                    if (!g.InGrid(nx, nz))
                    {
                        continue;
                    }
                    int next = nz * width + nx;
                    if (!g.IsWalkable(next, areaMask) || (_closed[next] == _stamp))
                    {
                        continue;
                    }
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!g.IsWalkable(cz * width + nx, areaMask) || !g.IsWalkable(nz * width + cx, areaMask)))
                    {
                        continue;
                    }
                    float cost = _cost[cell] + (diagonal ? Diagonal : 1f);
                    if (_seen[next] == _stamp)
                    {
                        if (cost >= _cost[next])
                        {
                            continue;
                        }
                        _cost[next] = cost;
                        _parent[next] = cell;
                        _estimate[next] = cost + Heuristic(nx, nz, endX, endZ);
                        SiftUp(_heapIndex[next]);
                    }
                    else
                    {
                        _seen[next] = _stamp;
                        _cost[next] = cost;
                        _parent[next] = cell;
                        _estimate[next] = cost + Heuristic(nx, nz, endX, endZ);
                        Push(next);
                    }
                }
            }
        }
        complete = false;
        return best;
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
        for (int c = last; c >= 0; c = _parent[c])
        {
            count++;
        }
        if (_cells.Length < count)
        {
            _cells = new int[Math.Max(count, _cells.Length * 2)];
        }
        int i = count;
        for (int c = last; c >= 0; c = _parent[c])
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
            if (!LineOfSight(anchor.X, anchor.Z, point.X, point.Z, areaMask))
            {
                path.Add(previous);
                anchor = previous;
            }
            previous = point;
        }
        path.Add(goal);
    }

    private void Push(int cell)
    {
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float key = _estimate[cell];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (_estimate[p] <= key)
            {
                break;
            }
            _heap[i] = p;
            _heapIndex[p] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float key = _estimate[cell];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _estimate[_heap[child + 1]] < _estimate[_heap[child]])
            {
                child++;
            }
            int c = _heap[child];
            if (_estimate[c] >= key)
            {
                break;
            }
            _heap[i] = c;
            _heapIndex[c] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
