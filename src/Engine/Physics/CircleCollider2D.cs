using System.Numerics;

namespace Engine.Physics;

/// <summary>A circle on the x-y plane around the object's position plus <see cref="offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The circle's centre relative to the object's position, in its local x-y axes and scaled with it.</summary>
    public Vector2 offset;
    /// <summary>The radius, scaled by the larger of the object's x and y scale; should not be negative.</summary>
    public float radius = 0.5f;

    internal override void GetWorldShape(out WorldShape shape)
    {
        GetPlanePose(out Vector2 position, out float angle, out Vector2 scale);
        Vector2 c = position + Rotate(offset * scale, angle);
        var p = new Vector3(c, 0f);
        shape = WorldShape.Capsule(p, p, radius * MathF.Max(scale.X, scale.Y));
    }

    internal static Vector2 Rotate(Vector2 v, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
