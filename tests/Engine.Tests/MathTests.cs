/*
 * Pins down the conventions of the rotation helpers and the ranges of the seeded random generator.
 * The rotation tests compare turned vectors or the angle between two quaternions, within
 * tolerances, because different Euler angles can describe one rotation. The random test samples
 * many draws and checks the extremes reached.
 */
using System.Numerics;
using Engine.Numerics;

namespace Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Quaternion back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares rotations, not the three angles: a yaw of 200 may come back as -160 and still
        // be right.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Rotations_turn_forward_the_left_handed_way()
    {
        // Turning +90 about up takes forward (+Z) to right (+X); +90 about X takes forward down.
        SceneGraphTests.AssertNear(Vector3.UnitX, Rotation.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        SceneGraphTests.AssertNear(-Vector3.UnitY, Rotation.Euler(90, 0, 0).Rotate(Vector3.UnitZ));
        Quaternion look = Rotation.LookRotation(new Vector3(1, 0, 1));
        SceneGraphTests.AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), look.Rotate(Vector3.UnitZ));
        SceneGraphTests.AssertNear(new Vector3(0, 45, 0), Rotation.ToEuler(look), 1e-3f);
        // A zero vector has no direction to look in, so the expected answer is no rotation, not
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        // Straight up is the awkward direction, since it leaves the heading about the up axis
        // undefined.
        SceneGraphTests.AssertNear(Vector3.UnitY, Rotation.LookRotation(Vector3.UnitY).Rotate(Vector3.UnitZ));
    }

    [Fact]
    public void Slerp_and_rotate_towards_move_along_the_short_arc()
    {
        Quaternion a = Rotation.Euler(0, 0, 0), b = Rotation.Euler(0, 90, 0);
        Assert.Equal(45f, Rotation.Angle(a, Rotation.Slerp(a, b, 0.5f)), 2);
        // A fraction of 7 must be clamped to 1, stopping at the full 90 degrees.
        Assert.Equal(90f, Rotation.Angle(a, Rotation.Slerp(a, b, 7f)), 2);
        Assert.Equal(10f, Rotation.Angle(a, Rotation.RotateTowards(a, b, 10f)), 2);
        // The vector form keeps the length of 2 along the arc; a straight blend would shrink it to
        // about 1.41.
        SceneGraphTests.AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)) * 2f, Rotation.Slerp(Vector3.UnitZ * 2f, Vector3.UnitX * 2f, 0.5f));
    }

    [Fact]
    public void Random_float_ranges_include_both_ends_and_int_ranges_exclude_the_top()
    {
        var r = new EngineRandom(7);
        var ints = new HashSet<int>();
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(r.Range(-2, 3));
            float f = r.Range(1f, 2f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, ints.Order());
        // With 20000 draws over a width of 1, about 20 fall within 0.001 of each end, so a miss is
        // practically impossible.
        Assert.InRange(min, 1f, 1.001f);
        Assert.InRange(max, 1.999f, 2f);
        Assert.Equal(5, r.Range(5, 5));
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        Assert.Equal(a.NextUInt(), b.NextUInt());
    }
}
