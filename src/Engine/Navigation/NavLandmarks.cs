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

    private readonly float[] _distance;
    private readonly int _seed;
    private NavDistanceFlood? _flood;

    private NavLandmarks(NavGrid grid, int seed)
    {
        _distance = new float[grid.CellCount * Count];
        _seed = seed;
        _flood = new NavDistanceFlood(grid);
    }

    /// <summary>Each cell's distances to the landmarks, <see cref="Count"/> floats a cell, one cell after another.</summary>
    public float[] Distances => _distance;

    /// <summary>The landmarks chosen, in order.</summary>
    public int[] Cells { get; } = new int[Count];

    /// <summary>Measures the landmarks of <paramref name="grid"/>; null when it has no floor or its table would be too big.</summary>
    public static NavLandmarks? Build(NavGrid grid)
    {
        NavLandmarks? landmarks = Prepare(grid, new NavRegions(grid, NavigationSystem.AllAreas).Labels);
        landmarks?.Measure();
        return landmarks;
    }

    /// <summary>
    /// Reads from <paramref name="grid"/> all that measuring needs (which cells join which, and from
    /// <paramref name="regions"/>, its region labels for every area, where the largest floor is), so
    /// <see cref="Measure"/> may run on another thread while the grid is carved; null when it has no floor or its
    /// table would be too big.
    /// </summary>
    public static NavLandmarks? Prepare(NavGrid grid, int[] regions)
    {
        if ((long)grid.CellCount * Count * sizeof(float) > MaxBytes)
        {
            return null;
        }
        int seed = LargestRegionCell(regions);
        return seed < 0 ? null : new NavLandmarks(grid, seed);
    }

    /// <summary>Chooses the landmarks and fills the table; touches nothing but what <see cref="Prepare"/> made.</summary>
    public void Measure()
    {
        if (_flood is not { } flood)
        {
            return;
        }
        _flood = null;
        int n = _distance.Length / Count;
        // The first landmark is the cell of the part farthest from where it was found; each next the farthest from all before.
        float[] nearest = new float[n];
        flood.From(_seed);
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

    /// <summary>The first cell of the region with the most cells (the first such region on a tie); -1 without floor.</summary>
    private static int LargestRegionCell(int[] regions)
    {
        int count = 0;
        for (int c = 0; c < regions.Length; c++)
        {
            count = Math.Max(count, regions[c]);
        }
        if (count == 0)
        {
            return -1;
        }
        int[] sizes = new int[count + 1];
        for (int c = 0; c < regions.Length; c++)
        {
            sizes[regions[c]]++;
        }
        int largest = 1;
        for (int r = 2; r <= count; r++)
        {
            if (sizes[r] > sizes[largest])
            {
                largest = r;
            }
        }
        return Array.IndexOf(regions, largest);
    }
}
