using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both local, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in the object's local space (so moved, turned and scaled with it).</summary>
    public Vector3 center;
    /// <summary>The box's full edge lengths along the local axes, before the object's scale; signs are ignored.</summary>
    public Vector3 size = Vector3.One;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Transform t = Transform;
        shape = WorldShape.Box(t.TransformPoint(center), t.Rotation, size * 0.5f * t.LossyScale);
    }
}
