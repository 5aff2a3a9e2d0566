namespace Engine.Rendering;

/// <summary>The unit shapes a <see cref="MeshAsset"/> is put together from.</summary>
public enum MeshPartKind
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Plane,
    Extrusion,
}
