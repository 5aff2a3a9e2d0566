using System.Numerics;

namespace Engine;

/// <summary>
/// The agents on the mesh, stepped together: each walks its path, then overlapping agents push each other apart
/// by half their overlap (found through a bucket grid rebuilt every step by counting sort), a push that would
/// leave the walkable cells is dropped, and the transforms are written. Buffers only grow, so a step of a steady
/// crowd allocates nothing.
/// </summary>
internal sealed class AgentCrowd
{
    private readonly List<NavigationAgent> _agents = new();
    private Vector3[] _final = new Vector3[64];
    private int[] _bucketOf = new int[64];
    private int[] _sorted = new int[64];
    private int[] _bucketStart = new int[64];

    public int Count => _agents.Count;

    public void Add(NavigationAgent agent)
    {
        if (agent.Slot >= 0)
        {
            return;
        }
        agent.Slot = _agents.Count;
        _agents.Add(agent);
    }

    public void Remove(NavigationAgent agent)
    {
        int slot = agent.Slot;
        if (slot < 0)
        {
            return;
        }
        int last = _agents.Count - 1;
        NavigationAgent moved = _agents[last];
        _agents[slot] = moved;
        moved.Slot = slot;
        _agents.RemoveAt(last);
        agent.Slot = -1;
    }

    public void GetAgents(List<NavigationAgent> results) => results.AddRange(_agents);

    public void Step(World world, NavigationSystem nav, NavGrid grid, float dt)
    {
        int n = _agents.Count;
        if (_final.Length < n)
        {
            int size = Math.Max(n, _final.Length * 2);
            _final = new Vector3[size];
            _bucketOf = new int[size];
            _sorted = new int[size];
        }
        float reach = 0f;
        for (int i = 0; i < n; i++)
        {
            NavigationAgent a = _agents[i];
            try
            {
                a.Advance(nav, grid, dt);
            }
            catch (Exception e)
            {
                a.Located = false;
                world.Log.Exception(e, a);
            }
            _final[i] = a.Next;
            reach = MathF.Max(reach, a.radius);
        }
        if (reach > 0f)
        {
            Separate(grid, n, reach * 2f, dt);
        }
        for (int i = 0; i < n && i < _agents.Count; i++)
        {
            NavigationAgent a = _agents[i];
            if (a.Located)
            {
                a.Apply(_final[i], dt);
            }
        }
    }

    private void Separate(NavGrid grid, int n, float bucket, float dt)
    {
        float inverse = 1f / bucket;
        int columns = Math.Max((int)MathF.Ceiling(grid.Width * grid.CellSize * inverse), 1);
        int rows = Math.Max((int)MathF.Ceiling(grid.Depth * grid.CellSize * inverse), 1);
        int buckets = columns * rows;
        if (_bucketStart.Length < buckets + 2)
        {
            _bucketStart = new int[Math.Max(buckets + 2, _bucketStart.Length * 2)];
        }
        Array.Clear(_bucketStart, 0, buckets + 2);
        for (int i = 0; i < n; i++)
        {
            NavigationAgent a = _agents[i];
            int b = -1;
            if (a.Located && a.separation)
            {
                Vector3 p = a.Next;
                int bx = Math.Clamp((int)((p.X - grid.OriginX) * inverse), 0, columns - 1);
                int bz = Math.Clamp((int)((p.Z - grid.OriginZ) * inverse), 0, rows - 1);
                b = bz * columns + bx;
                _bucketStart[b + 1]++;
            }
            _bucketOf[i] = b;
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        // Filled from the back, entry b + 1 ends at bucket b's start, and entry b + 2 (the next start) is its end.
        int placed = _bucketStart[buckets];
        for (int i = n - 1; i >= 0; i--)
        {
            int b = _bucketOf[i];
            if (b >= 0)
            {
                _sorted[--_bucketStart[b + 1]] = i;
            }
        }
        _bucketStart[buckets + 1] = placed;
        for (int i = 0; i < n; i++)
        {
            int b = _bucketOf[i];
            if (b >= 0)
            {
                Push(grid, i, b % columns, b / columns, columns, rows, dt);
            }
        }
    }

    private void Push(NavGrid grid, int i, int bx, int bz, int columns, int rows, float dt)
    {
        NavigationAgent a = _agents[i];
        Vector3 p = a.Next;
        float px = 0f, pz = 0f;
        for (int z = Math.Max(bz - 1, 0); z <= Math.Min(bz + 1, rows - 1); z++)
        {
            for (int x = Math.Max(bx - 1, 0); x <= Math.Min(bx + 1, columns - 1); x++)
            {
                int b = z * columns + x;
                for (int k = _bucketStart[b + 1], end = _bucketStart[b + 2]; k < end; k++)
                {
                    int j = _sorted[k];
                    if (j == i)
                    {
                        continue;
                    }
                    NavigationAgent other = _agents[j];
                    Vector3 q = other.Next;
                    float dx = p.X - q.X, dz = p.Z - q.Z;
                    float reach = a.radius + other.radius;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= reach * reach)
                    {
                        continue;
                    }
                    if (a.HasPath && !a.Arrived && FlatDistanceSquared(a.End, other.End) < reach * reach
                        && a.RemainingDistance - a.stoppingDistance < a.radius)
                    {
                        a.ArriveInCrowd();
                    }
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Agents on the same point part along a direction fixed by their slots, so runs repeat.
                        float angle = (i - j) * 2.39996323f;
                        dx = MathF.Cos(angle);
                        dz = MathF.Sin(angle);
                        d = 1f;
                    }
                    float share = (reach - MathF.Sqrt(d2)) * 0.5f / d;
                    px += dx * share;
                    pz += dz * share;
                }
            }
        }
        float length = MathF.Sqrt(px * px + pz * pz);
        if (length <= 0f)
        {
            return;
        }
        // A push never outruns the agent, so a packed crowd spreads smoothly rather than jumping.
        float most = MathF.Max(a.speed, a.radius) * dt;
        if (length > most)
        {
            px *= most / length;
            pz *= most / length;
        }
        _final[i] = Settle(grid, a, p, px, pz);
    }

    /// <summary>The pushed point, or the push along one axis only where the full one leaves the walkable cells.</summary>
    private static Vector3 Settle(NavGrid grid, NavigationAgent a, Vector3 p, float px, float pz)
    {
        _ = TryAt(grid, a, p.X + px, p.Z + pz, ref p) || TryAt(grid, a, p.X + px, p.Z, ref p) || TryAt(grid, a, p.X, p.Z + pz, ref p);
        return p;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private static bool TryAt(NavGrid grid, NavigationAgent a, float x, float z, ref Vector3 p)
    {
        int cell = grid.CellAt(x, z);
        if (cell < 0 || !grid.IsWalkable(cell, a.areaMask))
        {
            return false;
        }
        p = new Vector3(x, grid.Height[cell], z);
        return true;
    }
}
