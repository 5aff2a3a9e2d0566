using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Shortest walking distances from one cell over the baked cells of a <see cref="NavGrid"/> (before carving, any
/// area), with the path search's moves and costs, for the <see cref="NavLandmarks"/>.
/// With only two step lengths Dijkstra's order needs no heap: a queue for side steps and one for diagonals
/// each receive their cells in order of distance, so the nearer of the two heads is always next. The moves
/// open from each cell are worked out once for all the floods.
/// </summary>
internal sealed class NavDistanceFlood
{
    private const float Diagonal = 1.41421356f;
    private const int West = 1, East = 2, South = 4, North = 8, SouthWest = 16, SouthEast = 32, NorthWest = 64, NorthEast = 128;

    private readonly int _width;
    private readonly byte[] _moves;
    private readonly StepQueue _side;
    private readonly StepQueue _slant;

    public NavDistanceFlood(NavGrid grid)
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
