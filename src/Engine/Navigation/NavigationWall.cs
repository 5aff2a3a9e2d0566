using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// A box that blocks the navigation mesh: <see cref="size"/> around <see cref="center"/> (both local), turned
/// about the vertical axis and scaled with its object. It counts when its height range meets an agent's.
/// </summary>
public sealed class NavigationWall : Component
{
    /// <summary>Middle of the box in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Full extents of the box along local x, y and z (the sign is ignored), scaled with the object.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Joins the world's navigation; the mesh is baked again when next needed.</summary>
    protected internal override void OnEnabled() => World.Navigation.AddWall(this);

    /// <summary>Leaves the world's navigation; the mesh is baked again without it when next needed.</summary>
    protected internal override void OnDisabled() => World.Navigation.RemoveWall(this);
}
