/*
 * Tests the camera's conversions between screen and world, ray and plane intersection, and the
 * choice of the main camera. Most tests build a world and do their work inside the host's Run
 * call, using a shared helper that fixes the screen size and camera pose so results can be worked
 * out by hand. The last tests look at lifetime and threads: a disposed world must become
 * collectable, and worlds running on two threads must each see their own main camera.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Tests;

public class CameraTests
{
    /// <summary>A 540 × 960 screen and a camera at (0, 8, -8) looking 45° down at the origin.</summary>
    private static Camera MakeCamera(World world, float fieldOfView = 60f)
    {
        // The screen size has to be known for any conversion: it places the middle at (270, 480)
        // and sets the aspect to 0.5625.
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        SceneObject o = world.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0f, 8f, -8f);
        o.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        Camera camera = o.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    [Fact]
    public void The_ray_through_the_middle_of_the_screen_meets_the_ground_where_the_camera_looks()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            Camera camera = MakeCamera(w);
            Ray ray = camera.ScreenPointToRay(new Vector3(270f, 480f, 0f));
            // Looking 45° down along +Z moves equally down and forward, hence (0, -1, 1)
            // normalized.
            SceneGraphTests.AssertNear(Vector3.Normalize(new Vector3(0f, -1f, 1f)), ray.Direction);
            Assert.True(ray.Raycast(Ray.PlaneThrough(Vector3.UnitY, Vector3.Zero), out float distance));
            SceneGraphTests.AssertNear(Vector3.Zero, ray.GetPoint(distance), 1e-3f);
            // The origin sits on the near plane, not at the eye.
            Assert.Equal(camera.nearClipPlane, Vector3.Distance(ray.Origin, camera.Transform.Position), 1e-4f);

            // The bottom edge of the screen looks more steeply down than the top, and both hit the ground ahead.
            var ground = Ray.PlaneThrough(Vector3.UnitY, Vector3.Zero);
            // Screen y grows upwards, so y = 0 is the bottom edge. With a 60° field of view the
            // bottom ray dips 45 + 30 = 75° and the top ray 45 - 30 = 15°.
            Assert.True(camera.ScreenPointToRay(new Vector3(0f, 0f, 0f)).Raycast(ground, out float bottom));
            Assert.True(camera.ScreenPointToRay(new Vector3(0f, 960f, 0f)).Raycast(ground, out float top));
            Vector3 nearLeft = camera.ScreenPointToRay(Vector3.Zero).GetPoint(bottom);
            Vector3 farLeft = camera.ScreenPointToRay(new Vector3(0f, 960f, 0f)).GetPoint(top);
            // From a height of 8 the bottom edge meets the ground near z = -5.9 and the top edge
            // near z = 21.9. The view widens with distance, so the far left corner lies further
            // left, at x of about -8.7 against -2.3.
            Assert.True(nearLeft.Z < farLeft.Z && nearLeft.X < 0f && farLeft.X < nearLeft.X);
            return 0;
        });
    }

    [Theory]
    [InlineData(270f, 480f, 5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(540f, 960f, 30f)]
    [InlineData(100f, 800f, 0.5f)]
    public void Screen_and_world_points_convert_both_ways(float x, float y, float depth)
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            Camera camera = MakeCamera(w);
            // The third component is the depth in front of the camera, and WorldToScreenPoint has
            // to give it back along with x and y.
            Vector3 world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
            Vector3 back = camera.WorldToScreenPoint(world);
            SceneGraphTests.AssertNear(new Vector3(x, y, depth), back, 1e-2f);
            // Every point of the screen at one depth lies on the ray through it.
            Ray ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));
            Vector3 toPoint = Vector3.Normalize(world - ray.Origin);
            SceneGraphTests.AssertNear(ray.Direction, toPoint, 1e-3f);
            return 0;
        });
    }

    [Fact]
    public void The_field_of_view_sets_how_far_the_screen_edges_reach()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            Camera camera = MakeCamera(w, fieldOfView: 90f);
            // Removes the helper's 45° tilt so that the camera looks straight along +Z from (0, 8,
            // -8) and the expected points are simple sums.
            camera.Transform.Rotation = Quaternion.Identity;
            // At 90° the top edge at depth 10 is 10 above the view axis; the side edge is the aspect of that.
            Vector3 top = camera.ScreenToWorldPoint(new Vector3(270f, 960f, 10f));
            // The height is 8 + 10 = 18 and the depth -8 + 10 = 2.
            SceneGraphTests.AssertNear(new Vector3(0f, 18f, 2f), top, 1e-3f);
            Vector3 right = camera.ScreenToWorldPoint(new Vector3(540f, 480f, 10f));
            // The field of view is vertical, so the side reach is narrower on this tall screen: 10
            // × 540 / 960 = 5.625.
            Assert.Equal(10f * 540f / 960f, right.X, 1e-3f);
            // A point behind the camera reports a negative depth.
            Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 8f, -20f)).Z < 0f);
            return 0;
        });
    }

    [Fact]
    public void Rays_parallel_to_a_plane_or_pointing_away_miss_it()
    {
        var ground = Ray.PlaneThrough(Vector3.UnitY, Vector3.Zero);
        Assert.False(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ).Raycast(ground, out _));
        Assert.False(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitY).Raycast(ground, out _));
        // A ray with no direction counts as a miss instead of giving a NaN distance.
        Assert.False(new Ray(new Vector3(0f, 1f, 0f), Vector3.Zero).Raycast(ground, out _));
        // The direction has length 2, yet the distance from height 1 is 1 and not 0.5, so
        // distances are in world units whatever length was passed in.
        Assert.True(new Ray(new Vector3(0f, 1f, 0f), new Vector3(0f, -2f, 0f)).Raycast(ground, out float d));
        Assert.Equal(1f, d, 1e-5f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            Camera plain = w.CreateObject("Plain").AddComponent<Camera>();
            Assert.Same(plain, Camera.Main);
            // The tagged camera is created second and still wins, so the tag outranks creation
            // order.
            Camera tagged = MakeCamera(w);
            Assert.Same(tagged, Camera.Main);
            tagged.Enabled = false;
            Assert.Same(plain, Camera.Main);
            // The camera's own Enabled is left alone here; deactivating its object is enough to
            // rule it out.
            plain.SceneObject.SetActive(false);
            Assert.Null(Camera.Main);
            return 0;
        });
    }

    [Fact]
    public void A_disposed_world_with_an_enabled_camera_is_not_kept_alive()
    {
        (WeakReference world, bool wasMain) = RunWorldWithCamera();
        // Guards against an empty pass: a world whose camera was never registered as main would
        // prove nothing about references left behind.
        Assert.True(wasMain, "the camera never became the world's main camera");
        // One collection may not be enough, since objects with finalizers are freed in a later
        // pass; the loop stops as soon as the world is gone.
        for (int i = 0; i < 5 && world.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(world.IsAlive);
    }

    [Fact]
    public void The_main_camera_of_each_world_is_its_own_while_two_threads_enable_and_disable_cameras()
    {
        const int rounds = 2000;
        // Holds both threads until each has built its world, so that their camera changes overlap.
        using var start = new Barrier(2);
        int wrong = 0;
        Exception? failure = null;
        void Run()
        {
            try
            {
                using var t = new TestWorld();
                start.SignalAndWait();
                t.Host.Run(w =>
                {
                    // Created first and never disabled, this is the fallback whenever the passing
                    // camera is switched off.
                    Camera kept = w.CreateObject("Kept").AddComponent<Camera>();
                    for (int i = 0; i < rounds; i++)
                    {
                        Camera passing = w.CreateObject("Passing").AddComponent<Camera>();
                        passing.SceneObject.Tag = "MainCamera";
                        if (Camera.Main != passing)
                        {
                            // Both threads share this counter, so a plain increment could lose a
                            // count.
                            Interlocked.Increment(ref wrong);
                        }
                        // Passing cameras are disabled but not destroyed, so each round adds
                        // another disabled one that the search for a main camera must ignore.
                        passing.Enabled = false;
                        if (Camera.Main != kept)
                        {
                            Interlocked.Increment(ref wrong);
                        }
                    }
                });
            }
            catch (Exception e)
            {
                // An unhandled exception on the second thread would end the whole test process, so
                // it is stored and asserted on after the join.
                failure = e;
            }
        }
        var other = new Thread(Run);
        other.Start();
        // The test's own thread is the second participant; without this call the barrier would
        // never open.
        Run();
        other.Join();

        Assert.Null(failure);
        Assert.Equal(0, wrong);
    }

    /// <summary>
    /// Kept out of line so that its locals, the world and the camera, die with its stack frame.
    /// Inlined, they could stay reachable from the test and keep the world alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, bool WasMain) RunWorldWithCamera()
    {
        var t = new TestWorld();
        Camera eye = t.Host.Run(w => w.CreateObject("Eye").AddComponent<Camera>());
        t.Host.Step(2);
        // Compares inside Run and lets just a bool out, so the result carries no reference to the
        // camera.
        bool wasMain = t.Host.Run(_ => ReferenceEquals(Camera.Main, eye));
        var weak = new WeakReference(t.World);
        t.Dispose();
        return (weak, wasMain);
    }
}
