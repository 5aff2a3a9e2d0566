namespace Engine.Rendering;

/// <summary>The unit shapes a <see cref="MeshAsset"/> is put together from.</summary>
public enum MeshPartKind
{
    /// <summary>A cube.</summary>
    Box,

    /// <summary>An upright cylinder, narrowed or widened at the top by <see cref="MeshPart.topScale"/>.</summary>
    Cylinder,

    /// <summary>An upright cone, its point at the top.</summary>
    Cone,

    /// <summary>
    /// A sphere of <see cref="MeshPart.segments"/> slices around and about half as many bands from pole to pole.
    /// </summary>
    Sphere,

    /// <summary>A flat square facing up (+y), with no thickness.</summary>
    Plane,

    /// <summary>
    /// The part's <see cref="MeshPart.outline"/> pushed one unit along z; fewer than 3 points make nothing.
    /// </summary>
    Extrusion,
}
