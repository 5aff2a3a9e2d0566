using System.Numerics;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> on the x-y plane, turned with its object about the z axis.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The rectangle's centre relative to the object's position, in its local x-y axes and scaled with it.</summary>
    public Vector2 offset;
    /// <summary>The rectangle's full width and height, before the object's x and y scale; signs are ignored.</summary>
    public Vector2 size = Vector2.One;

    internal override void GetWorldShape(out WorldShape shape)
    {
        GetPlanePose(out Vector2 position, out float angle, out Vector2 scale);
        Vector2 c = position + CircleCollider2D.Rotate(offset * scale, angle);
        // A slab of unit depth at z = 0: against circles and other rectangles at z = 0 the 3D test is the 2D one.
        Vector2 half = size * 0.5f * scale;
        shape = WorldShape.Box(new Vector3(c, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), new Vector3(half, 0.5f));
    }
}
