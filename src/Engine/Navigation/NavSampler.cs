using System.Numerics;

namespace Engine.Navigation;

/// <summary>Nearest walkable point on a <see cref="NavGrid"/>, found ring by ring outward from the query's cell.</summary>
internal static class NavSampler
{
    /// <summary>
    /// The walkable point nearest <paramref name="p"/> within <paramref name="maxDistance"/>; with
    /// <paramref name="labels"/>, only on cells of region <paramref name="region"/>.
    /// </summary>
    public static bool Nearest(NavGrid grid, Vector3 p, float maxDistance, int areaMask, out Vector3 point, out int cell, int[]? labels = null, int region = 0)
    {
        point = default;
        cell = -1;
        if (!(maxDistance >= 0f) || float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z))
        {
            return false;
        }
        int own = grid.CellAt(p.X, p.Z);
        if (own >= 0 && grid.IsWalkable(own, areaMask) && (labels is null || labels[own] == region) && MathF.Abs(p.Y - grid.Height[own]) <= maxDistance)
        {
            // Straight above or below its own cell: nothing sideways can be nearer.
            point = new Vector3(p.X, grid.Height[own], p.Z);
            cell = own;
            return true;
        }
        // Cell indices of far points would overflow; clamping keeps the rings over the grid.
        float cx = Math.Clamp((p.X - grid.OriginX) * grid.InverseCell, -1f, grid.Width);
        float cz = Math.Clamp((p.Z - grid.OriginZ) * grid.InverseCell, -1f, grid.Depth);
        int x = (int)MathF.Floor(cx), z = (int)MathF.Floor(cz);
        int first = Math.Max(Math.Max(-x, x - (grid.Width - 1)), Math.Max(-z, z - (grid.Depth - 1)));
        first = Math.Max(first, 0);
        int last = Math.Max(Math.Max(x, grid.Width - 1 - x), Math.Max(z, grid.Depth - 1 - z));
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int r = first; r <= last; r++)
        {
            // Every cell of ring r is at least r - 1 cells away sideways.
            float near = MathF.Max(r - 1, 0) * grid.CellSize;
            if (near * near > best)
            {
                break;
            }
            int z0 = Math.Max(z - r, 0), z1 = Math.Min(z + r, grid.Depth - 1);
            for (int row = z0; row <= z1; row++)
            {
                bool edgeRow = row == z - r || row == z + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int col = x - r; col <= x + r; col += Math.Max(step, 1))
                {
                    if ((uint)col >= (uint)grid.Width)
                    {
                        continue;
                    }
                    int c = row * grid.Width + col;
                    if (!grid.IsWalkable(c, areaMask) || (labels is not null && labels[c] != region))
                    {
                        continue;
                    }
                    Vector3 q = grid.NearestInCell(c, p.X, p.Z);
                    float d = Vector3.DistanceSquared(q, p);
                    if (d < best || (!found && d <= best))
                    {
                        best = d;
                        point = q;
                        cell = c;
                        found = true;
                    }
                }
            }
        }
        return found;
    }
}
