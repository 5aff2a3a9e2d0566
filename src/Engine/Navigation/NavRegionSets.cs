namespace Engine.Navigation;

/// <summary>
/// The region labels of a grid for the few area masks in use, each built on first need and rebuilt after
/// carving; a fifth mask takes over the buffers of the one least recently asked for.
/// </summary>
internal sealed class NavRegionSets
{
    private const int Capacity = 4;

    private readonly NavGrid _grid;
    private readonly NavRegions?[] _sets = new NavRegions?[Capacity];
    private long _asked;

    public NavRegionSets(NavGrid grid) => _grid = grid;

    /// <summary>The region of every cell for <paramref name="areaMask"/>; 0 for cells it may not walk.</summary>
    public int[] For(int areaMask)
    {
        _asked++;
        int oldest = 0;
        for (int i = 0; i < Capacity; i++)
        {
            NavRegions? set = _sets[i];
            if (set is null)
            {
                set = _sets[i] = new NavRegions(_grid, areaMask);
            }
            else if (set.AreaMask != areaMask)
            {
                if (set.LastUsed < _sets[oldest]!.LastUsed)
                {
                    oldest = i;
                }
                continue;
            }
            set.LastUsed = _asked;
            return set.Labels;
        }
        NavRegions reused = _sets[oldest]!;
        reused.Reuse(areaMask);
        reused.LastUsed = _asked;
        return reused.Labels;
    }
}
