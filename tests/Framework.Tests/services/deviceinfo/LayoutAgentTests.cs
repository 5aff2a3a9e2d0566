/*
 * Checks the agents that place and size objects relative to the main camera's view. Each agent
 * takes its entries before its creation step and applies them on the first stepped frame, so the
 * tests step once and then read the transforms. The position agent needs both a DeviceInfoManager
 * and a main camera, while the scale agent gets its sizes through the manager. When either is
 * missing, an error is logged and the objects are left as they were.
 */
using System.Numerics;
using com.torvane.core;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Framework.Tests.Services.DeviceInfo;

public sealed class LayoutAgentTests
{
    /// <summary>
    /// The camera is off the origin so that a missing offset shows in the results, and its z of -10
    /// must not carry over to the placed objects.
    /// </summary>
    private static readonly Vector3 CameraAt = new(1f, 2f, -10f);

    private static Transform Target(DeviceBed bed, string name = "Target") => bed.Host.Run(w => w.CreateObject(name).Transform);

    /// <summary>
    /// The coordinates are shares of half the view measured from the camera, so 1 is the right or
    /// top edge and -1 the left or bottom one.
    /// </summary>
    private static PositionalObject At(Transform reference, float x, float y) =>
        new() { reference = reference, position = new UnitVector2D { x = x, y = y } };

    // Half the view is 5 high; across it is 5 ÷ (16/9) in portrait and 5 × (16/9) in landscape.
    [Theory]
    [InlineData(1080, 1920, false, 1f, -1f, 1f + 2.8125f, 2f - 5f)]
    [InlineData(1920, 1080, false, 0.5f, 0.25f, 1f + 0.5f * 5f * 16f / 9f, 2f + 1.25f)]
    [InlineData(1080, 1920, true, 1f, -1f, 1f + 2.8125f * 0.5f, 2f - 5f * 2f)]
    public void Each_object_goes_to_its_screen_relative_place_around_the_camera(
        int width, int height, bool scaleWithAxis, float x, float y, float expectedX, float expectedY)
    {
        using var bed = new DeviceBed(width, height);
        bed.AddCamera(CameraAt, orthographicSize: 5f);
        bed.AddManager();
        Transform target = Target(bed);
        // Starting away from zero on all axes shows that the agent also writes z, which is
        // expected to be 0.
        target.Position = new Vector3(9f, 9f, 9f);
        bed.Add<DevicePositionOptimizationAgent>(a =>
        {
            // The axis factors are set for each row but count only when this switch is on: the
            // third row turns 2.8125 into 1.40625 across and 5 into 10 down.
            a.enableScaleWithAxis = scaleWithAxis;
            a.scaledWithAxis = new Vector2(0.5f, 2f);
            // The first entry has no reference and must be skipped without keeping the second from
            // being placed.
            a.positionalObject = [new PositionalObject(), At(target, x, y)];
        });
        bed.Host.Step();

        Assert.Equal(expectedX, target.Position.X, 4);
        Assert.Equal(expectedY, target.Position.Y, 4);
        Assert.Equal(0f, target.Position.Z);
    }

    [Fact]
    public void Placing_one_object_ignores_the_axis_scaling_keeps_its_stored_place_and_leaves_strangers_alone()
    {
        using var bed = new DeviceBed(1080, 1920);
        bed.AddCamera(CameraAt, orthographicSize: 5f);
        bed.AddManager();
        Transform target = Target(bed);
        Transform stranger = Target(bed, "Stranger");
        var agent = bed.Add<DevicePositionOptimizationAgent>(a =>
        {
            a.enableScaleWithAxis = true;
            a.scaledWithAxis = new Vector2(0.5f, 2f);
            a.positionalObject = [At(target, 1f, 1f)];
        });
        // The agent's own scaled placement runs first, so the positions checked below come from
        // the later direct call.
        bed.Host.Step();
        bed.Host.Run(_ =>
        {
            agent.SetPositionOfObject(target, new Vector2(0.5f, 0.5f));
            // This transform is not in the agent's list, so the call must leave it at the origin.
            agent.SetPositionOfObject(stranger, new Vector2(1f, 1f));
        });

        // 1 + 0.5 × 2.8125 = 2.40625; with the axis factor applied it would be 1.703125.
        Assert.Equal(1f + 0.5f * 2.8125f, target.Position.X, 4);
        Assert.Equal(2f + 2.5f, target.Position.Y, 4);
        Assert.Equal(Vector3.Zero, stranger.Position);
        // The entry still holds 1 although the object was placed at 0.5, so a direct placement
        // does not change the stored layout.
        Assert.Equal(1f, agent.positionalObject[0].position.x);
    }

