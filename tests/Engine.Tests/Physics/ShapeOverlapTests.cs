/*
 * Checks the overlap test between spheres, boxes and capsules against distances worked out by
 * hand. Make puts a collider on a new object, GetWorldShape turns it into a shape in world space,
 * and ShapeTests.Overlap compares two of those. The distances lie just inside or just outside
 * contact, so they depend on the colliders' default sizes: radius 0.5 and a box of side 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Tests.Physics;

public class ShapeOverlapTests
{
    public enum Shape
    {
        Sphere,
        Box,
        Capsule,
    }

    // Shape B sits at (x, 0, 0) turned by yaw degrees about y; shape A is at the origin, unturned.
    [Theory]
    [InlineData(Shape.Sphere, Shape.Sphere, 0.99f, 0f, true)]    // radii 0.5 + 0.5
    [InlineData(Shape.Sphere, Shape.Sphere, 1.01f, 0f, false)]
    [InlineData(Shape.Sphere, Shape.Box, 0.99f, 0f, true)]       // box half 0.5
    [InlineData(Shape.Sphere, Shape.Box, 1.1f, 45f, true)]       // the turned box's edge reaches 1.1 - 0.707
    [InlineData(Shape.Sphere, Shape.Box, 1.25f, 45f, false)]
    [InlineData(Shape.Box, Shape.Box, 1.2f, 45f, true)]          // 0.5 + 0.707 > 1.2
    [InlineData(Shape.Box, Shape.Box, 1.22f, 45f, false)]
    [InlineData(Shape.Box, Shape.Box, 1.01f, 0f, false)]
    [InlineData(Shape.Capsule, Shape.Capsule, 0.99f, 90f, true)] // upright capsules, radius 0.5
    [InlineData(Shape.Capsule, Shape.Box, 1.01f, 0f, false)]
    [InlineData(Shape.Capsule, Shape.Box, 0.99f, 0f, true)]
    public void Shapes_overlap_where_their_geometry_meets(Shape a, Shape b, float x, float yaw, bool overlap)
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            Collider ca = Make(w, a, Vector3.Zero, 0f);
            Collider cb = Make(w, b, new Vector3(x, 0f, 0f), yaw);
            ca.GetWorldShape(out WorldShape sa);
            cb.GetWorldShape(out WorldShape sb);
            Assert.Equal(overlap, ShapeTests.Overlap(sa, sb));
            // The answer must not depend on the order of the arguments, and the rows list each
            // mixed pair in one order only.
            Assert.Equal(overlap, ShapeTests.Overlap(sb, sa));
        });
    }

    [Fact]
    public void A_tilted_capsule_reaches_a_box_along_its_length_and_scale_grows_a_sphere()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            // A capsule of height 4 lying along x reaches 2 units from its centre; the box's near face is at 1.9.
            Collider capsule = Make(w, Shape.Capsule, Vector3.Zero, 0f);
            ((CapsuleCollider)capsule).height = 4f;
            ((CapsuleCollider)capsule).direction = 0;
            // Half the box, 0.5, off its centre at 2.4 gives the face at 1.9. Left upright, the
            // capsule would reach only its radius of 0.5 along x and miss it.
            Collider box = Make(w, Shape.Box, new Vector3(2.4f, 0f, 0f), 0f);
            capsule.GetWorldShape(out WorldShape sc);
            box.GetWorldShape(out WorldShape sb);
            Assert.True(ShapeTests.Overlap(sc, sb));

            Collider sphere = Make(w, Shape.Sphere, new Vector3(0f, 5f, 0f), 0f);
            // Only y is scaled, yet the size is read along x: a sphere stays round and takes the
            // largest scale, so 0.5 × 3 = 1.5.
            sphere.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            Assert.Equal(1.5f, sphere.Bounds.Size.X / 2f, 4);
        });
    }

    /// <summary>
    /// Sizes are left at the component defaults, which the distances in the rows count on; a test
    /// that needs another size sets it on the returned collider.
    /// </summary>
    private static Collider Make(World w, Shape shape, Vector3 at, float yaw)
    {
        SceneObject o = w.CreateObject(shape.ToString());
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return shape switch
        {
            Shape.Sphere => o.AddComponent<SphereCollider>(),
            Shape.Box => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
    }
}
