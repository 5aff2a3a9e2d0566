/*
 * Blends positions and normals on each call of MorfNow; changing progress alone shows nothing
 * until the next call. It starts from the two assets, not from the mesh now shown, so repeated
 * calls do not add up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Replaces its renderer's mesh with one blended between two meshes of the same vertex count.</summary>
public sealed class InstantMeshMorf : Component
{
    public const string COUNT_MISMATCH = "mesh vertex count dont match";
    public const string NOTHING_TO_MORPH = "Mesh morph needs both meshes and a mesh renderer on its object.";

    public MeshAsset? mesh0;

    public MeshAsset? mesh1;

    [ContentLimit(Min = 0, Max = 1)]
    public float progress;

    public void MorfNow()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (mesh0 is null || mesh1 is null || !renderer.IsAlive())
        {
            World.Log.Error(NOTHING_TO_MORPH, this);
            return;
        }
        Mesh from = mesh0.Mesh;
        Mesh to = mesh1.Mesh;
        // Vertices are paired by index, so unequal counts would run past the shorter mesh or drop
        // vertices.
        if (from.VertexCount != to.VertexCount)
        {
            World.Log.Error(COUNT_MISMATCH, this);
            return;
        }
        // Values set from code can leave the range: 1.5 acts as 1, which gives mesh1's shape.
        float t = Math.Clamp(progress, 0f, 1f);
        var positions = new Vector3[from.VertexCount];
        var normals = new Vector3[from.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Lerp(from.Positions[i], to.Positions[i], t);
            normals[i] = Vector3.Lerp(from.Normals[i], to.Normals[i], t);
        }
        renderer.SharedMesh = from.WithVertices(from.Name + " morph", positions, normals);
    }
}
