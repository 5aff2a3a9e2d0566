/*
 * Tests how DeviceInfoManager measures a screen and what it derives from the result: aspect class,
 * size multipliers, sprite scale and debug overlay. Each test builds its own DeviceBed with a
 * fixed screen size, adds the manager, and steps frames only where the behaviour needs them.
 * Measured values can be read right after creation, while class events, overlay labels and the
 * removal of a duplicate are checked after at least one step. Fields that matter during creation
 * are set in the AddManager callback, which runs before the manager becomes active.
 */
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Logging;
using Engine.UI;

namespace Framework.Tests.Services.DeviceInfo;

public sealed class DeviceInfoManagerTests
{
    /// <summary>
    /// The order must match the indices used when the listeners are added, and the texts must match
    /// the last column of AspectClasses.
    /// </summary>
    private static readonly string[] ClassEventNames = ["low end", "10x16", "09x16", "10x17"];

    /// <summary>
    /// Columns are width, height, class ratio, multiplier, UI factor and fired event. The
    /// multiplier divides width and height by the class's base size without swapping sides in
    /// landscape: 1920x1080 gives 1920/360 = 5.33 and 1080/640 = 1.69. The UI factor is the mean of
    /// the two, here about 3.51. The last two rows, 4:3 and square, match no class and leave
    /// everything zero.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, float, string?> AspectClasses => new()
    {
        { 1080, 1920, new Vector2(9, 16), new Vector2(3, 3), 3f, "09x16" },
        { 1920, 1080, new Vector2(9, 16), new Vector2(1920f / 360, 1080f / 640), (1920f / 360 + 1080f / 640) / 2, "09x16" },
        { 1200, 2048, new Vector2(10, 17), new Vector2(2, 2), 2f, "10x17" },
        { 800, 1280, new Vector2(10, 16), new Vector2(800f / 480, 1280f / 800), (800f / 480 + 1280f / 800) / 2, "10x16" },
        { 640, 960, new Vector2(2, 3), new Vector2(2, 2), 2f, "low end" },
        { 1536, 2048, Vector2.Zero, Vector2.Zero, 0f, null },
        { 1000, 1000, Vector2.Zero, Vector2.Zero, 0f, null },
    };

    [Theory]
    [MemberData(nameof(AspectClasses))]
    public void The_screen_falls_into_its_class_and_only_that_class_event_fires_once_on_the_first_frame(
        int width, int height, Vector2 ratio, Vector2 multiplier, float uiFactor, string? firedEvent)
    {
        using var bed = new DeviceBed(width, height);
        var fired = new List<string>();
        DeviceInfoManager manager = bed.AddManager(m =>
        {
            m.OnAndroidLowEndDevicesEvent.AddListener(() => fired.Add(ClassEventNames[0]));
            m.OnAndroid10x16DevicesEvent.AddListener(() => fired.Add(ClassEventNames[1]));
            m.OnAndroid09x16DevicesEvent.AddListener(() => fired.Add(ClassEventNames[2]));
            m.OnAndroid10x17DevicesEvent.AddListener(() => fired.Add(ClassEventNames[3]));
        });
        // Creation alone must not fire the event; it comes with the first stepped frame. Stepping
        // five frames then shows that it is not repeated.
        Assert.Empty(fired);
        bed.Host.Step(5);

        Assert.Equal(ratio, manager.GetAspectRatio());
        AssertNear(multiplier, manager.m_ScreenSizeMultiplier);
        Assert.Equal(uiFactor, manager.GetUIPositionFactor(), 4);
        // The long side is divided by the short one, so the factor is the same in portrait and
        // landscape and is 1 for a square.
        Assert.Equal((float)Math.Max(width, height) / Math.Min(width, height), manager.GetAspectRatioFactor(), 4);
        Assert.Equal(firedEvent is null ? [] : new[] { firedEvent }, fired);
        // A square screen counts as portrait.
        Assert.Equal(width <= height, manager.IsPortraitMode());
    }

