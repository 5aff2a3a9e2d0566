/*
 * Checks facts about the device: screen shape, application version and the names of model and
 * system. The screen and version rules are run on plain values without a host. The last test
 * starts headless hosts to see which defaults reach World.Device and that options replace them.
 */
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DeviceFactsTests
{
    /// <summary>
    /// Swapping the sides leaves the factor unchanged, as 1920/1080 and 1080/1920 both give 1.7778.
    /// A square counts as portrait, and a side of zero or less gives 0 instead of a division.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, 1.7778f)]
    [InlineData(1920, 1080, false, 1.7778f)]
    [InlineData(1200, 2048, true, 1.7067f)]
    [InlineData(480, 800, true, 1.6667f)]
    [InlineData(320, 480, true, 1.5f)]
    [InlineData(1536, 2048, true, 1.3333f)]
    [InlineData(800, 800, true, 1f)]
    [InlineData(0, 960, true, 0f)]
    [InlineData(540, -1, false, 0f)]
    public void The_screen_knows_its_orientation_and_long_side_over_short_side(int width, int height, bool portrait, float factor)
    {
        var screen = new ScreenInfo { Width = width, Height = height };
        Assert.Equal(portrait, screen.IsPortrait);
        Assert.Equal(factor, screen.AspectFactor, 0.0001f);
    }

    /// <summary>
    /// A blank text, or one with nothing before the plus sign, counts as missing and leads to the
    /// assembly version. A pre-release suffix is kept.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+3f2a9c1d", null, "1.2.0")]
    [InlineData("1.2", "9.9.9.9", "1.2")]
    [InlineData("2.0.0-beta.1+build.7", null, "2.0.0-beta.1")]
    [InlineData(null, "3.4.0.0", "3.4.0.0")]
    [InlineData("  ", "3.4.0.0", "3.4.0.0")]
    [InlineData("+only-metadata", "1.0.0.0", "1.0.0.0")]
    [InlineData(null, null, DeviceFacts.UnknownVersion)]
    public void The_application_version_drops_build_metadata_and_falls_back_to_the_assembly_version(
        string? informational, string? assemblyVersion, string expected)
    {
        Version? version = assemblyVersion is null ? null : Version.Parse(assemblyVersion);
        Assert.Equal(expected, DeviceFacts.VersionFrom(informational, version));
    }

    [Fact]
    public void The_facts_default_to_the_entry_assembly_and_the_desktop_and_a_host_option_overrides_them()
    {
        using (var plain = new HeadlessHost(new HostOptions()))
        {
            DeviceFacts facts = plain.World.Device;
            // The entry assembly depends on what runs the tests, so the expected value is worked
            // out the same way instead of being written down.
            Assert.Equal(DeviceFacts.VersionOf(System.Reflection.Assembly.GetEntryAssembly()), facts.ApplicationVersion);
            Assert.DoesNotContain('+', facts.ApplicationVersion);
            Assert.Equal("Desktop (" + RuntimeInformation.OSDescription + ")", facts.DeviceModel);
            Assert.Equal(RuntimeInformation.OSDescription, facts.OperatingSystem);
        }
        Assert.Equal(DeviceFacts.UnknownVersion, DeviceFacts.VersionOf(null));

        using var set = new HeadlessHost(new HostOptions { ApplicationVersion = "1.2", DeviceModel = "Test rig" });
        Assert.Equal("1.2", set.World.Device.ApplicationVersion);
        Assert.Equal("Test rig", set.World.Device.DeviceModel);
    }
}
