using System.Numerics;

/// <summary>Something that walks to a world position over the navigation mesh.</summary>
public interface IMovedByNavMesh
{
    void Move(Vector3 worldPosition);
}
