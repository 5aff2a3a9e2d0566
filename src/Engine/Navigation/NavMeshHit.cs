using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a navigation mesh query: the point found, its distance from the query and its area.</summary>
public struct NavMeshHit
{
    /// <summary>The mesh point found, in world space.</summary>
    public Vector3 Position;
    /// <summary>Straight-line distance from the queried point to <see cref="Position"/>, in world units.</summary>
    public float Distance;
    /// <summary>Area number (0 to 31) of the cell the point lies on.</summary>
    public int Area;
    /// <summary>True when a point was found; false leaves every field at its default.</summary>
    public bool Hit;
}
