/*
 * Covers the smaller light components in scenes built from code: the marker collector, the overlap
 * tracker, the flickering light and the light map area. Each test passes a build delegate to
 * Start, which creates a host and steps it once, then moves objects or steps further and reads the
 * results. Locals assigned inside the delegate are usable only after Start has returned.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests;

public class LightSceneHelperTests
{
    /// <summary>
    /// The step taken here is what lets callers use the objects their delegate created. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static GameHost Start(Action<World> build, float frameTime = 1f / 60f)
    {
        var game = new GameHost(new CodeSceneSource().Add("Level", build), "Level", frameTime: frameTime);
        game.Host.Step();
        return game;
    }

    [Fact]
    public void The_seeker_collects_the_active_markers_on_the_ground_in_the_order_found()
    {
        LightSeeker seeker = null!;
        using GameHost game = Start(w =>
        {
            SceneObject lights = w.CreateObject("lights");
            // The inactive marker sits between the two active ones, so the expected list shows
            // both that it is skipped and that the order of the others is kept.
            foreach ((string name, Vector3 at, bool active) in new[]
            {
                ("a", new Vector3(3f, 2f, 5f), true),
                ("off", new Vector3(9f, 9f, 9f), false),
                ("b", new Vector3(-1f, 0.5f, 4f), true),
            })
            {
                SceneObject marker = w.CreateObject(name);
                marker.Transform.SetParent(lights.Transform);
                marker.Transform.Position = at;
                marker.AddComponent<LightIdentifier>();
                marker.SetActive(active);
            }
            // Added last, so the markers exist before the seeker can look for them.
            seeker = w.CreateObject("seeker").AddComponent<LightSeeker>();
        });
        Assert.Same(seeker, game.Host.Run(_ => LightSeeker.instance));
        // Heights are dropped to 0: (3, 2, 5) becomes (3, 0, 5) and (-1, 0.5, 4) becomes (-1, 0,
        // 4).
        Assert.Equal(new[] { new Vector3(3f, 0f, 5f), new Vector3(-1f, 0f, 4f) }, game.Host.Run(_ => LightSeeker.lightPoints));
        Assert.Equal(5f, seeker.lightPushMultiplier);
        Assert.Equal(5f, seeker.playerLightMultiplier);
    }

    [Fact]
    public void A_collider_in_two_volumes_of_a_tracker_is_listed_twice_and_stays_listed_after_leaving_one()
    {
        OverlapDetection tracker = null!;
        RigidBody body = null!;
        SceneObject visitor = null!;
        using GameHost game = Start(w =>
        {
            SceneObject o = w.CreateObject("tracker");
            // Kept inactive until the body and both volumes are in place, because the tracker
            // looks for a rigid body and reports an error if there is none.
            o.SetActive(false);
            body = o.AddComponent<RigidBody>();
            SphereCollider near = o.AddComponent<SphereCollider>();
            near.isTrigger = true;
            near.radius = 1f;
            BoxCollider wide = o.AddComponent<BoxCollider>();
            wide.isTrigger = true;
            // The box reaches from x = -3 to 3 while the sphere ends at 1, which leaves a stretch
            // where a visitor touches only the box.
            wide.size = new Vector3(6f, 2f, 2f);
            tracker = o.AddComponent<OverlapDetection>();
            o.SetActive(true);
            visitor = w.CreateObject("visitor");
            visitor.Transform.Position = new Vector3(10f, 0f, 0f);
            visitor.AddComponent<SphereCollider>().radius = 0.25f;
        }, frameTime: 0.02f);
        // The build never sets isKinematic, so the tracker must have done it.
        Assert.True(body.isKinematic);
        Assert.False(tracker.IsOverLapping);

        visitor.Transform.Position = Vector3.Zero;
        // Setting a position does not itself update the list; physics has to run before entering
        // or leaving is noticed.
        game.Host.Step(2);
        SphereCollider visiting = visitor.GetComponent<SphereCollider>()!;
        // The list holds one entry per volume entered, not one per visitor, so leaving a volume
        // removes a single entry.
        Assert.Equal(new Collider[] { visiting, visiting }, tracker.items);

        // Out of the sphere, still inside the box.
        visitor.Transform.Position = new Vector3(2.5f, 0f, 0f);
        game.Host.Step(2);
        Assert.Equal(new Collider[] { visiting }, tracker.items);
        Assert.True(tracker.IsOverLapping);

        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Host.Step(2);
        Assert.Empty(tracker.items);
        Assert.False(tracker.IsOverLapping);
    }

    [Fact]
    public void A_tracker_without_a_rigid_body_is_reported()
    {
        using GameHost game = Start(w => w.CreateObject("tracker").AddComponent<OverlapDetection>());
        Assert.Equal(new[] { "OverlapDetection on tracker has no rigid body to make kinematic." }, game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_flickering_light_draws_a_new_intensity_from_4_to_5_every_frame()
    {
        Light light = null!;
        LightControl flicker = null!;
        using GameHost game = Start(w =>
        {
            SceneObject o = w.CreateObject("lamp");
            light = o.AddComponent<Light>();
            flicker = o.AddComponent<LightControl>();
        });
        var seen = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            game.Host.Step();
            Assert.InRange(light.intensity, 4f, 5f);
            // The light must carry the very number the component drew, so the comparison is exact.
            Assert.Equal(flicker.nRand, light.intensity);
            seen.Add(light.intensity);
        }
        // A value held for two frames would give about 25 distinct intensities in 50 frames. The
        // limit of 40 still leaves room for a few chance repeats.
        Assert.True(seen.Count > 40);
    }

    /// <summary>
    /// The sample (11, 0, 0) is (1, 0, 0) from the object at x = 10, within the radius of 2, so the
    /// result is (2, 0, 0): an offset, not a world position. (-9, 0, 0) gives the same from the
    /// object at x = -10. (13, 0, 0) is 3 away from the nearer object and comes back as it was.
    /// </summary>
    [Theory]
    // Inside the first object's reach: the direction from it to the sample at the radius's length, not a point near it.
    [InlineData(11f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(10f, 0f, 1.5f, 0f, 0f, 2f)]
    // Inside the second object's reach only.
    [InlineData(-9f, 0f, 0f, 2f, 0f, 0f)]
    // Close to nothing: unchanged.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(13f, 0f, 0f, 13f, 0f, 0f)]
    // On an object: no direction away from it.
    [InlineData(10f, 0f, 0f, 0f, 0f, 0f)]
    public void A_sample_near_a_light_map_object_becomes_the_offset_at_the_radius(float x, float y, float z, float ex, float ey, float ez)
    {
        LightMapArea area = null!;
        using GameHost game = Start(w =>
        {
            SceneObject first = w.CreateObject("first");
            first.Transform.Position = new Vector3(10f, 0f, 0f);
            SceneObject second = w.CreateObject("second");
            second.Transform.Position = new Vector3(-10f, 0f, 0f);
            SceneObject o = w.CreateObject("area");
            // The radius and the object list are set while the area is inactive, so it starts with
            // both in place.
            o.SetActive(false);
            area = o.AddComponent<LightMapArea>();
            area.radius = new FloatReference(2f);
            TorchBed.Set(area, "_lightMapObject", new[] { first.Transform, second.Transform });
            o.SetActive(true);
        });
        Vector3 result = area.GetCleanPositionInLightMapArea(new Vector3(x, y, z));
        Assert.Equal(new Vector3(ex, ey, ez), result);
    }
}
