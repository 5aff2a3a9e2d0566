using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// Walkable floor for the navigation mesh: a rectangle of <see cref="size"/> (local x by local z, one unit by
/// default like the plane mesh) on its object, turned and scaled with it. The mesh is baked from every enabled
/// surface and <see cref="NavigationWall"/> when a scene activates, keeping agents <see cref="agentRadius"/> off
/// walls and floor edges.
/// </summary>
public sealed class NavigationSurface : Component
{
    /// <summary>Local extents of the floor along x and z (x by z), scaled with the object; the sign is ignored.</summary>
    [ContentLimit(Min = -2000, Max = 2000)]
    public Vector2 size = Vector2.One;

    /// <summary>Area number (0 to 31) of the cells this surface makes.</summary>
    public int area;

    /// <summary>Side of a mesh cell; the finest of all surfaces is used.</summary>
    [ContentLimit(Min = 0.02, Max = 100)]
    public float cellSize = 0.25f;

    /// <summary>Clearance kept from walls and edges; the largest of all surfaces is used.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Height an agent needs; walls and obstacles below it block.</summary>
    public float agentHeight = 2f;

    /// <summary>Highest step between neighbouring cells' floors that an agent walks up or down; the lowest of all surfaces is used.</summary>
    public float agentClimb = 0.4f;

    /// <summary>Joins the world's navigation; the mesh is baked again when next needed.</summary>
    protected internal override void OnEnabled() => World.Navigation.AddSurface(this);

    /// <summary>Leaves the world's navigation; the mesh is baked again without it when next needed.</summary>
    protected internal override void OnDisabled() => World.Navigation.RemoveSurface(this);
}
