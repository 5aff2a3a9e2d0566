using System.Numerics;
using Engine.Core;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>One shape of a <see cref="MeshAsset"/>: a unit shape sized, turned and moved, in one colour.</summary>
public struct MeshPart
{
    /// <summary>Which unit shape this part is.</summary>
    public MeshPartKind kind;

    /// <summary>Where the shape's centre goes, in the mesh's own space.</summary>
    public Vector3 position;

    /// <summary>How the shape is turned; left at zero it is not turned.</summary>
    public Quaternion rotation;

    /// <summary>The shape's extent along each axis (1 when left at zero).</summary>
    public Vector3 size;

    /// <summary>The linear colour of the part's faces (white when left at zero).</summary>
    public Color color;

    /// <summary>Sides of cylinders and cones, slices of spheres (8 when left at zero).</summary>
    [ContentLimit(Max = MeshBuilder.MaxSegments)]
    public int segments;

    /// <summary>Top radius of a cylinder as a share of its bottom radius (1 when left at zero; a cone is 0).</summary>
    public float topScale;

    /// <summary>The outline of an extrusion, in the x-y plane within [-0.5, 0.5].</summary>
    [ContentLimit(MaxCount = 1024)]
    public List<Vector2> outline;
}
