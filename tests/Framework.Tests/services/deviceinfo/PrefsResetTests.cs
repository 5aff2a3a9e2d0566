/*
 * Tests the optional wipe of stored preferences when a new application version first starts. Each
 * call to Start plays one launch: it opens a DeviceBed over the same data folder with a given
 * version, runs the checks and disposes the bed, so values carry over to the next launch only
 * through that folder. The wipe happens in the manager's creation step, and the marker that
 * prevents another one is written about a second later.
 */
using com.torvane.gameplay.service;

namespace Framework.Tests.Services.DeviceInfo;

public sealed class PrefsResetTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloamrun2-device-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is not created by this class, so it may be missing when a test ends early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The bed is disposed before the next launch begins, so two hosts never hold the folder at the
    /// same time.
    /// </summary>
    private void Start(string version, Action<DeviceBed> check)
    {
        using var bed = new DeviceBed(1080, 1920, _folder, version);
        check(bed);
    }

    [Fact]
    public void The_store_is_wiped_on_the_first_start_of_each_version_only_and_the_marker_follows_a_second_later()
    {
        Start("1.1", bed =>
        {
            bed.World.Prefs.SetInt("best", 7);
            bed.World.Prefs.SetString("name", "old");
        });

        Start("1.2", bed =>
        {
            // Confirms that the value survived the previous launch; without this the wipe below
            // would prove nothing.
            Assert.Equal(7, bed.World.Prefs.GetInt("best"));
            bed.AddManager(m => m.resetPlayerPrefAtBegining = true);
            Assert.False(bed.World.Prefs.HasKey("best"));
            Assert.False(bed.World.Prefs.HasKey("name"));
            Assert.False(bed.World.Prefs.HasKey("HAS_RESET_PLAYERPREF_1.2"));
            // At 60 frames a second, 50 frames are about 0.83 s, short of the delay, and 15 more
            // bring it to about 1.08 s, just past it.
            bed.Host.Step(50);
            Assert.False(bed.World.Prefs.HasKey("HAS_RESET_PLAYERPREF_1.2"));
            bed.Host.Step(15);
            Assert.Equal(1, bed.World.Prefs.GetInt("HAS_RESET_PLAYERPREF_1.2"));
            bed.World.Prefs.SetInt("best", 9);
        });

        // Same version again: the marker is found, so the 9 saved after the wipe stays. Two
        // seconds of frames also rule out a late wipe.
        Start("1.2", bed =>
        {
            bed.AddManager(m => m.resetPlayerPrefAtBegining = true);
            bed.Host.Step(120);
            Assert.Equal(9, bed.World.Prefs.GetInt("best"));
            Assert.Equal(1, bed.World.Prefs.GetInt("HAS_RESET_PLAYERPREF_1.2"));
        });

        Start("1.3", bed =>
        {
            bed.AddManager(m => m.resetPlayerPrefAtBegining = true);
            bed.Host.Step(120);
            Assert.False(bed.World.Prefs.HasKey("best"));
            // The wipe clears the whole store, older versions' markers included.
            Assert.False(bed.World.Prefs.HasKey("HAS_RESET_PLAYERPREF_1.2"));
            Assert.Equal(1, bed.World.Prefs.GetInt("HAS_RESET_PLAYERPREF_1.3"));
        });
    }

    /// <summary>
    /// The switch is off by default, so the manager is added here without any set-up.
    /// </summary>
    [Fact]
    public void Without_the_switch_nothing_is_wiped_and_no_marker_is_written()
    {
        Start("1.2", bed =>
        {
            bed.World.Prefs.SetInt("best", 7);
            DeviceInfoManager manager = bed.AddManager();
            bed.Host.Step(120);
            // The manager started and ran its frames; only the wipe was left out.
            Assert.Same(manager, bed.Host.Run(_ => DeviceInfoManager.Instance));
            Assert.True(manager.deltaTime > 0f, "the manager never measured a frame");
            Assert.Equal(7, bed.World.Prefs.GetInt("best"));
            Assert.False(bed.World.Prefs.HasKey("HAS_RESET_PLAYERPREF_1.2"));
        });
    }

    [Fact]
    public void A_marker_of_0_counts_as_no_reset_yet_and_the_prefix_can_be_changed()
    {
        Start("2.0", bed =>
        {
            // The key exists but holds 0, so the manager must look at the value and not merely at
            // the key's presence.
            bed.World.Prefs.SetInt("WIPED_2.0", 0);
            bed.World.Prefs.SetInt("best", 7);
            bed.AddManager(m =>
            {
                m.resetPlayerPrefAtBegining = true;
                m.HAS_RESET_PLAYERPREF = "WIPED_";
            });
            bed.Host.Step(120);
            Assert.False(bed.World.Prefs.HasKey("best"));
            Assert.Equal(1, bed.World.Prefs.GetInt("WIPED_2.0"));
            Assert.False(bed.World.Prefs.HasKey("HAS_RESET_PLAYERPREF_2.0"));
        });
    }
}
