namespace Engine.Navigation;

/// <summary>A rectangle of grid cells, both corners included; empty when its minimum exceeds its maximum.</summary>
internal readonly record struct CellRect(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public static readonly CellRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => MinX > MaxX || MinZ > MaxZ;

    public CellRect Including(int x, int z) => new(Math.Min(MinX, x), Math.Min(MinZ, z), Math.Max(MaxX, x), Math.Max(MaxZ, z));

    public CellRect Union(CellRect other) =>
        new(Math.Min(MinX, other.MinX), Math.Min(MinZ, other.MinZ), Math.Max(MaxX, other.MaxX), Math.Max(MaxZ, other.MaxZ));

    /// <summary>
    /// True when the segment between two points in cell units (cell (x, z) spans x..x+1, z..z+1) touches the
    /// rectangle grown by <paramref name="margin"/> cells.
    /// </summary>
    public bool Touches(float ax, float az, float bx, float bz, float margin)
    {
        if (IsEmpty)
        {
            return false;
        }
        float minX = MinX - margin, minZ = MinZ - margin, maxX = MaxX + 1 + margin, maxZ = MaxZ + 1 + margin;
        float t0 = 0f, t1 = 1f;
        float dx = bx - ax, dz = bz - az;
        return Clip(-dx, ax - minX, ref t0, ref t1) && Clip(dx, maxX - ax, ref t0, ref t1)
            && Clip(-dz, az - minZ, ref t0, ref t1) && Clip(dz, maxZ - az, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f)
        {
            return q >= 0f;
        }
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1)
            {
                return false;
            }
            t0 = MathF.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }
            t1 = MathF.Min(t1, r);
        }
        return true;
    }
}
