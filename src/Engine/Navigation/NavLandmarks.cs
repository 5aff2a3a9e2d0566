using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Walking distances from a few landmark cells to every cell of a baked <see cref="NavGrid"/>, for a path search
/// estimate that sees walls: no path between two cells is shorter than the difference of their distances to a
/// landmark. They are measured over the baked cells before any carving and for every area, so carving and area
/// masks only take cells away and make true paths longer: the estimate never overshoots, and paths stay shortest
/// without a rebuild when obstacles carve or lift. A new bake makes a new set. The landmarks lie in the largest
/// connected part of the floor, spread out by taking each time the cell farthest from those already taken;
/// elsewhere the distances are 0 and add nothing to the plain estimate.
/// </summary>
internal sealed class NavLandmarks
{
    /// <summary>Landmarks a grid gets, when its table fits in <see cref="MaxBytes"/>; the search reads them four at a time, so it is a multiple of 4.</summary>
    public const int Count = 16;

    /// <summary>The most memory the table may take; a bigger grid does without landmarks.</summary>
    public const int MaxBytes = 16 << 20;

    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly float[] _distance;

    private NavLandmarks(NavGrid grid)
    {
        _grid = grid;
        _distance = new float[grid.CellCount * Count];
    }

    /// <summary>Each cell's distances to the landmarks, <see cref="Count"/> floats a cell, one cell after another.</summary>
    public float[] Distances => _distance;

    /// <summary>The landmarks chosen, in order.</summary>
    public int[] Cells { get; } = new int[Count];

    /// <summary>Measures the landmarks of <paramref name="grid"/>; null when it has no floor or its table would be too big.</summary>
    public static NavLandmarks? Build(NavGrid grid)
    {
        if ((long)grid.CellCount * Count * sizeof(float) > MaxBytes)
        {
            return null;
        }
        int seed = LargestPartCell(grid);
        if (seed < 0)
        {
            return null;
        }
        var landmarks = new NavLandmarks(grid);
        landmarks.Choose(seed);
        return landmarks;
    }

    private void Choose(int seed)
    {
        int n = _grid.CellCount;
        var flood = new DistanceFlood(_grid);
        // The first landmark is the cell of the part farthest from where it was found; each next the farthest from all before.
        float[] nearest = new float[n];
        flood.From(seed);
        int next = Farthest(flood.Distance);
        Array.Fill(nearest, float.PositiveInfinity);
        for (int k = 0; k < Count; k++)
        {
            Cells[k] = next;
            flood.From(next);
            float[] d = flood.Distance;
            for (int c = 0; c < n; c++)
            {
                float v = d[c];
                _distance[c * Count + k] = float.IsFinite(v) ? v : 0f;
                if (v < nearest[c])
                {
                    nearest[c] = v;
                }
            }
            next = Farthest(nearest);
        }
    }

    /// <summary>The cell with the largest finite value.</summary>
    private static int Farthest(float[] values)
    {
        int best = -1;
        float most = -1f;
        for (int c = 0; c < values.Length; c++)
        {
            float v = values[c];
            if (float.IsFinite(v) && v > most)
            {
                (most, best) = (v, c);
            }
        }
        return best;
    }

