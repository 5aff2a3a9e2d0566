using System.Numerics;
using Engine.Core;
using Engine.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both local, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Transform t = Transform;
        shape = WorldShape.Box(t.TransformPoint(center), t.Rotation, size * 0.5f * t.LossyScale);
    }
}
