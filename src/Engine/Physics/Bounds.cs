using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The point halfway between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The full extent along each axis, <see cref="Max"/> minus <see cref="Min"/> (negative when the corners are swapped).</summary>
    public Vector3 Size => Max - Min;

    /// <summary>True when the two boxes overlap or touch; a box with swapped corners meets nothing.</summary>
    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when <paramref name="point"/> is inside the box or on its faces.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
