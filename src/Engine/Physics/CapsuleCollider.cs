using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/> (local): <see cref="height"/> end to end, including the caps, along the
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>The caps' radius, scaled by the larger of the object's two scales across the axis; should not be negative.</summary>
    public float radius = 0.5f;
    /// <summary>The full length end to end, caps included, scaled along the axis; below twice the radius the capsule is a sphere.</summary>
    public float height = 2f;
    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z; other values are clamped to that range.</summary>
    public int direction = 1;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Transform t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        int axis = Math.Clamp(direction, 0, 2);
        float along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
        float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = radius * across;
        float halfSegment = MathF.Max(height * along * 0.5f - r, 0f);
        Vector3 localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 c = t.TransformPoint(center);
        Vector3 worldAxis = Vector3.Transform(localAxis, t.Rotation) * halfSegment;
        shape = WorldShape.Capsule(c - worldAxis, c + worldAxis, r);
    }
}
