using System.Numerics;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An indexed triangle mesh with a normal, a texture coordinate and a linear colour per vertex. Triangles wind so
/// that the cross product of their first two edges points out of the surface. Made by <see cref="MeshBuilder"/>;
/// never changed afterwards, so the renderer uploads it once.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can hold (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color[] _colors;
    private readonly ushort[] _indices;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        if (positions.Length > 0)
        {
            Vector3 min = positions[0], max = positions[0];
            foreach (Vector3 p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public string Name { get; }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<ushort> Indices => _indices;

    /// <summary>Corners of the box around every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
