using Engine.Core;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// The colliders of one kind (3D or 2D) and the trigger pairs between them. Each step rebuilds every shape from
/// its transform, finds overlapping boxes with a sweep, tests the shapes, and compares the pairs with the last
/// step's: new pairs enter, kept pairs stay, lost pairs (also those whose collider was disabled or destroyed)
/// exit. Proxy slots of removed colliders are freed only after their exits went out.
/// </summary>
internal sealed class TriggerSpace
{
    private readonly PhysicsWorld _physics;
    private readonly bool _is2D;
    private readonly SweepAndPrune _sweep = new();
    private readonly TriggerDispatch _dispatch;
    private Component?[] _colliders = new Component?[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private float[] _minX = new float[64];
    private Bounds[] _bounds = new Bounds[64];
    private int[] _layers = new int[64];
    private bool[] _triggers = new bool[64];
    private RigidBody?[] _bodies = new RigidBody?[64];
    private SceneObject?[] _owners = new SceneObject?[64];
    private bool[] _alive = new bool[64];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _highWater;
    private readonly List<int> _removed = new();
    private readonly List<int> _releasing = new();
    private List<long> _pairs = new();
    private List<long> _lastPairs = new();
    private HashSet<long> _pairSet = new();
    private HashSet<long> _lastPairSet = new();
    private SweepEntry[] _sorted = new SweepEntry[64];

    public TriggerSpace(PhysicsWorld physics, bool is2D)
    {
        _physics = physics;
        _is2D = is2D;
        _dispatch = new TriggerDispatch(is2D);
    }

    /// <summary>Colliders taking part.</summary>
    public int Count => _sweep.Count;

    /// <summary>Overlapping pairs found by the last step.</summary>
    public int PairCount => _lastPairs.Count;

    public void Add(Component collider)
    {
        if (GetId(collider) >= 0)
        {
            return;
        }
        int id = _freeCount > 0 ? _free[--_freeCount] : _highWater++;
        if (id >= _colliders.Length)
        {
            Grow(_colliders.Length * 2);
        }
        _colliders[id] = collider;
        _owners[id] = collider.SceneObject;
        _alive[id] = true;
        SetId(collider, id);
        _sweep.Insert(id);
    }

    public void Remove(Component collider)
    {
        int id = GetId(collider);
        if (id < 0)
        {
            return;
        }
        SetId(collider, -1);
        _alive[id] = false;
        _sweep.Remove(id);
        _removed.Add(id);
    }

    /// <summary>Adds the live colliders to <paramref name="results"/>.</summary>
    public void GetColliders<T>(List<T> results) where T : Component
    {
        for (int i = 0; i < _sweep.Count; i++)
        {
            if (_colliders[_sweep[i]] is T c)
            {
                results.Add(c);
            }
        }
    }

    public void Step(World world)
    {
        _releasing.AddRange(_removed);
        _removed.Clear();
        Refresh();
        _sweep.Sort(_minX);
        FindPairs();
        Report(world);
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairSet, _lastPairSet) = (_lastPairSet, _pairSet);
        _pairs.Clear();
        _pairSet.Clear();
        for (int i = 0; i < _releasing.Count; i++)
        {
            int id = _releasing[i];
            _colliders[id] = null;
            _owners[id] = null;
            _bodies[id] = null;
            _free[_freeCount++] = id;
        }
        _releasing.Clear();
    }

    private void Refresh()
    {
        for (int i = 0; i < _sweep.Count; i++)
        {
            int id = _sweep[i];
            Component c = _colliders[id]!;
            SceneObject owner = c.SceneObject;
            if (_is2D)
            {
                var c2 = (Collider2D)c;
                c2.GetWorldShape(out _shapes[id]);
                _triggers[id] = c2.isTrigger;
            }
            else
            {
                var c3 = (Collider)c;
                c3.GetWorldShape(out _shapes[id]);
                _triggers[id] = c3.isTrigger;
            }
            Bounds b = _shapes[id].GetBounds();
            _bounds[id] = b;
            _minX[id] = b.Min.X;
            _layers[id] = owner.Layer;
            _bodies[id] = owner.GetComponentInParent<RigidBody>();
        }
    }

