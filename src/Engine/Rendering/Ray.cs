using System.Numerics;

namespace Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    /// <summary>Makes a ray; the direction is normalised (a zero direction stays zero and meets nothing).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.Zero;
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction it runs in, or zero when made from a zero vector.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets <paramref name="plane"/>: true with the distance along the ray when it does in front of
    /// its origin; false when it runs parallel to the plane or the plane lies behind.
    /// </summary>
    public bool Raycast(Plane plane, out float distance)
    {
        float along = Vector3.Dot(plane.Normal, Direction);
        float height = Vector3.Dot(plane.Normal, Origin) + plane.D;
        if (MathF.Abs(along) < 1e-7f)
        {
            distance = 0f;
            return false;
        }
        distance = -height / along;
        return distance >= 0f;
    }

    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
