using System.Numerics;

/// <summary>Where the horde's areas meet the light: intersections of circles and of spheres' ground footprints.</summary>
public static class MathUtility
{
    /// <summary>
    /// The two points where the circles cross, or null when they do not: too far apart, one inside the other, or
    /// concentric. Tangent circles give the same point twice.
    /// </summary>
    public static Vector2[]? GetIntersectionPointOfCircle(Vector2 c1, float r1, Vector2 c2, float r2) =>
        TryGetIntersectionPointOfCircle(c1, r1, c2, r2, out Vector2 first, out Vector2 second) ? [first, second] : null;

    /// <summary>
    /// The circle intersection without an array, for callers in the frame loop. Point order: <paramref name="first"/>
    /// lies to the right of the line from c1 to c2, <paramref name="second"/> to its left.
    /// </summary>
    public static bool TryGetIntersectionPointOfCircle(Vector2 c1, float r1, Vector2 c2, float r2, out Vector2 first, out Vector2 second)
    {
        first = second = default;
        float dx = c2.X - c1.X;
        float dy = c2.Y - c1.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // Nested or concentric circles have no crossing; the formula below would divide by zero or root a negative.
        if (d > r1 + r2 || d < MathF.Abs(r1 - r2) || d == 0f || !float.IsFinite(d))
        {
            return false;
        }
        float a = (r1 * r1 - r2 * r2 + d * d) / (2f * d);
        // Rounding can push a tangent case a hair below zero.
        float h = MathF.Sqrt(MathF.Max(0f, r1 * r1 - a * a));
        float mx = c1.X + a * dx / d;
        float my = c1.Y + a * dy / d;
        first = new Vector2(mx + h * dy / d, my - h * dx / d);
        second = new Vector2(mx - h * dy / d, my + h * dx / d);
        return true;
    }

    /// <summary>The circle intersection of the spheres' footprints on the ground (x and z); the points have height 0.</summary>
    public static Vector3[]? GetIntersectionPointOfSphereIgnoringHeight(Vector3 c1, float r1, Vector3 c2, float r2) =>
        TryGetIntersectionPointOfSphereIgnoringHeight(c1, r1, c2, r2, out Vector3 first, out Vector3 second) ? [first, second] : null;

    public static bool TryGetIntersectionPointOfSphereIgnoringHeight(Vector3 c1, float r1, Vector3 c2, float r2, out Vector3 first, out Vector3 second)
    {
        bool found = TryGetIntersectionPointOfCircle(new Vector2(c1.X, c1.Z), r1, new Vector2(c2.X, c2.Z), r2, out Vector2 p, out Vector2 q);
        first = new Vector3(p.X, 0f, p.Y);
        second = new Vector3(q.X, 0f, q.Y);
        return found;
    }

    /// <summary>The angle between two vectors in radians; 0 when either has no length.</summary>
    public static float GetAngleBetweenTwoVector(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths == 0f || !float.IsFinite(lengths))
        {
            return 0f;
        }
        // Rounding can leave parallel vectors a hair outside arccos's domain.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f));
    }
}
