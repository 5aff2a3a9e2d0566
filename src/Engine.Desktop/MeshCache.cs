/*
 * Turns an engine mesh into a raylib mesh on first request and returns the stored copy afterwards.
 * A miss in Get runs Upload, which fills raylib's arrays and sends them to the GPU, so a window
 * must be open. Unload frees the copies and empties the table.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Numerics.Color;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>GPU copies of engine meshes, uploaded on first draw and kept until the window closes.</summary>
internal sealed class MeshCache
{
    /// <summary>
    /// Keyed by object identity, so a mesh edited after its first draw keeps its old GPU copy.
    /// </summary>
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out Raylib_cs.Mesh gpu))
        {
            gpu = Upload(mesh);
            _uploaded[mesh] = gpu;
        }
        return gpu;
    }

    public void Unload()
    {
        foreach (Raylib_cs.Mesh gpu in _uploaded.Values)
        {
            Raylib.UnloadMesh(gpu);
        }
        _uploaded.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        mesh.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Span<byte> colors = gpu.ColorsAs<byte>();
        ReadOnlySpan<Color> source = mesh.Colors;
        for (int i = 0; i < source.Length; i++)
        {
            // Stored linear, as the shader uses them; the lit colour is encoded once at the end.
            colors[i * 4] = LinearByte(source[i].R);
            colors[i * 4 + 1] = LinearByte(source[i].G);
            colors[i * 4 + 2] = LinearByte(source[i].B);
            colors[i * 4 + 3] = LinearByte(source[i].A);
        }
        // Writes the buffer ids into the struct through the ref, so it must run before the struct
        // is returned and stored.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Clamping first keeps the cast from wrapping: 1.5 gives 255, and 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    private static byte LinearByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