    /// <summary>
    /// With e as long side over short side and r as width over height, the portrait rows give r
    /// times the fraction of e, plus 1. For 1080x1920 that is 0.5625 × 0.7778 + 1 = 1.4375. The
    /// landscape row doubles the first term. When e is 3.5, its whole part 3 adds r/2 and r/3 as
    /// well, and r is taken as 0.5625 instead of the real 0.2857, which gives 1.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.4375f)]
    [InlineData(640, 960, 1f / 3f + 1f)]
    [InlineData(800, 1280, 0.625f * 0.6f + 1f)]
    [InlineData(1920, 1080, 2f * 16f / 9f * (7f / 9f) + 1f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(1000, 3500, 0.5625f * 0.5f + 1f + 0.5625f / 2f + 0.5625f / 3f)]
    public void The_sprite_size_factor_follows_the_ratio_and_the_whole_and_fractional_parts_of_the_elongation(int width, int height, float expected)
    {
        using var bed = new DeviceBed(width, height);
        DeviceInfoManager manager = bed.AddManager();
        Assert.Equal(expected, manager.m_SpriteSizeFactor, 4);
        Assert.False(float.IsNaN(manager.m_SpriteSizeFactor));
    }

    /// <summary>
    /// Only a matching class overwrites the ratio and multiplier, so the 9:16 results stay after
    /// the change to 4:3. The aspect factor belongs to no class and does follow the new screen:
    /// 2048/1536 = 1.33.
    /// </summary>
    [Fact]
    public void A_screen_in_no_class_keeps_the_class_and_multiplier_measured_before_it()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager manager = bed.AddManager();
        bed.Host.Run(w =>
        {
            w.Screen.Width = 1536;
            w.Screen.Height = 2048;
            manager.ReCalculateDeviceInfo();
        });
        Assert.Equal(new Vector2(9, 16), manager.GetAspectRatio());
        AssertNear(new Vector2(3, 3), manager.m_ScreenSizeMultiplier);
        Assert.Equal(3f, manager.GetUIPositionFactor(), 4);
        Assert.Equal(2048f / 1536f, manager.GetAspectRatioFactor(), 4);
    }

    /// <summary>
    /// Zero width and height would otherwise divide zero by zero. The sprite still gets a size from
    /// the camera: the view is 2 × 5 = 10 high, half of it is 5, and the same 5 is used across
    /// because there is no ratio to apply.
    /// </summary>
    [Fact]
    public void A_screen_with_no_size_gives_plain_factors_instead_of_endless_or_undefined_ones()
    {
        using var bed = new DeviceBed(0, 0);
        DeviceInfoManager manager = bed.AddManager();
        bed.AddCamera(Vector3.Zero);
        Assert.Equal(0f, manager.GetAspectRatioFactor());
        Assert.Equal(0f, manager.m_SpriteSizeFactor);
        Assert.Equal(new Vector3(5f, 5f, 1f), bed.Host.Run(_ => manager.GetScaledValueForSprite(0.5f)));
    }

    [Fact]
    public void The_first_manager_is_the_instance_and_survives_loads_while_a_second_one_is_destroyed()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager first = bed.AddManager(m => m.targetedFramePerSec = 45);
        DeviceInfoManager second = bed.AddManager(m => m.targetedFramePerSec = 30);
        bed.Host.Step();

