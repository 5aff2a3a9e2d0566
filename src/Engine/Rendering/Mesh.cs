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

    /// <summary>The name given when it was built (a content mesh's asset path), for logs.</summary>
    public string Name { get; }

    /// <summary>Vertices in the mesh; flat shading repeats a corner for every triangle that uses it.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit normal of each vertex, pointing out of the surface.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinate of each vertex.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Linear colour of each vertex, multiplied by the material's.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<ushort> Indices => _indices;

    /// <summary>Corners of the box around every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The highest corner of that box; both corners are zero for an empty mesh.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// A new mesh with this one's triangles, texture coordinates and colours but the given positions and normals
    /// (copied). Null when either span's length is not <see cref="VertexCount"/>.
    /// </summary>
    public Mesh? WithVertices(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        if (positions.Length != _positions.Length || normals.Length != _normals.Length)
        {
            return null;
        }
        // A mesh never changes once built, so the copy shares the arrays it keeps.
        return new Mesh(name, positions.ToArray(), normals.ToArray(), _uvs, _colors, _indices);
    }

    /// <summary>The name with the vertex and triangle counts, for logs.</summary>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