    /// <summary>A cell of the largest part of the baked floor whose cells are joined edge to edge; -1 without floor.</summary>
    private static int LargestPartCell(NavGrid g)
    {
        int n = g.CellCount, width = g.Width;
        bool[] seen = new bool[n];
        int[] queue = new int[n];
        int best = -1, bestSize = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (seen[seed] || !g.Open[seed])
            {
                continue;
            }
            seen[seed] = true;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            while (head < tail)
            {
                int cell = queue[head++];
                int x = cell % width, z = cell / width;
                Enqueue(g, cell, x > 0 ? cell - 1 : -1, seen, queue, ref tail);
                Enqueue(g, cell, x < width - 1 ? cell + 1 : -1, seen, queue, ref tail);
                Enqueue(g, cell, z > 0 ? cell - width : -1, seen, queue, ref tail);
                Enqueue(g, cell, z < g.Depth - 1 ? cell + width : -1, seen, queue, ref tail);
            }
            if (tail > bestSize)
            {
                (bestSize, best) = (tail, seed);
            }
        }
        return best;
    }

    private static void Enqueue(NavGrid g, int from, int next, bool[] seen, int[] queue, ref int tail)
    {
        if (next >= 0 && !seen[next] && g.Open[next] && g.Joined(from, next))
        {
            seen[next] = true;
            queue[tail++] = next;
        }
    }

    /// <summary>
    /// Shortest walking distances from one cell over the baked cells, with the path search's moves and costs.
    /// With only two step lengths Dijkstra's order needs no heap: a queue for side steps and one for diagonals
    /// each receive their cells in order of distance, so the nearer of the two heads is always next. The moves
    /// open from each cell are worked out once for all the floods.
    /// </summary>
    private sealed class DistanceFlood
    {
        private const int West = 1, East = 2, South = 4, North = 8, SouthWest = 16, SouthEast = 32, NorthWest = 64, NorthEast = 128;

        private readonly int _width;
        private readonly byte[] _moves;
        private readonly StepQueue _side;
        private readonly StepQueue _slant;

        public DistanceFlood(NavGrid grid)
        {
            _width = grid.Width;
            _moves = Moves(grid);
            Distance = new float[grid.CellCount];
            // A cell is queued at most once per neighbour of each kind.
            _side = new StepQueue(grid.CellCount * 4 + 1);
            _slant = new StepQueue(grid.CellCount * 4 + 1);
        }

        /// <summary>The distances of the last flood in cells, infinite where it did not reach.</summary>
        public float[] Distance { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void From(int source)
        {
            int width = _width;
            byte[] moves = _moves;
            float[] d = Distance;
            Array.Fill(d, float.PositiveInfinity);
            d[source] = 0f;
            _side.Clear();
            _slant.Clear();
            _side.Add(source, 0f);
            while (_side.Any || _slant.Any)
            {
                StepQueue from = !_slant.Any || (_side.Any && _side.HeadKey <= _slant.HeadKey) ? _side : _slant;
                float cost = from.HeadKey;
                int cell = from.Take();
                if (cost != d[cell])
                {
                    continue;
                }
                int open = moves[cell];
                float side = cost + 1f, slant = cost + Diagonal;
                if ((open & West) != 0)
                {
                    Relax(_side, cell - 1, side);
                }
                if ((open & East) != 0)
                {
                    Relax(_side, cell + 1, side);
                }
                if ((open & South) != 0)
                {
                    Relax(_side, cell - width, side);
                }
                if ((open & North) != 0)
                {
                    Relax(_side, cell + width, side);
                }
                if ((open & SouthWest) != 0)
                {
                    Relax(_slant, cell - width - 1, slant);
                }
                if ((open & SouthEast) != 0)
                {
                    Relax(_slant, cell - width + 1, slant);
                }
                if ((open & NorthWest) != 0)
                {
                    Relax(_slant, cell + width - 1, slant);
                }
                if ((open & NorthEast) != 0)
                {
                    Relax(_slant, cell + width + 1, slant);
                }
            }
        }

        /// <summary>For each cell the moves the path search may make from it over the baked cells, one bit a move.</summary>
        private static byte[] Moves(NavGrid g)
        {
            int width = g.Width, depth = g.Depth;
            var moves = new byte[g.CellCount];
            for (int cell = 0; cell < moves.Length; cell++)
            {
                if (!g.Open[cell])
                {
                    continue;
                }
                int cx = cell % width, cz = cell / width;
                bool west = cx > 0 && Open(g, cell, cell - 1);
                bool east = cx < width - 1 && Open(g, cell, cell + 1);
                bool south = cz > 0 && Open(g, cell, cell - width);
                bool north = cz < depth - 1 && Open(g, cell, cell + width);
                int s = cell - width, n = cell + width;
                int open = (west ? West : 0) | (east ? East : 0) | (south ? South : 0) | (north ? North : 0);
                if (south && west && Corner(g, s, cell - 1, s - 1))
                {
                    open |= SouthWest;
                }
                if (south && east && Corner(g, s, cell + 1, s + 1))
                {
                    open |= SouthEast;
                }
                if (north && west && Corner(g, n, cell - 1, n - 1))
                {
                    open |= NorthWest;
                }
                if (north && east && Corner(g, n, cell + 1, n + 1))
                {
                    open |= NorthEast;
                }
                moves[cell] = (byte)open;
            }
            return moves;
        }

        private static bool Open(NavGrid g, int from, int to) => g.Open[to] && g.Joined(from, to);

        private static bool Corner(NavGrid g, int sideA, int sideB, int diagonal) =>
            g.Open[diagonal] && g.Joined(sideA, diagonal) && g.Joined(sideB, diagonal);

        private void Relax(StepQueue queue, int cell, float cost)
        {
            if (cost < Distance[cell])
            {
                Distance[cell] = cost;
                queue.Add(cell, cost);
            }
        }
    }

    /// <summary>A first-in first-out list of cells with the distance each was queued at.</summary>
    private sealed class StepQueue(int capacity)
    {
        private readonly int[] _cells = new int[capacity];
        private readonly float[] _keys = new float[capacity];
        private int _head;
        private int _tail;

        public bool Any => _head < _tail;

        public float HeadKey => _keys[_head];

        public void Clear() => (_head, _tail) = (0, 0);

        public void Add(int cell, float key)
        {
            _cells[_tail] = cell;
            _keys[_tail++] = key;
        }

        public int Take() => _cells[_head++];
    }
}
