using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One step's separation of the crowd: overlapping agents push each other apart by half their overlap, at most
/// eight neighbours push one agent, and a push that would leave the walkable cells is dropped. It reads only the
/// snapshot of the agents taken before it and writes each agent's own result, so any part of it may run on any
/// thread and the results are the same. Neighbours are found through a bucket grid rebuilt every step by counting
/// sort of the agents' slots; the snapshot itself is never copied. Buffers only grow.
/// </summary>
internal sealed class SeparationPass : ICrowdWork
{
    private const int MaxNeighbours = 8;

    private int[] _order = new int[64];
    private int[] _bucketStart = new int[64];
    private NavGrid? _grid;
    private float _dt;
    private int _columns;
    private int _rows;
    private int _count;

    /// <summary>What each agent was before the step's separation, by crowd slot; the crowd fills it.</summary>
    public Member[] Members { get; private set; } = new Member[64];

    /// <summary>Where each agent's walk this step left it, by crowd slot; the crowd fills it.</summary>
    public Vector3[] Walked { get; private set; } = new Vector3[64];

    /// <summary>
    /// Each taking part agent's result, in bucket order rather than by crowd slot, so that threads doing
    /// neighbouring ranges do not write into the same cache lines.
    /// </summary>
    private Outcome[] _outcomes = new Outcome[64];

    /// <summary>Each agent's place in bucket order, by crowd slot; -1 for one taking no part.</summary>
    private int[] _sortedAt = new int[64];

    /// <summary>Agents taking part in the last <see cref="Prepare"/>, in bucket order.</summary>
    public int Placed { get; private set; }

    /// <summary>Called on whichever thread pushes an agent, between the two writes of its result; lets a test hold a thread there.</summary>
    internal Action? BetweenWrites { get; set; }

    /// <summary>Makes room for <paramref name="n"/> agents, keeping nothing.</summary>
    public void Reserve(int n)
    {
        if (Members.Length >= n)
        {
            return;
        }
        int size = Math.Max(n, Members.Length * 2);
        Members = new Member[size];
        Walked = new Vector3[size];
        _outcomes = new Outcome[size];
        _sortedAt = new int[size];
        _order = new int[size];
    }

    /// <summary>Makes room for as many agents and buckets as <paramref name="other"/> has, keeping nothing.</summary>
    public void ReserveLike(SeparationPass other)
    {
        Reserve(other.Members.Length);
        if (_bucketStart.Length < other._bucketStart.Length)
        {
            _bucketStart = new int[other._bucketStart.Length];
        }
    }

    /// <summary>
    /// Takes <paramref name="other"/>'s prepared snapshot, so its agents can be pushed apart here, where no thread
    /// still running in <paramref name="other"/> writes; allocates nothing once as large as it.
    /// </summary>
    public void CopyPrepared(SeparationPass other)
    {
        ReserveLike(other);
        int n = other._count;
        Array.Copy(other.Members, Members, n);
        Array.Copy(other.Walked, Walked, n);
        Array.Copy(other._sortedAt, _sortedAt, n);
        Array.Copy(other._order, _order, other.Placed);
        if (other.Placed > 0)
        {
            Array.Copy(other._bucketStart, _bucketStart, other._columns * other._rows + 2);
        }
        _grid = other._grid;
        _dt = other._dt;
        _columns = other._columns;
        _rows = other._rows;
        _count = n;
        Placed = other.Placed;
    }

