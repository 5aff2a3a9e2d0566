using Engine.Core;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D colliders on the x-y plane (z is ignored). Pairs report under the same rules as the 3D
/// colliders; 2D and 3D colliders never meet.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    internal int ProxyId = -1;

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>Joins the world's 2D trigger detection.</summary>
    protected internal override void OnEnabled() => World.Physics.Space2D.Add(this);

    /// <summary>Leaves the 2D trigger detection; pairs it was in exit in the next fixed step.</summary>
    protected internal override void OnDisabled() => World.Physics.Space2D.Remove(this);

    internal abstract void GetWorldShape(out WorldShape shape);

    /// <summary>The object's position and its turn about the z axis, in radians.</summary>
    internal void GetPlanePose(out System.Numerics.Vector2 position, out float angle, out System.Numerics.Vector2 scale)
    {
        Transform t = Transform;
        System.Numerics.Vector3 p = t.Position;
        System.Numerics.Vector3 right = t.Right;
        System.Numerics.Vector3 lossy = t.LossyScale;
        position = new System.Numerics.Vector2(p.X, p.Y);
        angle = MathF.Atan2(right.Y, right.X);
        scale = new System.Numerics.Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
    }
}
