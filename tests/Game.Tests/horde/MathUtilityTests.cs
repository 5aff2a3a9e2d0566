/*
 * These tests check the geometry helpers the horde uses: where two circles cross, the same for
 * spheres seen from above, and the angle between two vectors. Each test passes plain numbers to
 * static methods, with no world or shared state. The cases concentrate on the borders where a
 * square root, a division or an arc cosine could give NaN: tangent, concentric and identical
 * circles, and zero or opposite vectors.
 */
using System.Numerics;

namespace Game.Tests.Horde;

public class MathUtilityTests
{
    /// <summary>
    /// Half the common chord of two circles of radius 3 whose centres are 4 apart: √(3² - 2²) = √5.
    /// </summary>
    private const float Root5 = 2.236068f;

    [Fact]
    public void Two_crossing_circles_meet_at_the_ends_of_their_common_chord_right_side_first()
    {
        Vector2[] points = MathUtility.GetIntersectionPointOfCircle(Vector2.Zero, 3f, new Vector2(4, 0), 3f)!;

        Assert.Equal(2, points.Length);
        // Order is part of the contract: looking from the first centre toward the second, along
        // +x, the right-hand point has the negative y and comes first.
        AssertNear(new Vector2(2, -Root5), points[0]);
        AssertNear(new Vector2(2, Root5), points[1]);
    }

    [Fact]
    public void Spheres_meet_on_the_ground_using_x_and_z_whatever_their_heights()
    {
        Vector3[] points = MathUtility.GetIntersectionPointOfSphereIgnoringHeight(new Vector3(0, 7, 0), 3f, new Vector3(4, -2, 0), 3f)!;

        Assert.Equal(2, points.Length);
        // Z takes the part of the circle's y, and the result lies at height 0, not at 7 or -2.
        AssertNear(new Vector3(2, 0, -Root5), points[0]);
        AssertNear(new Vector3(2, 0, Root5), points[1]);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 2.5f, 0f, 1f)]   // farther apart than the radii reach
    [InlineData(0f, 0f, 5f, 1f, 0f, 1f)]     // the small one inside the big one
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f)]     // concentric
    [InlineData(3f, 3f, 2f, 3f, 3f, 2f)]     // the same circle
    public void Circles_that_do_not_cross_give_no_points(float x1, float y1, float r1, float x2, float y2, float r2)
    {
        // No crossing is reported as null by the array form and as false by the Try form, so
        // callers have to check before using points.
        Assert.Null(MathUtility.GetIntersectionPointOfCircle(new Vector2(x1, y1), r1, new Vector2(x2, y2), r2));
        Assert.False(MathUtility.TryGetIntersectionPointOfSphereIgnoringHeight(new Vector3(x1, 0, y1), r1, new Vector3(x2, 0, y2), r2, out _, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f, 1f, 1f, 0f)]    // touching from outside
    [InlineData(0f, 0f, 3f, 1f, 0f, 2f, 3f, 0f)]    // touching from inside
    [InlineData(0.1f, 0.7f, 0.3f, 0.1f, 1.3f, 0.3f, 0.1f, 1f)]
    public void Tangent_circles_give_their_touching_point_twice(float x1, float y1, float r1, float x2, float y2, float r2, float tx, float ty)
    {
        Vector2[] points = MathUtility.GetIntersectionPointOfCircle(new Vector2(x1, y1), r1, new Vector2(x2, y2), r2)!;

        AssertNear(new Vector2(tx, ty), points[0]);
        AssertNear(new Vector2(tx, ty), points[1]);
        // At a tangent the value under the root should be 0, but rounding, as with 0.7 + 0.3
        // against 1.3 - 0.3, can leave it slightly below. The root would then be NaN.
        Assert.All(points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    /// <summary>
    /// Parallel and opposite vectors put the cosine at 1 or -1, where rounding can carry it just
    /// outside the range of the arc cosine and give NaN. A zero vector has no direction, and its
    /// angle is defined here as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, MathF.PI / 2)]
    [InlineData(1f, 1f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(0.3f, 0.1f, 0.7f, -0.3f, -0.1f, -0.7f, MathF.PI)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void The_angle_between_vectors_is_in_radians_and_never_NaN(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        float angle = MathUtility.GetAngleBetweenTwoVector(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

        Assert.Equal(expected, angle, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
