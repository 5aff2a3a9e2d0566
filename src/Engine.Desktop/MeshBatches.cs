using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The frame's mesh renderers grouped by mesh and material, each group with its instances' model matrices in
/// raylib's layout, nearest group first once sorted. Groups and arrays are reused from frame to frame, so a steady
/// scene allocates nothing.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<(Mesh, Material), MeshBatch> _index = new();
    private readonly List<MeshBatch> _pool = new();

    public int Count { get; private set; }

    public MeshBatch this[int i] => _pool[i];

    public void Clear()
    {
        _index.Clear();
        Count = 0;
    }

    /// <summary>Adds one copy; <paramref name="depth"/> is how far in front of the camera its middle is.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 world, float depth)
    {
        if (!_index.TryGetValue((mesh, material), out MeshBatch? batch))
        {
            if (Count == _pool.Count)
            {
                _pool.Add(new MeshBatch());
            }
            batch = _pool[Count++];
            batch.Reset(mesh, material);
            _index[(mesh, material)] = batch;
        }
        batch.Add(RaylibMath.ToRaylib(world), depth);
    }

    /// <summary>
    /// Puts the groups with the nearest copy first (equals in the order they came), so near things fill the depth
    /// buffer early and the hidden parts of a floor or a wall behind them are never shaded.
    /// </summary>
    public void SortNearestFirst()
    {
        List<MeshBatch> batches = _pool;
        for (int i = 1; i < Count; i++)
        {
            MeshBatch b = batches[i];
            int j = i - 1;
            while (j >= 0 && batches[j].NearestDepth > b.NearestDepth)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = b;
        }
    }
}

/// <summary>Copies of one mesh with one material.</summary>
internal sealed class MeshBatch
{
    public Mesh Mesh { get; private set; } = null!;

    public Material Material { get; private set; } = null!;

    /// <summary>Model matrices in raylib's layout; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

    public int Count { get; private set; }

    /// <summary>The depth in front of the camera of the nearest copy's middle.</summary>
    public float NearestDepth { get; private set; }

    public void Reset(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        NearestDepth = float.PositiveInfinity;
    }

    public void Add(Matrix4x4 transform, float depth)
    {
        NearestDepth = MathF.Min(NearestDepth, depth);
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Transforms.CopyTo(bigger, 0);
            Transforms = bigger;
        }
        Transforms[Count++] = transform;
    }
}
