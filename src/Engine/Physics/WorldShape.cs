using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius; a sphere is one whose ends meet.</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space, rebuilt from its transform on every physics step.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Radius = MathF.Max(radius, 0f), Center = (p0 + p1) * 0.5f };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = Vector3.Abs(half),
    };

    public readonly Bounds GetBounds()
    {
        if (Kind == ShapeKind.Capsule)
        {
            var r = new Vector3(Radius);
            return new Bounds(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
        Vector3 extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return new Bounds(Center - extent, Center + extent);
    }
}
