using System.Numerics;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// The agents on the mesh, stepped together: each walks its path, then overlapping agents push each other apart
/// by half their overlap, a push that would leave the walkable cells is dropped, and the transforms are written.
/// Neighbours are found through a bucket grid rebuilt every step by counting sort, and at most eight of them push
/// one agent, so a packed horde costs no more than a loose one. Buffers only grow, so a step of a steady crowd
/// allocates nothing.
/// </summary>
internal sealed class AgentCrowd
{
    private const int MaxNeighbours = 8;

    private readonly List<NavigationAgent> _agents = new();
    private Member[] _members = new Member[64];
    private Member[] _sorted = new Member[64];
    private Vector3[] _final = new Vector3[64];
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
        if (_members.Length < n)
        {
            int size = Math.Max(n, _members.Length * 2);
            _members = new Member[size];
            _sorted = new Member[size];
            _final = new Vector3[size];
        }
        float widest = 0f;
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
            // Everything the separation reads is copied out here, while the agent is in the cache anyway.
            Vector3 p = a.Next, end = a.End;
            _final[i] = p;
            _members[i] = new Member
            {
                Index = i, X = p.X, Z = p.Z, Radius = a.radius, Speed = a.speed, EndX = end.X, EndZ = end.Z,
                AreaMask = a.areaMask, Left = a.LeftNow, Arrived = a.Arrived, Bucket = a.Located && a.separation ? 0 : -1,
            };
            widest = MathF.Max(widest, a.radius);
        }
        if (widest > 0f)
        {
            Separate(grid, n, widest * 2f, dt);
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
            ref Member m = ref _members[i];
            if (m.Bucket >= 0)
            {
                int bx = Math.Clamp((int)((m.X - grid.OriginX) * inverse), 0, columns - 1);
                int bz = Math.Clamp((int)((m.Z - grid.OriginZ) * inverse), 0, rows - 1);
                m.Bucket = bz * columns + bx;
                _bucketStart[m.Bucket + 1]++;
            }
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        // Filled from the back, entry b + 1 ends at bucket b's start, and entry b + 2 (the next start) is its end.
        int placed = _bucketStart[buckets];
        for (int i = n - 1; i >= 0; i--)
        {
            int b = _members[i].Bucket;
            if (b >= 0)
            {
                _sorted[--_bucketStart[b + 1]] = _members[i];
            }
        }
        _bucketStart[buckets + 1] = placed;
        // In bucket order each neighbourhood is still in the cache for the next agent.
        for (int k = 0; k < placed; k++)
        {
            int b = _sorted[k].Bucket;
            Push(grid, k, b % columns, b / columns, columns, rows, dt);
        }
    }

    /// <summary>Pushes the agent in sorted slot <paramref name="self"/> away from its neighbours, own bucket first.</summary>
    private void Push(NavGrid grid, int self, int bx, int bz, int columns, int rows, float dt)
    {
        // Locals, so the loop does not reload the fields after the rare call out of it.
        Member[] sorted = _sorted;
        int[] starts = _bucketStart;
        ref Member me = ref sorted[self];
        float px = 0f, pz = 0f;
        int overlaps = 0;
        bool walking = me.Left < float.PositiveInfinity;
        for (int slot = 0; slot < 10 && overlaps < MaxNeighbours; slot++)
        {
            // Slot 0 is the own bucket, so that a capped neighbourhood is not lopsided toward one corner;
            // slots 1 to 9 walk the 3 × 3 block, whose middle (slot 5) is the own bucket again.
            int x = bx + (slot == 0 ? 0 : (slot - 1) % 3 - 1), z = bz + (slot == 0 ? 0 : (slot - 1) / 3 - 1);
            if (slot == 5 || (uint)x >= (uint)columns || (uint)z >= (uint)rows)
            {
                continue;
            }
            int b = z * columns + x;
            for (int k = starts[b + 1], last = starts[b + 2]; k < last; k++)
            {
                ref Member other = ref sorted[k];
                float dx = me.X - other.X, dz = me.Z - other.Z;
                float reach = me.Radius + other.Radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach || k == self)
                {
                    continue;
                }
                if (walking && (me.Left < me.Radius || (other.Arrived && me.Left < 2f * reach)))
                {
                    // Jostled at its end by an agent going there too, or held off it by one already there.
                    float ex = me.EndX - other.EndX, ez = me.EndZ - other.EndZ;
                    if (ex * ex + ez * ez < reach * reach)
                    {
                        _agents[me.Index].ArriveInCrowd();
                        walking = false;
                    }
                }
                float d = MathF.Sqrt(d2);
                float share = (reach - d) * 0.5f;
                if (d < 1e-4f)
                {
                    // Agents on the same point part along a direction fixed by their slots, so runs repeat.
                    float angle = (me.Index - other.Index) * 2.39996323f;
                    px += MathF.Cos(angle) * share;
                    pz += MathF.Sin(angle) * share;
                }
                else
                {
                    px += dx * (share / d);
                    pz += dz * (share / d);
                }
                if (++overlaps == MaxNeighbours)
                {
                    break;
                }
            }
        }
        float length = MathF.Sqrt(px * px + pz * pz);
        if (length <= 0f)
        {
            return;
        }
        // A push never outruns the agent, so a packed crowd spreads smoothly rather than jumping.
        float most = MathF.Max(me.Speed, me.Radius) * dt;
        if (length > most)
        {
            px *= most / length;
            pz *= most / length;
        }
        _final[me.Index] = Settle(grid, me.AreaMask, _final[me.Index], px, pz);
    }

    /// <summary>
    /// The pushed point, or the push along one axis only where the full one leaves the walkable cells or climbs
    /// a step too high.
    /// </summary>
    private static Vector3 Settle(NavGrid grid, int areaMask, Vector3 p, float px, float pz)
    {
        // On a flat mesh every neighbour is joined, so the cell pushed from is not needed.
        int from = grid.Flat ? -1 : grid.CellAt(p.X, p.Z);
        _ = TryAt(grid, areaMask, from, p.X + px, p.Z + pz, ref p) || TryAt(grid, areaMask, from, p.X + px, p.Z, ref p) || TryAt(grid, areaMask, from, p.X, p.Z + pz, ref p);
        return p;
    }

    private static bool TryAt(NavGrid grid, int areaMask, int from, float x, float z, ref Vector3 p)
    {
        int cell = grid.CellAt(x, z);
        if (cell < 0 || !grid.IsWalkable(cell, areaMask) || (from >= 0 && !grid.Joined(from, cell)))
        {
            return false;
        }
        p = new Vector3(x, grid.Height[cell], z);
        return true;
    }

    /// <summary>What the separation needs of one agent, copied out once a step.</summary>
    private struct Member
    {
        public int Index;
        public int Bucket;
        public int AreaMask;
        public bool Arrived;
        public float Left;
        public float X;
        public float Z;
        public float Radius;
        public float Speed;
        public float EndX;
        public float EndZ;
    }
}
