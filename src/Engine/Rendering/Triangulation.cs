/*
 * Covers a polygon with triangles by clipping ears. EarClip keeps the indices not yet cut as a
 * ring and removes one corner at a time, choosing a corner that Cross finds convex and AnyInside
 * finds empty. A full run on n points gives n - 2 triangles, so a hexagon gives 4; fewer than 3
 * points give none.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Cuts a simple polygon into triangles.</summary>
internal static class Triangulation
{
    /// <summary>
    /// Ear clipping of an anticlockwise simple polygon: index triples, each anticlockwise. A polygon that is not
    /// simple stops early with what was cut so far.
    /// </summary>
    public static List<(int, int, int)> EarClip(List<Vector2> points)
    {
        var result = new List<(int, int, int)>();
        var left = new List<int>();
        for (int i = 0; i < points.Count; i++)
        {
            left.Add(i);
        }
        int guard = points.Count * points.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool cut = false;
            for (int i = 0; i < left.Count; i++)
            {
                // Neighbours wrap round the ring: with 5 left and i = 0, a is at (0 + 4) % 5 = 4.
                int a = left[(i + left.Count - 1) % left.Count], b = left[i], c = left[(i + 1) % left.Count];
                if (Cross(points[a], points[b], points[c]) <= 0f || AnyInside(points, left, a, b, c))
                {
                    continue;
                }
                result.Add((a, b, c));
                left.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut)
            {
                return result;
            }
        }
        if (left.Count == 3)
        {
            result.Add((left[0], left[1], left[2]));
        }
        return result;
    }

    /// <summary>
    /// Twice the signed area, positive when a, b, c turn anticlockwise: (0,0), (1,0), (0,1) gives
    /// 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool AnyInside(List<Vector2> points, List<int> left, int a, int b, int c)
    {
        foreach (int i in left)
        {
            if (i == a || i == b || i == c)
            {
                continue;
            }
            Vector2 p = points[i];
            // Zero counts as inside, so a point on an edge also blocks the ear.
            if (Cross(points[a], points[b], p) >= 0f && Cross(points[b], points[c], p) >= 0f && Cross(points[c], points[a], p) >= 0f)
            {
                return true;
            }
        }
        return false;
    }
}
