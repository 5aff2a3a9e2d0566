/*
 * Tests the level counter kept in the preferences and the per-level settings looked up through it.
 * Make builds a LevelManager on a KitBed, and calls that touch the world run through bed.Run.
 * Stepping changes the stored index, and the settings getters use that index to read an entry of
 * the LevelInfoContainer. The manager's maxLevel and the container's length are set separately, so
 * the tests also cover an index that is valid for one and missing from the other.
 */
using com.torvane.gameplay;
using Engine.Assets;
using Engine.Logging;

namespace Framework.Tests.Kit;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The fields are assigned in the setUp callback. A null container is a case of its own, used
    /// by the last test.
    /// </summary>
    private static LevelManager Make(KitBed bed, int maxLevel = 10, LevelInfoContainer? container = null) =>
        bed.Add<LevelManager>(setUp: m =>
        {
            m.maxLevel = maxLevel;
            m.levelInfoContainer = container;
        });

    /// <summary>
    /// Passing an end lands on the opposite end without carrying the remainder: 8 + 5 stores 0, not
    /// 3, and 0 - 3 stores 9, not 7. Stepping exactly onto 0 from 9 is no wrap.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 0)]
    [InlineData(8, 5, 0)]
    [InlineData(3, 2, 5)]
    [InlineData(0, -1, 9)]
    [InlineData(0, -3, 9)]
    [InlineData(5, -2, 3)]
    [InlineData(9, -9, 0)]
    public void Stepping_wraps_over_the_number_of_levels(int from, int step, int stored)
    {
        using var bed = new KitBed();
        LevelManager levels = Make(bed);
        bed.Run(() =>
        {
            bed.World.Prefs.SetInt(LevelManager.PP_LEVEL_TRACKER, from);
            if (step > 0)
            {
                levels.IncreaseLevel(step);
            }
            else
            {
                levels.DecreaseLevel(-step);
            }
        });
        // The key is spelled out here, so renaming the stored preference fails the test. The
        // default of -1 tells a missing key from a stored 0.
        Assert.Equal(stored, bed.World.Prefs.GetInt("PP_LEVEL_TRACKER", -1));
        Assert.Equal(stored, bed.Run(levels.GetCurrentLevel));
    }

    [Fact]
    public void The_level_starts_at_0_progresses_by_tenths_over_ten_levels_and_resets()
    {
        using var bed = new KitBed();
        LevelManager levels = Make(bed);
        Assert.Equal(0, bed.Run(levels.GetCurrentLevel));
        // Reading the level answers 0 without writing the key.
        Assert.False(bed.World.Prefs.HasKey(LevelManager.PP_LEVEL_TRACKER));
        bed.Run(() =>
        {
            levels.IncreaseLevel();
            levels.IncreaseLevel();
            levels.IncreaseLevel();
        });
        // Three steps out of maxLevel 10 give 3 / 10 = 0.3.
        Assert.Equal(0.3f, bed.Run(levels.GetLevelProgression));
        bed.Run(levels.ResetLevel);
        // A default of -1 shows that the reset stores 0 and does not merely remove the key.
        Assert.Equal(0, bed.World.Prefs.GetInt(LevelManager.PP_LEVEL_TRACKER, -1));
        Assert.Equal(0f, bed.Run(levels.GetLevelProgression));
        // Valid levels run from 0 to maxLevel - 1, so 9 passes and 10 does not.
        Assert.Equal([false, true, true, false], new[] { -1, 0, 9, 10 }.Select(levels.IsValidLevel));
    }

    [Fact]
    public void The_stored_level_survives_a_new_world_on_the_same_data_folder()
    {
        string data = Path.Combine(Path.GetTempPath(), "kit-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first bed is disposed before the second opens the same folder, as a restart
            // would do.
            using (var first = new KitBed(dataDirectory: data))
            {
                LevelManager levels = Make(first);
                first.Run(() => levels.IncreaseLevel(4));
            }
            using var second = new KitBed(dataDirectory: data);
            Assert.Equal(4, second.Run(Make(second).GetCurrentLevel));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Per_level_settings_come_from_the_container_and_a_level_it_lacks_answers_minus_1_with_the_error()
    {
        using var bed = new KitBed();
        LevelInfoContainer container = bed.Run(() =>
        {
            var made = DataAsset.Create<LevelInfoContainer>("Levels");
            made.levelInfos = [new LevelInfo { numberOfColorGun = 2, durationOfEachRound = 12.5f }, new LevelInfo { numberOfColorGun = 4, durationOfEachRound = 9f }];
            return made;
        });
        LevelManager levels = Make(bed, maxLevel: 3, container);
        // Level 0 becomes 1, which selects the second entry: 4 guns and 9 seconds.
        bed.Run(() => levels.IncreaseLevel());
        Assert.Equal(4, bed.Run(levels.GetNumberOfColorGunForCurrentLevel));
        Assert.Equal(9f, bed.Run(levels.GetDurationOfEachRoundForCurrentLevel));
        Assert.Empty(bed.Errors());

        // The manager counts three levels, the container holds two.
        bed.Run(() => levels.IncreaseLevel());
        Assert.Equal(-1, bed.Run(levels.GetNumberOfColorGunForCurrentLevel));
        Assert.Equal(-1f, bed.Run(levels.GetDurationOfEachRoundForCurrentLevel));
        Assert.Equal(-1, bed.Run(() => container.GetNumberOfColorGun(-4)));
        // The list is compared whole and in order: one error for each of the two getters at level
        // 2, then one for the direct call with -4.
        Assert.Equal(["Invalid Level Index : 2", "Invalid Level Index : 2", "Invalid Level Index : -4"], bed.Errors());
    }

    [Fact]
    public void Without_a_container_the_settings_answer_minus_1_with_an_error()
    {
        using var bed = new KitBed();
        LevelManager levels = Make(bed);
        Assert.Equal(-1, bed.Run(levels.GetNumberOfColorGunForCurrentLevel));
        Assert.Contains(bed.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("has no levelInfoContainer"));
    }
}