        Assert.Same(first, bed.Host.Run(_ => DeviceInfoManager.Instance));
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // The duplicate is checked after a step, not straight after its creation.
        Assert.True(second.IsDestroyed);
        // Each creation step asks for its own rate, the destroyed duplicate's included.
        Assert.Equal(30, bed.World.Time.TargetFrameRate);
        bed.Host.Run(w => w.Destroy(first.SceneObject));
        bed.Host.Step();
        // Destroying the holder clears the instance, so nobody is handed a destroyed manager.
        Assert.Null(bed.Host.Run(_ => DeviceInfoManager.Instance));
    }

    [Fact]
    public void The_fixed_sizes_and_the_booleans_have_their_defaults_and_the_other_devices_are_never_reported()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager manager = bed.AddManager();
        Assert.Equal(new Vector2(320, 480), manager.BASE_RESOLUTION_FOR_ANDROID_LOW_END);
        Assert.Equal(new Vector2(480, 800), manager.BASE_RESOLUTION_FOR_ANDROID_10x16);
        Assert.Equal(new Vector2(360, 640), manager.BASE_RESOLUTION_FOR_ANDROID_09x16);
        Assert.Equal(new Vector2(600, 1024), manager.BASE_RESOLUTION_FOR_ANDROID_10x17);
        // This is only the prefix of the stored key; the application version is appended to it.
        Assert.Equal("HAS_RESET_PLAYERPREF_", manager.HAS_RESET_PLAYERPREF);
        Assert.False(manager.IsDevice_iPhone() || manager.IsDevice_iPad() || manager.IsDevice_iPhoneX());
    }

    /// <summary>
    /// Orthographic size 5 makes the long side 10 and the short side 10 × 1080/1920 = 5.625, each
    /// multiplied by the share. Turning the screen swaps the two results. The camera's position is
    /// deliberately off centre and has no part in the outcome.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 5.625f * 0.5f, 5f)]
    [InlineData(1920, 1080, 0.5f, 5f, 5.625f * 0.5f)]
    public void A_sprite_scaled_to_the_view_takes_the_short_side_across_in_portrait_and_the_long_side_in_landscape(
        int width, int height, float share, float x, float y)
    {
        using var bed = new DeviceBed(width, height);
        bed.AddCamera(new Vector3(3, 4, -10), orthographicSize: 5f);
        DeviceInfoManager manager = bed.AddManager();
        Vector3 scaled = bed.Host.Run(_ => manager.GetScaledValueForSprite(share));
        Assert.Equal(x, scaled.X, 4);
        Assert.Equal(y, scaled.Y, 4);
        Assert.Equal(1f, scaled.Z);
    }

    /// <summary>
    /// The method is called twice because it may run every frame: both calls must fall back to a
    /// scale of one, but only the first may log.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_a_sprite_keeps_a_unit_scale_and_the_fixed_text_is_logged_once()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager manager = bed.AddManager();
        Assert.Equal(Vector3.One, bed.Host.Run(_ => manager.GetScaledValueForSprite(0.5f)));
        Assert.Equal(Vector3.One, bed.Host.Run(_ => manager.GetScaledValueForSprite(0.5f)));
        Assert.Equal(["DeviceInfoManager found no main camera; sprites are not sized to the view."],
            bed.Host.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first camera is destroyed after the manager was created, so a reference taken earlier
    /// would be stale. The result of 8 is twice the new camera's size of 4; the lost camera would
    /// have given 2.
    /// </summary>
    [Fact]
    public void A_camera_lost_in_a_load_is_replaced_by_the_next_main_camera()
    {
        using var bed = new DeviceBed(1080, 1920);
        var boot = bed.AddCamera(Vector3.Zero, orthographicSize: 1f);
        DeviceInfoManager manager = bed.AddManager();
        bed.Host.Run(w => w.Destroy(boot.SceneObject));
        bed.Host.Step();
        bed.AddCamera(Vector3.Zero, orthographicSize: 4f);
        Assert.Equal(8f, bed.Host.Run(_ => manager.GetScaledValueForSprite(1f)).Y, 4);
    }

    [Fact]
    public void The_smoothed_frame_time_and_the_time_scale_are_drawn_in_green_lines_at_the_top_of_the_screen()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager manager = bed.AddManager(m =>
        {
            m.showFPS = true;
            m.showGameSpeed = true;
        });
        bed.Host.Run(w => w.Time.TimeScale = 0.5f);
        // The frame time is smoothed and needs many frames to settle at 1/60. It settles there
        // although the time scale is 0.5, so it follows real frame time and not scaled time.
        bed.Host.Step(300);

        Assert.Equal(1f / 60f, manager.deltaTime, 5);
        IReadOnlyList<DebugLabel> labels = bed.World.Ui.Overlay.Labels;
        Assert.Equal(2, labels.Count);
        Assert.Equal("16.7 ms (60 fps)", labels[0].Text);
        Assert.Equal("0.5", labels[1].Text);
        var green = new Engine.Numerics.Color(0f, 1f, 0f, 1f);
        Assert.All(labels, l => Assert.Equal((38f, green, TextAnchor.UpperLeft), (l.FontSize, l.Color, l.Alignment)));
        // Y grows upwards here: the first line touches the top edge at 1920, and the second sits
        // one line height of 38 below it.
        Assert.Equal(new Vector2(0, 1920 - 38), labels[0].Rect.Min);
        Assert.Equal(new Vector2(0, 1920 - 76), labels[1].Rect.Min);
        Assert.Equal(new Vector2(1080, 38), labels[0].Rect.Size);
    }

    [Fact]
    public void Without_the_overlay_switches_nothing_is_drawn()
    {
        using var bed = new DeviceBed(1080, 1920);
        DeviceInfoManager manager = bed.AddManager();
        bed.Host.Step(3);
        // The frame time is measured even with the overlay off, which proves that the manager ran
        // and the empty label list is no accident.
        Assert.True(manager.deltaTime > 0f, "the manager never measured a frame");
        Assert.Empty(bed.World.Ui.Overlay.Labels);

        // The switch is read while running, so changing it after creation shows up on the next
        // frame.
        bed.Host.Run(_ => manager.showFPS = true);
        bed.Host.Step();
        Assert.Single(bed.World.Ui.Overlay.Labels);
    }

    /// <summary>
    /// Compares each component to four decimals, because exact Vector2 equality would fail on
    /// rounding in the divisions.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
