using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a navigation mesh query: the point found, its distance from the query and its area.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
    public int Area;
    public bool Hit;
}
