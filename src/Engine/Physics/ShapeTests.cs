/*
 * Decides whether two world shapes overlap, choosing a routine by their kinds. TriggerSpace asks
 * this for pairs whose bounding boxes already overlap and whose layers may meet. Capsule pairs
 * compare the distance between their segments with the summed radii, a capsule and a box are
 * compared in the box's own axes, and two boxes are searched for a separating axis. Nothing is
 * stored between calls.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap tests between world shapes (touching counts as overlapping).</summary>
internal static class ShapeTests
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule ? CapsuleCapsule(a, b) : CapsuleBox(a, b);
        }
        // CapsuleBox takes the capsule first, so the arguments swap here; overlap is symmetric, so
        // the answer is the same.
        return b.Kind == ShapeKind.Capsule ? CapsuleBox(b, a) : BoxBox(a, b);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b)
    {
        float reach = a.Radius + b.Radius;
        // Comparing squares avoids a root. Two spheres of radius 0.5 with centres 1 apart give 1
        // <= 1, so touching counts.
        return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= reach * reach;
    }

    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box)
    {
        Vector3 p0 = ToBox(capsule.P0, box);
        Vector3 p1 = ToBox(capsule.P1, box);
        float r2 = capsule.Radius * capsule.Radius;
        // A sphere has equal ends, so one distance settles it without a search.
        if (p0 == p1)
        {
            return PointBoxDistanceSquared(p0, box.Half) <= r2;
        }
        // The distance from a point moving along the segment to a convex box is convex in the parameter,
        // so a ternary search finds its minimum.
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range, so 32 rounds narrow it to about 0.000002 of
        // the segment.
        for (int i = 0; i < 32; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float d1 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, m1), box.Half);
            float d2 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, m2), box.Half);
            // One sample within the radius already proves overlap; the remaining rounds matter
            // only while both samples miss.
            if (d1 <= r2 || d2 <= r2)
            {
                return true;
            }
            // By convexity the minimum cannot lie beyond the farther sample, so the third outside
            // it is dropped.
            if (d1 < d2)
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        return PointBoxDistanceSquared(Vector3.Lerp(p0, p1, (lo + hi) * 0.5f), box.Half) <= r2;
    }

    private static Vector3 ToBox(Vector3 point, in WorldShape box)
    {
        Vector3 d = point - box.Center;
        // Projecting onto perpendicular unit axes keeps distances, so the capsule's radius needs
        // no conversion.
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static float PointBoxDistanceSquared(Vector3 local, Vector3 half)
    {
        // Axes on which the point lies within the box contribute 0, so an inside point has
        // distance 0. With half (1, 1, 1), the point (3, 0.5, -2) gives (2, 0, 1), squared 5.
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>Separating-axis test of two oriented boxes: the 6 face normals and the 9 edge cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector3 t = b.Center - a.Center;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, a, b) || Separated(axesB[i], t, a, b))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product too short to define a direction, so
                // that axis is skipped.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, a, b))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = Project(axis, a);
        float rb = Project(axis, b);
        // The axis need not be unit length, since its length scales both sides apart from the
        // small margin, which leaves touching boxes overlapping.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>
    /// Half the length of the box's projection onto the axis, scaled by the axis's length.
    /// </summary>
    private static float Project(Vector3 axis, in WorldShape box) =>
        MathF.Abs(Vector3.Dot(axis, box.AxisX)) * box.Half.X +
        MathF.Abs(Vector3.Dot(axis, box.AxisY)) * box.Half.Y +
        MathF.Abs(Vector3.Dot(axis, box.AxisZ)) * box.Half.Z;

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points by clamped parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.LengthSquared();
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is derived
                // from it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the closest point, so s is solved again for that end. For
                // (0,0,0)-(2,0,0) and (5,1,0)-(7,1,0), t = -2.5 becomes 0, s becomes 1 and the
                // result is 10.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }
}
