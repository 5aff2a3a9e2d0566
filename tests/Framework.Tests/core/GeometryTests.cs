/*
 * Checks the plane and space geometry helpers of MathFunction, and one colour helper, against
 * values worked out by hand. The calls share no state, so each test stands alone. Many rows are
 * degenerate inputs, such as equal points, zero vectors, vertical lines and shared end points,
 * because a plain formula would divide by zero or miss a boundary there.
 */
using System.Numerics;
using Engine.Numerics;
using com.torvane.core;

namespace Framework.Tests.Core;

public class GeometryTests
{
    /// <summary>
    /// The absolute components of the result add up to 1, so its length is usually not 1: a
    /// difference of (-1, 2, 2) is divided by 5 and gives (-0.2, 0.4, 0.4). Equal points give
    /// zeros, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, -1f, 0f, 0.75f, -0.25f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 4f, 5f, -0.2f, 0.4f, 0.4f)]
    public void The_unit_vector_divides_by_the_sum_of_absolute_components(float sx, float sy, float sz, float tx, float ty, float tz, float x, float y, float z)
    {
        Vector3 v = MathFunction.GetUnitVector(new Vector3(sx, sy, sz), new Vector3(tx, ty, tz));
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(z, v.Z, 5);
    }

    /// <summary>
    /// A zero vector has no direction and gives 0. The last row pins 360 for a tiny downward
    /// vector, so callers must accept the upper end of the range as well as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(3f, 3f, 45f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1e-20f, 360f)]
    public void Direction_angles_run_counter_clockwise_from_the_x_axis(float x, float y, float degrees)
    {
        Assert.Equal(degrees, MathFunction.GetRotationInDegree(new Vector2(x, y)), 3);
        Assert.Equal(degrees * MathF.PI / 180f, MathFunction.GetRotationInRadian(new Vector2(x, y)), 4);
    }

    [Fact]
    public void Unit_vector_records_copy_their_components()
    {
        Assert.Equal(new Vector2(0.5f, -1f), MathFunction.ConvertUnitVectorToVector(new UnitVector2D { x = 0.5f, y = -1f }));
        Assert.Equal(new Vector3(0.1f, 0.2f, -0.3f), MathFunction.ConvertUnitVectorToVector(new UnitVector { x = 0.1f, y = 0.2f, z = -0.3f }));
    }

    /// <summary>
    /// A line is returned as a vector whose X is where it crosses the x axis and whose Y is where
    /// it crosses the y axis. Through (2, 1) and (6, -1) the slope is -0.5, so it crosses at y = 2
    /// and x = 4.
    /// </summary>
    [Fact]
    public void Lines_are_described_by_their_intercepts()
    {
        var a = new Vector2(0f, 2f);
        var b = new Vector2(2f, 0f);
        Assert.Equal(-1f, MathFunction.GetTangent(a, b));
        Assert.Equal(new Vector2(2f, 2f), MathFunction.GetLineEquationOfTwoPoint(a, b));
        Assert.Equal(new Vector2(2f, 2f), MathFunction.GetLineEquationOfTwoPoint(a, b, false));
        Assert.Equal(new Vector2(4f, 2f), MathFunction.GetLineEquationOfTwoPoint(new Vector2(2f, 1f), new Vector2(6f, -1f)));
        // The perpendicular through (1, 1) has slope 1, so it passes through the origin.
        Assert.Equal(new Vector2(0f, 0f), MathFunction.GetPerpendiculerLineEquationAtCertainPoint(a, b, new Vector2(1f, 1f)));
        Assert.Equal(new Vector2(-2f, 2f), MathFunction.GetPerpendiculerLineEquationAtCertainPoint(a, b, new Vector2(0f, 2f)));
    }

