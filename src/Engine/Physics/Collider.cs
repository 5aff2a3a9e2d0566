using Engine.Core;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// Base of the 3D colliders. While enabled on an active object it takes part in the physics world's trigger
/// detection; a pair reports only when at least one side is a trigger and at least one side has a
/// <see cref="RigidBody"/> on its object or a parent, and the layer matrix lets their layers meet.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    internal int ProxyId = -1;

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The world-space box around the collider as of now.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldShape(out WorldShape shape);
            return shape.GetBounds();
        }
    }

    /// <summary>Joins the world's 3D trigger detection.</summary>
    protected internal override void OnEnabled() => World.Physics.Space3D.Add(this);

    /// <summary>Leaves the 3D trigger detection; pairs it was in exit in the next fixed step.</summary>
    protected internal override void OnDisabled() => World.Physics.Space3D.Remove(this);

    internal abstract void GetWorldShape(out WorldShape shape);
}
