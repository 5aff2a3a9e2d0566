/*
 * Tests that device info components work when a scene is built purely from JSON content instead of
 * code. The constructor writes the scene to a temporary folder, and Open loads it through a
 * ContentLibrary into a headless host of a chosen screen size and steps a few frames. Each test
 * then looks at which bound call the screen's shape set off, through the active state or scale of
 * the objects named Tall and Wide.
 */
using com.torvane.gameplay.service;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Framework.Tests.Services.DeviceInfo;

public sealed class DeviceContentTests : IDisposable
{
    // The manager's class event, wired in content, is what lets a scene choose its variants only once measured.
    private const string Scene = """
        {"objects": [
          {"id": "camera", "name": "Main Camera", "components": [{"type": "Camera", "fields": {"orthographicSize": 4}}]},
          {"id": "device", "name": "Device", "components": [{"type": "DeviceInfoManager", "fields": {
            "targetedFramePerSec": 50,
            "OnAndroid09x16DevicesEvent": [{"target": "variants", "component": "DifferentDeviceEvent", "method": "EnableDeviceObjects"}],
            "OnAndroid10x17DevicesEvent": [{"target": "variants", "component": "DifferentDeviceEvent", "method": "InvokeDeviceEvent", "argument": 0}]
          }}]},
          {"id": "variants", "name": "Variants", "components": [{"type": "DifferentDeviceEvent", "fields": {
            "DisabledTriggerOnStart": true,
            "deviceOptimizedObject": [{"objectWith16x9": {"ref": "tall"}, "objectWith16x10": {"ref": "wide"}}],
            "deviceOptimizedEvent": [{"OnAndroid10x17DevicesEvent": [{"target": "wide", "component": "DeviceScaleOptimizationAgent", "method": "OptimizeObjectScaling"}]}]
          }}]},
          {"id": "tall", "name": "Tall"},
          {"id": "wide", "name": "Wide", "components": [{"type": "DeviceScaleOptimizationAgent", "enabled": false, "fields": {
            "scalableObject": [{"scaleFactor": 0.5, "reference": {"ref": "wide"}}]
          }}]}
        ]}
        """;

    /// <summary>
    /// The Guid gives each test its own folder, since xUnit builds a new instance of the class for
    /// each test, so parallel runs cannot delete each other's content.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "device-content-" + Guid.NewGuid().ToString("N"));

    public DeviceContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Device.json"), Scene);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Screen size is set before the scene loads because the manager measures the screen in its
    /// creation step. The frames stepped afterwards let the class event fire, so callers can assert
    /// straight away. The caller owns the returned host and must dispose it.
    /// </summary>
    private HeadlessHost Open(int width, int height, out ContentLibrary library)
    {
        library = new ContentLibrary(_root, com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry()));
        var options = new HostOptions { AssetSource = library };
        options.SceneSources.Add(library);
        var host = new HeadlessHost(options);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Run(w => w.Scenes.LoadScene("Device"));
        host.Step(3);
        return host;
    }

    [Fact]
    public void The_scene_checks_clean_and_a_tall_screen_fires_the_bound_call_that_picks_its_variant()
    {
        using HeadlessHost host = Open(1080, 1920, out ContentLibrary library);
        // An empty result means the check reported nothing about the scene, including its event
        // bindings.
        Assert.Empty(library.Check("scenes/Device"));

        Assert.True(host.Run(w => w.Scenes.FindObject("Tall")!.ActiveSelf));
        // Both objects start active in the JSON, so only the bound EnableDeviceObjects call can
        // have switched Wide off.
        Assert.False(host.Run(w => w.Scenes.FindObject("Wide")!.ActiveSelf));
        Assert.Equal(50, host.World.Time.TargetFrameRate);
        Assert.True(host.Run(_ => DeviceInfoManager.Instance!.SceneObject.SurvivesSceneLoads));
    }

    [Fact]
    public void A_ten_by_seventeen_screen_fires_its_own_bound_call_and_leaves_the_variants_alone()
    {
        using HeadlessHost host = Open(1200, 2048, out _);

        Assert.True(host.Run(w => w.Scenes.FindObject("Tall")!.ActiveSelf));
        // Wide staying active shows that the 09x16 binding did not run as well.
        Assert.True(host.Run(w => w.Scenes.FindObject("Wide")!.ActiveSelf));
        // Half of a view 8 high, and 8 ÷ (2048 / 1200) across, in portrait.
        Transform wide = host.Run(w => w.Scenes.FindObject("Wide")!.Transform);
        // Orthographic size 4 makes the view 8 high, so a scaleFactor of 0.5 gives 4 up and about
        // 2.34 across.
        Assert.Equal(4f, wide.LocalScale.Y, 4);
        Assert.Equal(4f * 1200f / 2048f, wide.LocalScale.X, 4);
    }
}