    /// <summary>
    /// The answer is 1 for the same side, -1 for opposite sides and 0 when a point lies on the
    /// line, as (1, 1) does on x + y = 2. Intercepts alone cannot describe the later rows: through
    /// the origin both are 0, and a line parallel to an axis has only one.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 2f, 0f, 0f, 0f, 0.5f, 0.5f, 1)]
    [InlineData(0f, 2f, 2f, 0f, 0f, 0f, 3f, 3f, -1)]
    [InlineData(0f, 2f, 2f, 0f, 1f, 1f, 3f, 3f, 0)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 5f, 2f, 1)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f, -1)]
    [InlineData(0f, 1f, 5f, 1f, 0f, 0f, 3f, 2f, -1)]
    [InlineData(2f, 0f, 2f, 5f, 0f, 0f, 1f, 9f, 1)]
    [InlineData(0f, 0f, 0f, 5f, -1f, 0f, 1f, 0f, -1)]
    public void Sides_of_a_line_also_for_lines_through_the_origin_or_along_an_axis(float l1x, float l1y, float l2x, float l2y, float ax, float ay, float bx, float by, int expected)
        => Assert.Equal(expected, MathFunction.IsTwoPointOnTheSameSide(new Vector2(l1x, l1y), new Vector2(l2x, l2y), new Vector2(ax, ay), new Vector2(bx, by)));

    /// <summary>
    /// Touching at an end point counts as meeting, as in the fourth row. In the last row the
    /// endless lines cross at (1.5, 1.5), but that is beyond the ends of both segments.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f, false)]
    [InlineData(0f, 0f, 2f, 0f, 2f, 0f, 2f, 5f, true)]
    [InlineData(0f, 0f, 1f, 1f, 3f, 0f, 2f, 1f, false)]
    public void Closed_segments_meet_unless_apart_parallel_or_collinear(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, bool expected)
        => Assert.Equal(expected, MathFunction.IsTwoLineIntersected(new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3), new Vector2(x4, y4)));

    /// <summary>
    /// Corners and edges count as inside, as (0, 0) and (2, 0) show.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0f, true)]
    [InlineData(3f, 3f, false)]
    [InlineData(-0.5f, 1f, false)]
    public void A_point_is_inside_when_the_part_areas_add_up(float x, float y, bool expected)
    {
        var v1 = new Vector2(0f, 0f);
        var v2 = new Vector2(4f, 0f);
        var v3 = new Vector2(0f, 4f);
        Assert.Equal(8f, MathFunction.GetAreaOfTriangle(v1, v2, v3));
        // Naming the corners in the opposite order must not turn the area negative.
        Assert.Equal(8f, MathFunction.GetAreaOfTriangle(v3, v2, v1));
        Assert.Equal(expected, MathFunction.IsPointInsideTriangle(v1, v2, v3, new Vector2(x, y)));
    }

    /// <summary>
    /// The tolerance is relative to the triangle's area. From (2.1, 2.1) the three part areas are
    /// 4.2, 4.2 and 0.4, together 8.8 against 8; that excess of 10% is more than 0.05 allows and
    /// less than 0.2 does.
    /// </summary>
    [Fact]
    public void The_error_rate_widens_the_triangle()
    {
        var v1 = new Vector2(0f, 0f);
        var v2 = new Vector2(4f, 0f);
        var v3 = new Vector2(0f, 4f);
        var justOutside = new Vector2(2.1f, 2.1f);
        Assert.False(MathFunction.IsPointInsideTriangle(v1, v2, v3, justOutside, 0.05f));
        Assert.True(MathFunction.IsPointInsideTriangle(v1, v2, v3, justOutside, 0.2f));
    }

    /// <summary>
    /// The fall from black to white is not linear: mid grey keeps 8.731 of 10, not 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(1f, 1f, 1f, 5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 8.731f)]
    public void Dark_colours_get_near_full_intensity_bright_ones_less(float r, float g, float b, float expected)
        => Assert.Equal(expected, MathFunction.GetColorIntensityBasedOnContrast(new Color(r, g, b), 10f), 3);
}
