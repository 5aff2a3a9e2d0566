/*
 * Runs a DesktopHost on a scene built in code with the world debug overlay switched on, then
 * judges the run by two results. Pixels of the screenshot taken at frame 3 show what the overlay
 * drew, and a probe component living in the scene measures allocations and quits the world once
 * its windows are complete. The test reads the probe through a static field after Run returns. The
 * X display comes from the collection's shared fixture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WorldDebugDrawTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-debug-draw-" + Guid.NewGuid().ToString("N"));

    public WorldDebugDrawTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_overlay_shows_the_mesh_round_a_wall_and_a_trigger_seen_from_the_camera_without_allocating()
    {
        // The fixture reports a missing display through Problem instead of throwing, so the reason
        // surfaces here, before any window is opened.
        Assert.True(_display.Problem is null, _display.Problem);
        string shot = Path.Combine(_folder, "overlay.png");
        // The probe's six windows of ten frames from frame 20 end near frame 80, inside the limit
        // of 100; if they never completed, the Done assertion below would tell.
        var options = new HostOptions { FirstScene = "Debug", DataDirectory = _folder, MaxFrames = 100 };
        options.SceneSources.Add(new CodeSceneSource().Add("Debug", BuildScene));
        options.Screenshots.Add((3, shot));
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "debug draw test" }) { ShowWorldDebug = true };

        Assert.Equal(0, host.Run());

        QuietWindows steady = AllocationProbe.Last!.Steady;
        Assert.True(steady.Done, $"only {steady.Measured} windows of frames ended");
        Assert.Equal(0, steady.Quietest);
        PngImage image = PngImage.Load(shot);
        int cx = image.Width / 2, cy = image.Height / 2;
        // Open mesh is blue over the black background; the wall's block and its clearance in the middle are not.
        Assert.True(IsMesh(image[cx, cy - 200]), $"{image[cx, cy - 200]} should be the mesh's blue");
        Assert.False(IsMesh(image[cx, cy]), $"{image[cx, cy]} is inside the wall and should not be mesh");
        // The trigger at world +X draws yellow wires on the right half only.
        int left = 0, right = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Strong red and green with little blue: the mesh's blue and the black background
                // both fail this.
                if (p.R > 200 && p.G > 180 && p.B < 100)
                {
                    if (x < cx) { left++; } else { right++; }
                }
            }
        }
        Assert.Equal(0, left);
        Assert.True(right > 50, $"only {right} yellow pixels");
    }

    /// <summary>
    /// Blue must exceed 40 and beat red by more than 20: (30, 60, 90) passes, while black and
    /// yellow fail.
    /// </summary>
    private static bool IsMesh((byte R, byte G, byte B, byte A) p) => p.B > 40 && p.B > p.R + 20;

    private static void BuildScene(World world)
    {
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // Pitched 90° from above the origin, the camera looks straight down, so the wall fills the
        // image centre and world +X falls on the right half.
        camera.Transform.Position = new Vector3(0f, 14f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        camera.AddComponent<Camera>().backgroundColor = Color.Black;

        world.CreateObject("Floor").AddComponent<NavigationSurface>().size = new Vector2(12f, 12f);
        world.CreateObject("Wall").AddComponent<NavigationWall>().size = new Vector3(2f, 2f, 2f);

        SceneObject trigger = world.CreateObject("Trigger");
        // With radius 1 the sphere spans x from 3 to 5, clear of the image's middle column at x =
        // 0.
        trigger.Transform.Position = new Vector3(4f, 0f, 0f);
        SphereCollider sphere = trigger.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        trigger.AddComponent<RigidBody>().isKinematic = true;

        world.CreateObject("Probe").AddComponent<AllocationProbe>();
    }

    /// <summary>Bytes allocated on the main thread in windows of ten frames from frame 20 on, drawing included; it ends the run after the last.</summary>
    private sealed class AllocationProbe : Component
    {
        /// <summary>
        /// Run builds the scene itself, so the test has no reference to the component; OnCreate
        /// leaves it here.
        /// </summary>
        public static AllocationProbe? Last;
        public readonly QuietWindows Steady = new(first: 20, size: 10, windows: 6);

        protected override void OnCreate() => Last = this;

        protected override void OnFrameTick()
        {
            Steady.At(World.Time.FrameCount);
            if (Steady.Done)
            {
                World.Quit();
            }
        }
    }
}
