using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// The connected regions of a <see cref="NavGrid"/> for one area mask: every walkable cell carries the number of
/// its region, so two cells are connected exactly when their numbers match. Built by a flood over joined edge
/// neighbours (a diagonal move needs both of its side cells, so it never connects more); built again when
/// carving has opened or closed cells since. The buffers are allocated once per grid.
/// </summary>
internal sealed class NavRegions
{
    /// <summary>The number of a cell that is not walkable.</summary>
    public const int None = 0;

    private readonly NavGrid _grid;
    private readonly int[] _label;
    private readonly int[] _queue;
    private int _builtAt = -1;

    public NavRegions(NavGrid grid, int areaMask)
    {
        _grid = grid;
        AreaMask = areaMask;
        _label = new int[grid.CellCount];
        _queue = new int[grid.CellCount];
    }

    public int AreaMask { get; private set; }

    /// <summary>Regions found by the last build.</summary>
    public int Count { get; private set; }

    /// <summary>When these labels were last wanted, for choosing which set to reuse.</summary>
    public long LastUsed { get; set; }

    /// <summary>The region of each cell, up to date with the grid's carving.</summary>
    public int[] Labels
    {
        get
        {
            if (_builtAt != _grid.CarveVersion)
            {
                Build();
            }
            return _label;
        }
    }

    /// <summary>Takes these buffers over for another mask; the labels are built when next wanted.</summary>
    public void Reuse(int areaMask)
    {
        AreaMask = areaMask;
        _builtAt = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build()
    {
        NavGrid g = _grid;
        int width = g.Width, depth = g.Depth, mask = AreaMask;
        Array.Clear(_label);
        int regions = 0;
        for (int seed = 0; seed < _label.Length; seed++)
        {
            if (_label[seed] != None || !g.IsWalkable(seed, mask))
            {
                continue;
            }
            int region = ++regions;
            _label[seed] = region;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            while (head < tail)
            {
                int cell = _queue[head++];
                int x = cell % width, z = cell / width;
                if (x > 0)
                {
                    Visit(cell, cell - 1, region, ref tail);
                }
                if (x < width - 1)
                {
                    Visit(cell, cell + 1, region, ref tail);
                }
                if (z > 0)
                {
                    Visit(cell, cell - width, region, ref tail);
                }
                if (z < depth - 1)
                {
                    Visit(cell, cell + width, region, ref tail);
                }
            }
        }
        Count = regions;
        _builtAt = g.CarveVersion;
    }

    private void Visit(int from, int next, int region, ref int tail)
    {
        if (_label[next] == None && _grid.IsWalkable(next, AreaMask) && _grid.Joined(from, next))
        {
            _label[next] = region;
            _queue[tail++] = next;
        }
    }
}
