/*
 * Rasterises floors and walls into the grid the path search walks on. Bake first sizes one grid to
 * hold all floors, then marks the cells whose centres lie on a floor, shrinks the walkable area by
 * the agent radius, and last closes the cells that walls block. The order matters: heights must be
 * written before steps are looked for and before walls are tested against them, and after the
 * floors are copied in, later steps only close cells. The `inside` array keeps the unshrunk floor
 * throughout, while `grid.Open` holds the result.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>Bakes a <see cref="NavGrid"/> from the enabled floors and walls.</summary>
internal static class NavGridBaker
{
    /// <summary>The most cells a baked mesh may have: each costs about 40 bytes with the path finder's tables.</summary>
    public const int MaxCells = 1 << 22;

    /// <summary>The mesh of the floors and walls; null without floors, or with <paramref name="problem"/> set when it would be too large.</summary>
    public static NavGrid? Bake(List<NavigationSurface> surfaces, List<NavigationWall> walls, out string? problem)
    {
        problem = null;
        if (surfaces.Count == 0)
        {
            return null;
        }
        float cell = float.MaxValue, radius = 0f, height = 0f, climb = float.MaxValue;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        // One grid serves all floors, so it takes the strictest of their settings: the finest
        // cell, the widest and tallest agent, the lowest climb. The lower limit of 0.02 keeps the
        // divisions by the cell size finite.
        foreach (NavigationSurface s in surfaces)
        {
            cell = MathF.Min(cell, MathF.Max(s.cellSize, 0.02f));
            radius = MathF.Max(radius, MathF.Max(s.agentRadius, 0f));
            height = MathF.Max(height, MathF.Max(s.agentHeight, 0.01f));
            climb = MathF.Min(climb, MathF.Max(s.agentClimb, 0f));
            Footprint(s.Transform, Vector3.Zero, new Vector3(s.size.X, 0f, s.size.Y), out Vector2 c, out Vector2 ax, out Vector2 az, out Vector2 half);
            // Half the size of the upright rectangle round a turned floor: half sizes 2 and 1
            // turned by 45 degrees give about 0.707 * 2 + 0.707 * 1 = 2.12 along both x and z.
            Vector2 extent = Vector2.Abs(ax) * half.X + Vector2.Abs(az) * half.Y;
            minX = MathF.Min(minX, c.X - extent.X);
            maxX = MathF.Max(maxX, c.X + extent.X);
            minZ = MathF.Min(minZ, c.Y - extent.Y);
            maxZ = MathF.Max(maxZ, c.Y + extent.Y);
        }
        // One empty ring of cells round the floors gives the edge erosion something to start from.
        float originX = minX - cell, originZ = minZ - cell;
        // The 2 added is the empty ring, one cell on either side: 10 units at a cell of 0.25 make
        // 40 + 2 = 42 columns. Doubles keep the product from overflowing an int before it is
        // compared.
        double columns = Math.Ceiling((maxX - minX) / cell) + 2, rows = Math.Ceiling((maxZ - minZ) / cell) + 2;
        // Written as a negation so that a NaN size, which fails every comparison, is refused as
        // well.
        if (!(columns * rows <= MaxCells))
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The navigation floors span {columns} x {rows} cells of {cell}, above the limit of {MaxCells} cells; no navigation mesh is baked.");
            return null;
        }
        int width = (int)columns;
        int depth = (int)rows;
        var grid = new NavGrid(originX, originZ, width, depth, cell, radius, height, climb);
        var inside = new bool[grid.CellCount];
        foreach (NavigationSurface s in surfaces)
        {
            MarkFloor(grid, inside, s);
        }
        Array.Copy(inside, grid.Open, inside.Length);
        // Reads the heights MarkFloor wrote, and only where `inside` is set, as the other cells
        // still hold height 0.
        grid.FindSteps(inside);
        ErodeEdges(grid, inside);
        foreach (NavigationWall w in walls)
        {
            MarkWall(grid, w);
        }
        return grid;
    }

    /// <summary>A box's footprint on the ground: centre, unit axes along its local x and z, and half sizes.</summary>
    public static void Footprint(Transform t, Vector3 center, Vector3 size, out Vector2 c, out Vector2 ax, out Vector2 az, out Vector2 half)
    {
        Vector3 worldCenter = t.TransformPoint(center);
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 right = t.Right, forward = t.Forward;
        c = new Vector2(worldCenter.X, worldCenter.Z);
        ax = Flat(right, Vector2.UnitX);
        az = Flat(forward, Vector2.UnitY);
        half = new Vector2(MathF.Abs(size.X) * scale.X, MathF.Abs(size.Z) * scale.Z) * 0.5f;
    }

    /// <summary>
    /// An axis that points almost straight up has no usable direction on the ground, and
    /// normalising it would divide by nearly zero, so the fallback stands in.
    /// </summary>
    private static Vector2 Flat(Vector3 v, Vector2 fallback)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : fallback;
    }

    private static void MarkFloor(NavGrid grid, bool[] inside, NavigationSurface s)
    {
        Footprint(s.Transform, Vector3.Zero, new Vector3(s.size.X, 0f, s.size.Y), out Vector2 c, out Vector2 ax, out Vector2 az, out Vector2 half);
        float y = s.Transform.Position.Y;
        // The area becomes a bit position in the 32-bit mask that `IsWalkable` tests, hence 0 to
        // 31.
        byte area = (byte)Math.Clamp(s.area, 0, 31);
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            Vector3 p = grid.CellCenter(cell);
            Vector2 d = new Vector2(p.X, p.Z) - c;
            if (MathF.Abs(Vector2.Dot(d, ax)) <= half.X && MathF.Abs(Vector2.Dot(d, az)) <= half.Y)
            {
                // Where floors overlap, the later one in the list sets the height and area.
                inside[cell] = true;
                grid.Height[cell] = y;
                grid.Area[cell] = area;
            }
        }
    }

    /// <summary>Closes every cell whose centre is nearer than the agent radius to the floor's edge.</summary>
    private static void ErodeEdges(NavGrid grid, bool[] inside)
    {
        // The edge lies half a cell beyond the centre of the outside cell next to it.
        float reach = grid.AgentRadius + grid.CellSize * 0.5f;
        // With radius 0.5 and cell 0.25 the reach is 0.625, so the two floor cells next to a
        // straight edge close (0.25 and 0.5 from the outside centre) and the third, at 0.75,
        // stays. Testing `inside` rather than `Open` keeps closed cells from counting as new edge.
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int cell = z * grid.Width + x;
                if (inside[cell] || !TouchesInside(grid, inside, x, z))
                {
                    continue;
                }
                Vector3 p = grid.CellCenter(cell);
                CloseDisk(grid, p.X, p.Z, reach);
            }
        }
    }

    private static bool TouchesInside(NavGrid grid, bool[] inside, int x, int z)
    {
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (grid.InGrid(x + dx, z + dz) && inside[(z + dz) * grid.Width + x + dx])
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static void CloseDisk(NavGrid grid, float x, float z, float radius)
    {
        int x0 = Math.Max(grid.CellX(x - radius), 0), x1 = Math.Min(grid.CellX(x + radius), grid.Width - 1);
        int z0 = Math.Max(grid.CellZ(z - radius), 0), z1 = Math.Min(grid.CellZ(z + radius), grid.Depth - 1);
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cz * grid.Width + cx;
                Vector3 p = grid.CellCenter(cell);
                float dx = p.X - x, dz = p.Z - z;
                // Strict, so a cell exactly at the radius stays open.
                if (dx * dx + dz * dz < radius * radius)
                {
                    grid.Open[cell] = false;
                }
            }
        }
    }

    private static void MarkWall(NavGrid grid, NavigationWall w)
    {
        Footprint(w.Transform, w.center, w.size, out Vector2 c, out Vector2 ax, out Vector2 az, out Vector2 half);
        float centerY = w.Transform.TransformPoint(w.center).Y;
        float halfHeight = MathF.Abs(w.size.Y * w.Transform.LossyScale.Y) * 0.5f;
        float bottom = centerY - halfHeight, top = centerY + halfHeight;
        float r = grid.AgentRadius;
        // Widened by the agent radius so the loops also visit cells beside the wall that the
        // agent's body would overlap.
        Vector2 extent = Vector2.Abs(ax) * half.X + Vector2.Abs(az) * half.Y + new Vector2(r);
        int x0 = Math.Max(grid.CellX(c.X - extent.X), 0), x1 = Math.Min(grid.CellX(c.X + extent.X), grid.Width - 1);
        int z0 = Math.Max(grid.CellZ(c.Y - extent.Y), 0), z1 = Math.Min(grid.CellZ(c.Y + extent.Y), grid.Depth - 1);
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cz * grid.Width + cx;
                Vector3 p = grid.CellCenter(cell);
                Vector2 d = new Vector2(p.X, p.Z) - c;
                var local = new Vector2(MathF.Abs(Vector2.Dot(d, ax)), MathF.Abs(Vector2.Dot(d, az)));
                // Absolute values fold the cell into one quarter of the box, so this is the gap to
                // the nearest side or corner, zero when the centre is within the footprint.
                Vector2 outside = Vector2.Max(local - half, Vector2.Zero);
                // The zero test still closes covered cells when the radius is 0. With half sizes 2
                // and 0.1 and radius 0.5, a centre at (2.3, 0.4) has gaps 0.3 and 0.3, and 0.18 <
                // 0.25 closes it. A wall wholly above the agent's head or below the floor leaves
                // the cell open.
                if ((outside == Vector2.Zero || outside.LengthSquared() < r * r) && grid.Reaches(cell, bottom, top))
                {
                    grid.Open[cell] = false;
                }
            }
        }
    }
}