    /// <summary>Sorts those taking part of the first <paramref name="n"/> agents into buckets of side <paramref name="bucket"/>.</summary>
    public void Prepare(NavGrid grid, int n, float bucket, float dt)
    {
        _grid = grid;
        _dt = dt;
        _count = n;
        if (!(bucket > 0f))
        {
            // Agents without size push nobody: each ends where its walk left it.
            Array.Fill(_sortedAt, -1, 0, n);
            Placed = 0;
            return;
        }
        float inverse = 1f / bucket;
        int columns = Math.Max((int)MathF.Ceiling(grid.Width * grid.CellSize * inverse), 1);
        int rows = Math.Max((int)MathF.Ceiling(grid.Depth * grid.CellSize * inverse), 1);
        _columns = columns;
        _rows = rows;
        int buckets = columns * rows;
        if (_bucketStart.Length < buckets + 2)
        {
            _bucketStart = new int[Math.Max(buckets + 2, _bucketStart.Length * 2)];
        }
        int[] starts = _bucketStart;
        Member[] members = Members;
        Array.Clear(starts, 0, buckets + 2);
        for (int i = 0; i < n; i++)
        {
            ref Member m = ref members[i];
            if (m.Bucket >= 0)
            {
                int bx = Math.Clamp((int)((m.X - grid.OriginX) * inverse), 0, columns - 1);
                int bz = Math.Clamp((int)((m.Z - grid.OriginZ) * inverse), 0, rows - 1);
                m.Bucket = bz * columns + bx;
                starts[m.Bucket + 1]++;
            }
        }
        for (int b = 0; b < buckets; b++)
        {
            starts[b + 1] += starts[b];
        }
        // Filled from the back, entry b + 1 ends at bucket b's start, and entry b + 2 (the next start) is its end.
        int placed = starts[buckets];
        int[] order = _order, sortedAt = _sortedAt;
        for (int i = n - 1; i >= 0; i--)
        {
            int b = members[i].Bucket;
            if (b >= 0)
            {
                int k = --starts[b + 1];
                order[k] = i;
                sortedAt[i] = k;
            }
            else
            {
                sortedAt[i] = -1;
            }
        }
        starts[buckets + 1] = placed;
        Placed = placed;
    }

    /// <summary>Pushes the agents in bucket order <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Run(int from, int to)
    {
        // In bucket order each neighbourhood is still in the cache for the next agent.
        Member[] members = Members;
        int[] order = _order;
        for (int k = from; k < to; k++)
        {
            int b = members[order[k]].Bucket;
            Push(k, b % _columns, b / _columns);
        }
    }

    /// <summary>Pushes the agent in sorted slot <paramref name="self"/> away from its neighbours, own bucket first.</summary>
    private void Push(int self, int bx, int bz)
    {
        // Locals, so the loop does not reload the fields.
        Member[] members = Members;
        int[] order = _order;
        int[] starts = _bucketStart;
        int columns = _columns, rows = _rows;
        int index = order[self];
        ref Member me = ref members[index];
        ref Outcome outcome = ref _outcomes[self];
        outcome.Position = Walked[index];
        outcome.Crowded = false;
        BetweenWrites?.Invoke();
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
                int otherIndex = order[k];
                ref Member other = ref members[otherIndex];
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
                        outcome.Crowded = true;
                        walking = false;
                    }
                }
                float d = MathF.Sqrt(d2);
                float share = (reach - d) * 0.5f;
                if (d < 1e-4f)
                {
                    // Agents on the same point part along a direction fixed by their slots, so runs repeat.
                    float angle = (index - otherIndex) * 2.39996323f;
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
        float most = MathF.Max(me.Speed, me.Radius) * _dt;
        if (length > most)
        {
            px *= most / length;
            pz *= most / length;
        }
        outcome.Position = Settle(_grid!, me.AreaMask, outcome.Position, px, pz);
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

    /// <summary>Where the agent in crowd slot <paramref name="i"/> ends the step, and whether it was crowded out of its path's end.</summary>
    public Vector3 Result(int i, out bool crowded)
    {
        int k = _sortedAt[i];
        if (k < 0)
        {
            crowded = false;
            return Walked[i];
        }
        ref Outcome o = ref _outcomes[k];
        crowded = o.Crowded;
        return o.Position;
    }

    private struct Outcome
    {
        public Vector3 Position;
        public bool Crowded;
    }

    /// <summary>What the separation needs of one agent, written once a step straight into the snapshot.</summary>
    public struct Member
    {
        /// <summary>The agent's bucket; -1 when it takes no part, 0 until the pass sorts it.</summary>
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
