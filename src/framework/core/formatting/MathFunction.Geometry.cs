using System.Numerics;
using Engine.Numerics;

namespace com.torvane.core;

/// <summary>Direction angles, lines by their intercepts, segment and triangle tests, and contrast-based intensity.</summary>
public static partial class MathFunction
{
    private const double MinimumAngleDenominator = 1e-15;

    /// <summary>The angle from (1, 0) to the direction, counter-clockwise, in [0, 360].</summary>
    public static float GetRotationInDegree(Vector2 t_DirectionVector)
    {
        float angle = UnsignedAngleFromXAxis(t_DirectionVector);
        return t_DirectionVector.Y < 0f ? 360f - angle : angle;
    }

    public static float GetRotationInRadian(Vector2 t_DirectionVector) => GetRotationInDegree(t_DirectionVector) * MathF.PI / 180f;

    public static float GetTangent(Vector2 t_Point1, Vector2 t_Point2) => (t_Point2.Y - t_Point1.Y) / (t_Point2.X - t_Point1.X);

    /// <summary>The line through two points as (x-intercept, y-intercept).</summary>
    public static Vector2 GetLineEquationOfTwoPoint(Vector2 t_Point1, Vector2 t_Point2, bool t_UsePoint1ForSlopeCalculation = true)
    {
        float m = GetTangent(t_Point1, t_Point2);
        Vector2 q = t_UsePoint1ForSlopeCalculation ? t_Point1 : t_Point2;
        return new Vector2(q.X - q.Y / m, q.Y - q.X * m);
    }

    /// <summary>The line through <paramref name="t_IntersectedPoint"/> perpendicular to p1–p2, as (x-intercept, y-intercept).</summary>
    public static Vector2 GetPerpendiculerLineEquationAtCertainPoint(Vector2 t_Point1, Vector2 t_Point2, Vector2 t_IntersectedPoint)
    {
        float m = -1f / GetTangent(t_Point1, t_Point2);
        Vector2 c = t_IntersectedPoint;
        return new Vector2(c.X - c.Y / m, c.Y - c.X * m);
    }

    /// <summary>1 when both points lie on the same side of the line, -1 on opposite sides, 0 when either is on it.</summary>
    public static int IsTwoPointOnTheSameSide(Vector2 t_Point1ForLine, Vector2 t_Point2ForLine, Vector2 t_Point1, Vector2 t_Point2)
    {
        // The side is taken from a cross product rather than the intercept form, which has no intercepts to
        // divide by for lines through the origin or parallel to an axis; the sign of the product is the same.
        Vector2 along = t_Point2ForLine - t_Point1ForLine;
        float a = Cross(along, t_Point1 - t_Point1ForLine);
        float b = Cross(along, t_Point2 - t_Point1ForLine);
        return Math.Sign(a) * Math.Sign(b);
    }

    /// <summary>Whether the closed segments p1–p2 and p3–p4 meet; parallel and collinear segments give false.</summary>
    public static bool IsTwoLineIntersected(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        Vector2 d1 = p2 - p1;
        Vector2 d2 = p4 - p3;
        float denominator = Cross(d1, d2);
        float t = Cross(p3 - p1, d2) / denominator;
        float u = Cross(p3 - p1, d1) / denominator;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    public static float GetAreaOfTriangle(Vector2 t_Vertex1, Vector2 t_Vertex2, Vector2 t_Vertex3)
        => MathF.Abs(t_Vertex1.X * (t_Vertex2.Y - t_Vertex3.Y)
            + t_Vertex2.X * (t_Vertex3.Y - t_Vertex1.Y)
            + t_Vertex3.X * (t_Vertex1.Y - t_Vertex2.Y)) / 2f;

    /// <summary>True when the three triangles the point makes with the sides add up to the whole, within the error rate.</summary>
    public static bool IsPointInsideTriangle(Vector2 t_Vertex1, Vector2 t_Vertex2, Vector2 t_Vertex3, Vector2 t_Point, float t_ErrorRate = 0.1f)
    {
        float whole = GetAreaOfTriangle(t_Vertex1, t_Vertex2, t_Vertex3);
        float parts = GetAreaOfTriangle(t_Point, t_Vertex2, t_Vertex3)
            + GetAreaOfTriangle(t_Vertex1, t_Point, t_Vertex3)
            + GetAreaOfTriangle(t_Vertex1, t_Vertex2, t_Point);
        return MathF.Abs(whole - parts) <= whole * t_ErrorRate;
    }

    /// <summary>Near <paramref name="t_MaxIntensity"/> for dark colours, near (1 − variation) × max for bright ones.</summary>
    public static float GetColorIntensityBasedOnContrast(Color t_ColorValue, float t_MaxIntensity, float t_Variation = 0.5f)
    {
        float luma = (299f * t_ColorValue.R + 587f * t_ColorValue.G + 114f * t_ColorValue.B) / 1000f;
        float k = SmoothTransitionCurve(1f - luma, 0.33f, 0.66f, 0f);
        float low = (1f - t_Variation) * t_MaxIntensity;
        return Lerp(low, t_MaxIntensity, k);
    }

    private static float UnsignedAngleFromXAxis(Vector2 v)
    {
        double denominator = Math.Sqrt((double)v.LengthSquared());
        if (denominator < MinimumAngleDenominator)
        {
            return 0f;
        }
        double cosine = Math.Clamp(v.X / denominator, -1d, 1d);
        return (float)(Math.Acos(cosine) * 180d / Math.PI);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
