using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The frame's mesh renderers grouped by mesh and material, each group with its instances' model matrices in
/// raylib's layout. Groups and arrays are reused from frame to frame, so a steady scene allocates nothing.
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

    public void Add(Mesh mesh, Material material, Matrix4x4 world)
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
        batch.Add(RaylibMath.ToRaylib(world));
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

    public void Reset(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
    }

    public void Add(Matrix4x4 transform)
    {
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Transforms.CopyTo(bigger, 0);
            Transforms = bigger;
        }
        Transforms[Count++] = transform;
    }
}
