using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The last few changes of the walkable cells, each with the mesh version it made and the cells it opened or
/// closed, so that an agent can tell whether anything changed on the way it still has to walk. A path older
/// than the oldest change kept counts as touched.
/// </summary>
internal sealed class NavChangeLog
{
    private const int Capacity = 64;

    private readonly int[] _version = new int[Capacity];
    private readonly CellRect[] _cells = new CellRect[Capacity];
    private int _count;
    private int _next;

    public void Record(int version, CellRect cells)
    {
        _version[_next] = version;
        _cells[_next] = cells;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
    }

    public void Clear() => (_count, _next) = (0, 0);

    /// <summary>
    /// True when a change after <paramref name="since"/> up to <paramref name="now"/> touches the way from
    /// <paramref name="position"/> through the corners of <paramref name="path"/> from <paramref name="corner"/> on.
    /// </summary>
    public bool Touches(NavGrid grid, int since, int now, Vector3 position, NavigationPath path, int corner)
    {
        // Versions go up by one a change, so the entries kept must reach back to the one right after the path.
        int needed = now - since;
        if (needed <= 0)
        {
            return false;
        }
        if (needed > _count)
        {
            return true;
        }
        for (int k = 1; k <= _count; k++)
        {
            int i = (_next - k + Capacity) % Capacity;
            int version = _version[i];
            if (version <= since)
            {
                break;
            }
            if (version <= now && Crosses(grid, _cells[i], position, path, corner))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Crosses(NavGrid grid, CellRect cells, Vector3 position, NavigationPath path, int corner)
    {
        Vector3 from = position;
        int count = path.CornerCount;
        for (int i = Math.Min(corner, count - 1); i < count; i++)
        {
            Vector3 to = path[i];
            // One cell of margin covers the agent standing across a cell border.
            if (cells.Touches(CellX(grid, from.X), CellZ(grid, from.Z), CellX(grid, to.X), CellZ(grid, to.Z), 1f))
            {
                return true;
            }
            from = to;
        }
        return false;
    }

    private static float CellX(NavGrid grid, float x) => (x - grid.OriginX) * grid.InverseCell;

    private static float CellZ(NavGrid grid, float z) => (z - grid.OriginZ) * grid.InverseCell;
}