    private void FindPairs()
    {
        int count = _sweep.Count;
        if (_sorted.Length < count)
        {
            _sorted = new SweepEntry[Math.Max(count, _sorted.Length * 2)];
        }
        // The boxes in sweep order, side by side, so the inner loop reads memory in a line.
        for (int i = 0; i < count; i++)
        {
            int id = _sweep[i];
            Bounds b = _bounds[id];
            _sorted[i] = new SweepEntry
            {
                Id = id,
                Trigger = _triggers[id],
                MinX = b.Min.X,
                MaxX = b.Max.X,
                MinY = b.Min.Y,
                MaxY = b.Max.Y,
                MinZ = b.Min.Z,
                MaxZ = b.Max.Z,
            };
        }
        for (int i = 0; i < count; i++)
        {
            ref SweepEntry a = ref _sorted[i];
            for (int j = i + 1; j < count; j++)
            {
                ref SweepEntry b = ref _sorted[j];
                if (b.MinX > a.MaxX)
                {
                    break;
                }
                if ((a.Trigger | b.Trigger) && b.MinY <= a.MaxY && b.MaxY >= a.MinY && b.MinZ <= a.MaxZ && b.MaxZ >= a.MinZ)
                {
                    Consider(a.Id, b.Id);
                }
            }
        }
    }

    /// <summary>A pair whose boxes overlap and one of which is a trigger: checks the rest of the rules and the shapes.</summary>
    private void Consider(int a, int b)
    {
        RigidBody? bodyA = _bodies[a], bodyB = _bodies[b];
        if ((bodyA is null && bodyB is null) || bodyA == bodyB || _owners[a] == _owners[b])
        {
            return;
        }
        if (!_physics.LayerMatrix.Collides(_layers[a], _layers[b]) || !ShapeTests.Overlap(_shapes[a], _shapes[b]))
        {
            return;
        }
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        _pairs.Add(key);
        _pairSet.Add(key);
    }

    private void Report(World world)
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            long key = _pairs[i];
            int a = (int)(key >> 32), b = (int)(uint)key;
            bool stays = _lastPairSet.Contains(key);
            if (!_alive[a] || !_alive[b])
            {
                // Removed by an earlier callback of this step: a pair that had entered exits next step, one that
                // never entered is forgotten so that no exit goes out without its enter.
                if (stays)
                {
                    _pairs[kept++] = key;
                }
                else
                {
                    _pairSet.Remove(key);
                }
                continue;
            }
            _pairs[kept++] = key;
            _dispatch.Send(world, stays ? TriggerPhase.Stay : TriggerPhase.Enter, _colliders[a]!, _colliders[b]!);
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
        for (int i = 0; i < _lastPairs.Count; i++)
        {
            long key = _lastPairs[i];
            if (_pairSet.Contains(key))
            {
                continue;
            }
            int a = (int)(key >> 32), b = (int)(uint)key;
            _dispatch.Send(world, TriggerPhase.Exit, _colliders[a]!, _colliders[b]!);
        }
    }

    private int GetId(Component c) => _is2D ? ((Collider2D)c).ProxyId : ((Collider)c).ProxyId;

    private void SetId(Component c, int id)
    {
        if (_is2D)
        {
            ((Collider2D)c).ProxyId = id;
        }
        else
        {
            ((Collider)c).ProxyId = id;
        }
    }

    private void Grow(int size)
    {
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _minX, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _triggers, size);
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _owners, size);
        Array.Resize(ref _alive, size);
        Array.Resize(ref _free, size);
    }

    private struct SweepEntry
    {
        public int Id;
        public bool Trigger;
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
    }
}
