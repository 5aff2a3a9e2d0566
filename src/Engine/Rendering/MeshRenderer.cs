using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material. The mesh is <see cref="SharedMesh"/> when code set
/// one, else the content <see cref="mesh"/>, else the built-in <see cref="shape"/>. Renderers that share a mesh
/// and a material are drawn together in one instanced call.
/// </summary>
public sealed class MeshRenderer : Component, ICopiedOnClone
{
    /// <summary>The built-in shape drawn when neither <see cref="SharedMesh"/> nor <see cref="mesh"/> is set.</summary>
    public MeshShape shape = MeshShape.Cube;

    /// <summary>
    /// The content model drawn when <see cref="SharedMesh"/> is not set; null to draw <see cref="shape"/>.
    /// </summary>
    public MeshAsset? mesh;

    /// <summary>The surface it is drawn with; changing a material changes every renderer that shares it.</summary>
    public Material material = new();

    /// <summary>A mesh made in code; wins over the content fields.</summary>
    [NotContent]
    public Mesh? SharedMesh;

    /// <summary>The mesh drawn.</summary>
    public Mesh Mesh => SharedMesh ?? mesh?.Mesh ?? BuiltInMeshes.Get(shape);

    /// <summary>Joins the world's meshes the renderer draws.</summary>
    protected internal override void OnEnabled() => World.Renderables.Meshes.Add(this);

    /// <summary>Leaves the world's meshes, so it is no longer drawn.</summary>
    protected internal override void OnDisabled() => World.Renderables.Meshes.Remove(this);

    void ICopiedOnClone.CopyFrom(Component original) => SharedMesh = ((MeshRenderer)original).SharedMesh;
}
