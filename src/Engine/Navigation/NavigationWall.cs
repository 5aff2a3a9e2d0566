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
    public Vector3 center;
    public Vector3 size = Vector3.One;

    protected internal override void OnEnabled() => World.Navigation.AddWall(this);

    protected internal override void OnDisabled() => World.Navigation.RemoveWall(this);
}
