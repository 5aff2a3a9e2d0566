using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A low-poly model written in content as a list of parts (boxes, cylinders, cones, spheres, planes, extruded
/// outlines). The mesh is built on first use and shared by every renderer that refers to the asset.
/// </summary>
public sealed class MeshAsset : DataAsset
{
    /// <summary>
    /// The shapes, added in order into one mesh (at most 1024); changes after <see cref="Mesh"/> was first read are not
    /// seen.
    /// </summary>
    [ContentLimit(MaxCount = 1024)]
    public List<MeshPart> parts = new();

    private Mesh? _mesh;

    /// <summary>The built mesh; a part that cannot be built is logged and left out.</summary>
    public Mesh Mesh => _mesh ??= Build();

    private Mesh Build()
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            MeshPart part = parts[i];
            Vector3 size = part.size == Vector3.Zero ? Vector3.One : part.size;
            Quaternion rotation = part.rotation == default ? Quaternion.Identity : part.rotation;
            builder.Color = part.color == default ? Color.White : part.color;
            builder.Place(part.position, rotation, size);
            int segments = part.segments > 0 ? part.segments : 8;
            try
            {
                AddPart(builder, part, segments);
            }
            catch (InvalidOperationException e)
            {
                World?.Log.Error($"{AssetPath}: part {i} left out: {e.Message}");
            }
        }
        return builder.Build(string.IsNullOrEmpty(AssetPath) ? Name : AssetPath);
    }

    private static void AddPart(MeshBuilder builder, MeshPart part, int segments)
    {
        switch (part.kind)
        {
            case MeshPartKind.Box:
                builder.AddBox();
                break;
            case MeshPartKind.Cylinder:
                builder.AddCylinder(segments, part.topScale == 0f ? 1f : part.topScale);
                break;
            case MeshPartKind.Cone:
                builder.AddCylinder(segments, 0f);
                break;
            case MeshPartKind.Sphere:
                builder.AddSphere(segments, Math.Max(segments / 2 + 1, 3));
                break;
            case MeshPartKind.Plane:
                builder.AddPlane();
                break;
            case MeshPartKind.Extrusion:
                builder.AddExtrusion(part.outline is null ? default : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(part.outline));
                break;
        }
    }
}
