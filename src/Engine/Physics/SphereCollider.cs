using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="center"/> (local); the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>The radius, scaled by the largest axis of the object's scale; should not be negative.</summary>
    public float radius = 0.5f;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Transform t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 c = t.TransformPoint(center);
        shape = WorldShape.Capsule(c, c, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