    [Fact]
    public void Sprites_take_a_scale_and_ui_rectangles_a_size_from_their_share_of_the_view()
    {
        using var bed = new DeviceBed(1080, 1920);
        bed.AddCamera(CameraAt, orthographicSize: 5f);
        bed.AddManager();
        Transform sprite = Target(bed, "Sprite");
        Transform panel = Target(bed, "Panel");
        // The RectTransform on the same object decides the treatment: the agent sets its sizeDelta
        // and leaves the object's scale alone.
        RectTransform rect = bed.Host.Run(_ => panel.SceneObject.AddComponent<RectTransform>());
        bed.Add<DeviceScaleOptimizationAgent>(a => a.scalableObject =
        [
            new ScalableObject { scaleFactor = 0.5f, reference = sprite },
            new ScalableObject { scaleFactor = 2f },
            new ScalableObject { scaleFactor = 1f, reference = panel },
        ]);
        bed.Host.Step();

        // The view is 5.625 by 10, so a share of 0.5 gives 2.8125 by 5, and the panel's full share
        // below gives the whole view.
        Assert.Equal(new Vector3(2.8125f, 5f, 1f), sprite.LocalScale);
        Assert.Equal(new Vector2(5.625f, 10f), rect.sizeDelta);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Without_a_manager_or_a_camera_the_agents_log_their_fixed_texts_and_move_nothing()
    {
        using var bed = new DeviceBed(1080, 1920);
        Transform target = Target(bed);
        bed.Add<DevicePositionOptimizationAgent>(a => a.positionalObject = [At(target, 1f, 1f)]);
        bed.Add<DeviceScaleOptimizationAgent>(a => a.scalableObject = [new ScalableObject { scaleFactor = 1f, reference = target }]);
        bed.Add<DifferentDeviceEvent>();
        // Stepping here makes the first group run with no manager present; the manager added next
        // leaves only the camera missing for the second group.
        bed.Host.Step();
        bed.AddManager();
        bed.Add<DevicePositionOptimizationAgent>(a => a.positionalObject = [At(target, 1f, 1f)]);
        bed.Add<DeviceScaleOptimizationAgent>(a => a.scalableObject = [new ScalableObject { scaleFactor = 1f, reference = target }]);
        bed.Host.Step();

        // The messages follow the order in which the components were added. The last one names the
        // manager, because the scale agent asks it for the size and the missing camera is noticed
        // there.
        Assert.Equal(
        [
            "DevicePositionOptimizationAgent found no DeviceInfoManager; its objects stay where they are.",
            "DeviceScaleOptimizationAgent found no DeviceInfoManager; its objects keep their size.",
            "DifferentDeviceEvent found no DeviceInfoManager; no device variant was chosen.",
            "DevicePositionOptimizationAgent found no main camera; its objects stay where they are.",
            "DeviceInfoManager found no main camera; sprites are not sized to the view.",
        ], bed.Host.Messages(LogLevel.Error));
        Assert.Equal(Vector3.Zero, target.Position);
        // The unit scale matches both the starting value and what the manager returns without a
        // camera.
        Assert.Equal(Vector3.One, target.LocalScale);
    }
}
