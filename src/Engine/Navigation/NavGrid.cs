using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked navigation mesh: a grid of square cells over the floors, each walkable or not, with its floor height
/// and area. Walls and floor edges are kept the agent radius away at bake time; obstacles carve cells while on by
/// counting on them, so overlapping obstacles lift cleanly. Neighbouring cells are joined only where their floors
/// differ by no more than the agent's climb height.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float originX, float originZ, int width, int depth, float cellSize, float agentRadius, float agentHeight, float agentClimb = 0.4f)
    {
        AgentClimb = agentClimb;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        int count = width * depth;
        Open = new bool[count];
        Carved = new ushort[count];
        Height = new float[count];
        Area = new byte[count];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float InverseCell { get; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    public float AgentClimb { get; }
    public int CellCount => Open.Length;

    /// <summary>Walkable once baked (floor, away from walls and edges), before carving.</summary>
    public bool[] Open { get; }

    /// <summary>Obstacles carving each cell now.</summary>
    public ushort[] Carved { get; }

    public float[] Height { get; }

    public byte[] Area { get; }

    public bool IsWalkable(int cell, int areaMask) =>
        Open[cell] && Carved[cell] == 0 && (areaMask & (1 << Area[cell])) != 0;

    /// <summary>True when an agent can step between two neighbouring cells' floors.</summary>
    public bool Joined(int a, int b) => Flat || MathF.Abs(Height[a] - Height[b]) <= AgentClimb;

    /// <summary>True when every floor is at one height, so every pair of neighbours is joined.</summary>
    public bool Flat { get; private set; }

    /// <summary>Notes whether the floor cells (<paramref name="floor"/> set) are all at one height, once they are marked.</summary>
    public void FindSteps(bool[] floor)
    {
        float? level = null;
        for (int i = 0; i < floor.Length; i++)
        {
            if (floor[i])
            {
                level ??= Height[i];
                if (Height[i] != level)
                {
                    Flat = false;
                    return;
                }
            }
        }
        Flat = true;
    }

    /// <summary>Goes up whenever a cell opens or closes by carving.</summary>
    public int CarveVersion { get; private set; }

    /// <summary>Cells that opened or closed in the last <see cref="Stamp"/> (min x, min z, max x, max z), or empty.</summary>
    public CellRect LastStamped { get; private set; }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) * InverseCell);

    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) * InverseCell);

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = CellX(x), cz = CellZ(z);
        return InGrid(cx, cz) ? cz * Width + cx : -1;
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Height[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of a cell nearest to (x, z), at the cell's height.</summary>
    public Vector3 NearestInCell(int cell, float x, float z)
    {
        int cx = cell % Width, cz = cell / Width;
        float minX = OriginX + cx * CellSize, minZ = OriginZ + cz * CellSize;
        // Stay a hair inside so the point maps back to this cell.
        float inset = CellSize * 1e-3f;
        return new Vector3(
            Math.Clamp(x, minX + inset, minX + CellSize - inset),
            Height[cell],
            Math.Clamp(z, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>Adds <paramref name="delta"/> to the carve count of every cell whose centre is within <paramref name="radius"/> of (x, z).</summary>
    public void Stamp(float x, float z, float radius, float bottom, float top, int delta)
    {
        int x0 = Math.Max(CellX(x - radius), 0), x1 = Math.Min(CellX(x + radius), Width - 1);
        int z0 = Math.Max(CellZ(z - radius), 0), z1 = Math.Min(CellZ(z + radius), Depth - 1);
        float r2 = radius * radius;
        CellRect changed = CellRect.Empty;
        for (int cz = z0; cz <= z1; cz++)
        {
            float dz = OriginZ + (cz + 0.5f) * CellSize - z;
            for (int cx = x0; cx <= x1; cx++)
            {
                float dx = OriginX + (cx + 0.5f) * CellSize - x;
                int cell = cz * Width + cx;
                if (dx * dx + dz * dz >= r2 || !Reaches(cell, bottom, top))
                {
                    continue;
                }
                bool was = Carved[cell] == 0;
                Carved[cell] = (ushort)Math.Max(Carved[cell] + delta, 0);
                if (was != (Carved[cell] == 0))
                {
                    changed = changed.Including(cx, cz);
                }
            }
        }
        LastStamped = changed;
        if (!changed.IsEmpty)
        {
            CarveVersion++;
        }
    }

    /// <summary>True when a blocker spanning bottom to top meets an agent standing on the cell.</summary>
    public bool Reaches(int cell, float bottom, float top) => top > Height[cell] && bottom < Height[cell] + AgentHeight;
}
