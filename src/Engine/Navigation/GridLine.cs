namespace Engine.Navigation;

/// <summary>
/// The straight-line check over a <see cref="NavGrid"/>: a walk from cell to cell along the segment, each step to
/// a walkable cell joined to the one before. Where the segment runs exactly through a cell corner both cells
/// beside it must be open and joined, the rule the path search keeps for diagonal moves, so a line never slips
/// between two blocked cells that touch only at that corner. It walks exactly the cells between the two ends and
/// stops at the end cell, so rounding can neither run it past the end nor cut it short.
/// </summary>
internal static class GridLine
{
    private const float CornerTolerance = 1e-6f;

    public static bool Clear(NavGrid g, float ax, float az, float bx, float bz, int areaMask)
    {
        float fx = (ax - g.OriginX) * g.InverseCell, fz = (az - g.OriginZ) * g.InverseCell;
        float tx = (bx - g.OriginX) * g.InverseCell, tz = (bz - g.OriginZ) * g.InverseCell;
        if (!float.IsFinite(fx + fz + tx + tz))
        {
            return false;
        }
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        if (!g.InGrid(x, z) || !g.InGrid(endX, endZ))
        {
            return false;
        }
        int cell = z * g.Width + x;
        if (!g.IsWalkable(cell, areaMask))
        {
            return false;
        }
        float dx = tx - fx, dz = tz - fz;
        int stepX = Math.Sign(endX - x), stepZ = Math.Sign(endZ - z);
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.MaxValue;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.MaxValue;
        float nextX = stepX > 0 ? (x + 1 - fx) * deltaX : stepX < 0 ? (fx - x) * deltaX : float.MaxValue;
        float nextZ = stepZ > 0 ? (z + 1 - fz) * deltaZ : stepZ < 0 ? (fz - z) * deltaZ : float.MaxValue;
        int width = g.Width;
        while (x != endX || z != endZ)
        {
            int next;
            if (x != endX && z != endZ && MathF.Abs(nextX - nextZ) <= CornerTolerance)
            {
                int sideX = cell + stepX, sideZ = cell + stepZ * width;
                next = sideZ + stepX;
                if (!Step(g, cell, sideX, areaMask) || !Step(g, cell, sideZ, areaMask)
                    || !Step(g, sideX, next, areaMask) || !Step(g, sideZ, next, areaMask))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (z == endZ || (x != endX && nextX < nextZ))
            {
                next = cell + stepX;
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                next = cell + stepZ * width;
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!Step(g, cell, next, areaMask))
            {
                return false;
            }
            cell = next;
        }
        return true;
    }

    private static bool Step(NavGrid g, int from, int to, int areaMask) => g.IsWalkable(to, areaMask) && g.Joined(from, to);
}
