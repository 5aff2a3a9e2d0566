using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The frame's see-through mesh renderers, one draw each, furthest from the camera first: batched together they
/// would blend in whatever order they were enabled. Arrays are reused from frame to frame.
/// </summary>
internal sealed class SeeThroughMeshes
{
    private readonly BackToFront _order = new();
    private Mesh[] _meshes = new Mesh[8];
    private Material[] _materials = new Material[8];
    private Matrix4x4[] _transforms = new Matrix4x4[8];
    private int _added;

    public int Count => _order.Count;

    /// <summary>The <paramref name="i"/>-th draw in order: its mesh, material and model matrix in raylib's layout.</summary>
    public Mesh MeshAt(int i) => _meshes[_order[i]];

    public Material MaterialAt(int i) => _materials[_order[i]];

    public Matrix4x4 TransformAt(int i) => _transforms[_order[i]];

    public void Clear()
    {
        _order.Clear();
        // Drops last frame's references so nothing gone is kept alive by the arrays.
        Array.Clear(_meshes, 0, _added);
        Array.Clear(_materials, 0, _added);
        _added = 0;
    }

    public void Add(Mesh mesh, Material material, Matrix4x4 world, float depth)
    {
        if (_added == _meshes.Length)
        {
            int size = _added * 2;
            Array.Resize(ref _meshes, size);
            Array.Resize(ref _materials, size);
            Array.Resize(ref _transforms, size);
        }
        _meshes[_added] = mesh;
        _materials[_added] = material;
        _transforms[_added] = RaylibMath.ToRaylib(world);
        _order.Add(depth, _added++);
    }

    public void Sort() => _order.Sort();
}
