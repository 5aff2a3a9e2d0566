/*
 * Tests how PointLightCollider turns a light's range into the radius of a trigger sphere. Bed
 * builds a one-object level in code with a light, a sphere and the collider under test, then steps
 * the host once so that creation has run before a test looks. The tests then change the light or
 * the collider, step the host or call SetLightSpreadingArea, and read back the radius, the log or
 * the scheduler's handler count. The test without any light builds its own bare scene, because Bed
 * always adds one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests;

public class LightColliderTests
{
    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The defaults give an unscaled world range of 10 and no automatic scaling; each test
        /// overrides only what it is about.
        /// </summary>
        public Bed(Vector3 scale, float colliderScale = 1f, float range = 10f, bool autoScale = false, bool setLight = true)
        {
            var scenes = new CodeSceneSource().Add("Level", w =>
            {
                SceneObject o = w.CreateObject("light");
                o.Transform.LocalScale = scale;
                // The object stays inactive while its parts are added and wired, so creation sees
                // the finished fields. Activated earlier, the collider would report an unset light
                // even when one is about to be set.
                o.SetActive(false);
                Light = o.AddComponent<Light>();
                // Starts as something other than a point light, so the change made at creation can
                // be seen.
                Light.type = LightType.Directional;
                Light.range = range;
                Sphere = o.AddComponent<SphereCollider>();
                Sphere.isTrigger = true;
                Collider = o.AddComponent<PointLightCollider>();
                Collider.sphereCollider = Sphere;
                Collider.autoScaleWithLightRange = autoScale;
                TorchBed.Set(Collider, "_colliderScale", colliderScale);
                if (setLight)
                {
                    TorchBed.Set(Collider, "_lightReference", Light);
                }
                o.SetActive(true);
            });
            Game = new GameHost(scenes, "Level", frameTime: 0.02f);
            Game.Host.Step();
        }

        public GameHost Game { get; }

        public Light Light { get; private set; } = null!;

        public SphereCollider Sphere { get; private set; } = null!;

        public PointLightCollider Collider { get; private set; } = null!;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The radius is range times collider scale over the length of the scale vector; the unscaled
    /// range leaves out the division. For scale (3, 0, 4), collider scale 2 and range 5, the length
    /// is 5, so the radius is 5 * 2 / 5 = 2 and the unscaled range is 10.
    /// </summary>
    [Theory]
    // An unscaled object divides by the length of (1, 1, 1), √3, not by 1.
    [InlineData(1f, 1f, 1f, 1f, 10f, 5.7735f, 10f)]
    [InlineData(1f, 1f, 1f, 1.5f, 10f, 8.6603f, 15f)]
    [InlineData(2f, 2f, 2f, 1f, 10f, 2.8868f, 10f)]
    [InlineData(3f, 0f, 4f, 2f, 5f, 2f, 10f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, 0f)]
    // A flattened-away object must not hand the physics an infinite radius.
    [InlineData(0f, 0f, 0f, 1f, 10f, 0f, 10f)]
    public void Ranges_become_radii_over_the_length_of_the_world_scale_and_unscaled_ranges_keep_world_units(
        float sx, float sy, float sz, float colliderScale, float range, float lightRange, float unscaled)
    {
        using var bed = new Bed(new Vector3(sx, sy, sz), colliderScale, range);
        Assert.Equal(lightRange, bed.Collider.LightRange, 1e-3f);
        Assert.Equal(unscaled, bed.Collider.UnscaledLightRange, 1e-3f);
        bed.Game.Host.Run(_ => bed.Collider.SetLightSpreadingArea());
        Assert.Equal(lightRange, bed.Sphere.radius, 1e-3f);
        // A range passed in replaces the light's own, while collider scale and division still
        // apply, so half the range gives half the radius.
        bed.Game.Host.Run(_ => bed.Collider.SetLightSpreadingArea(range / 2f));
        Assert.Equal(lightRange / 2f, bed.Sphere.radius, 1e-3f);
    }

    [Fact]
    public void Creation_makes_the_light_a_point_light()
    {
        using var bed = new Bed(Vector3.One);
        Assert.Equal(LightType.Point, bed.Light.type);
        Assert.Empty(bed.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_auto_scale_the_sphere_follows_the_light_every_frame_while_enabled()
    {
        using var bed = new Bed(Vector3.One, autoScale: true);
        Assert.Equal(1, bed.Game.Scheduler.RegisteredCount);
        // At scale one the divisor is √3, so a range of 3√3 gives a radius of exactly 3.
        bed.Light.range = 3f * MathF.Sqrt(3f);
        bed.Game.Host.Step();
        Assert.Equal(3f, bed.Sphere.radius, 4);

        bed.Game.Host.Run(_ => bed.Collider.Enabled = false);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);
        // The scheduler lets a removed handler finish the step it was removed before.
        bed.Game.Host.Step();
        // A range of 0 would pull the radius to 0 if the handler still ran, so a radius that stays
        // at 3 proves the sphere stopped following.
        bed.Light.range = 0f;
        bed.Game.Host.Step(3);
        Assert.Equal(3f, bed.Sphere.radius, 4);

        // Enabling registers the handler again, and the next step picks up the range of 0 set
        // while it was off.
        bed.Game.Host.Run(_ => bed.Collider.Enabled = true);
        bed.Game.Host.Step();
        Assert.Equal(0f, bed.Sphere.radius);
        Assert.Equal(1, bed.Game.Scheduler.RegisteredCount);
    }

    [Fact]
    public void Without_auto_scale_the_radius_changes_only_when_asked()
    {
        using var bed = new Bed(Vector3.One);
        float before = bed.Sphere.radius;
        // Following the light would give 40 / √3, about 23.1, so an unchanged radius cannot pass
        // by chance.
        bed.Light.range = 40f;
        bed.Game.Host.Step(3);
        Assert.Equal(before, bed.Sphere.radius);
        Assert.Equal(0, bed.Game.Scheduler.RegisteredCount);

        // Asked, it takes the new range.
        bed.Game.Host.Run(_ => bed.Collider.SetLightSpreadingArea());
        Assert.Equal(bed.Collider.LightRange, bed.Sphere.radius, 1e-3f);
        Assert.NotEqual(before, bed.Sphere.radius);
    }

    [Fact]
    public void An_unset_light_is_reported_at_creation_and_the_ranges_fall_back_to_the_light_on_the_object()
    {
        using var bed = new Bed(Vector3.One, range: 6f, setLight: false);
        Assert.Equal(new[] { "PointLightCollider on light has no light set; its type was not set." }, bed.Game.Messages(LogLevel.Error));
        // The light on the object is not used at creation, so it keeps its type; only the later
        // read of LightReference falls back to it.
        Assert.Equal(LightType.Directional, bed.Light.type);
        Assert.Same(bed.Light, bed.Collider.LightReference);
        Assert.Equal(6f, bed.Collider.UnscaledLightRange);
    }

    [Fact]
    public void Without_any_light_one_is_added_to_the_object_once()
    {
        PointLightCollider collider = null!;
        var scenes = new CodeSceneSource().Add("Level", w => collider = w.CreateObject("bare").AddComponent<PointLightCollider>());
        using var game = new GameHost(scenes, "Level");
        game.Host.Step();
        Light added = game.Host.Run(_ => collider.LightReference);
        Assert.Same(added, collider.GetComponent<Light>());
        // A second read must return the same light, not add another.
        Assert.Same(added, collider.LightReference);
        Assert.Equal(10f, collider.UnscaledLightRange);
    }

    [Fact]
    public void A_collider_entering_the_light_is_announced_with_itself()
    {
        using var bed = new Bed(Vector3.One);
        var heard = new List<Collider>();
        bed.Collider.OnCollidedWithLight += heard.Add;
        // Sizes the sphere to 10 / √3, about 5.77. The visitor at 20 is well outside it, and its
        // later position at 5 has its centre inside.
        bed.Game.Host.Run(_ => bed.Collider.SetLightSpreadingArea());
        SphereCollider visitor = bed.Game.Host.Run(w =>
        {
            SceneObject o = w.CreateObject("visitor");
            o.Transform.Position = new Vector3(20f, 0f, 0f);
            // A kinematic body is not moved by gravity, so the visitor stays where the test puts
            // it.
            o.AddComponent<RigidBody>().isKinematic = true;
            return o.AddComponent<SphereCollider>();
        });
        bed.Game.Host.Step(2);
        Assert.Empty(heard);
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        bed.Game.Host.Step(3);
        // The visitor remains inside for several steps, yet a single entry is expected: entering
        // is announced, staying is not.
        Assert.Equal(new[] { visitor }, heard);
    }
}
