/*
 * Starts the game headless for ten frames on a data folder of its own and reads the exit code, the
 * log and the saved counters to see which level boot chose. One test begins without a folder; the
 * other writes prefs.json first, as if levels had been completed. xUnit makes a new instance for
 * each case, so each gets its own folder and Dispose removes it.
 */
namespace Gloamrun2.Tests;

/// <summary>The shipped boot and level scenes, run headless as a player's first start would.</summary>
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder must not exist yet, or the first test would not be a
    /// fresh start.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_fresh_data_folder_boots_into_level_0_and_saves_both_counters_as_0()
    {
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "10", "--data-dir", _data);
        Assert.Equal(0, r.ExitCode);
        string[] lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        int dataLoaded = Array.IndexOf(lines, "GameStateChanged : DataLoaded");
        Assert.True(dataLoaded >= 0, r.Output);
        Assert.Equal("GameStateChanged : SceneLoaded", lines[dataLoaded + 1]);
        // Output that ends in a line break leaves an empty last entry after the split, and then
        // the summary is the entry before it.
        Assert.Contains("scene 'Level1'", lines[^1] == "" ? lines[^2] : lines[^1]);
        string prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        // The opening quote in the pattern keeps it from matching inside INCREMENTAL_LEVEL_INDEX.
        Assert.Matches("\"LEVEL_INDEX\": \\{\\s*\"type\": \"int\",\\s*\"value\": 0", prefs);
        Assert.Matches("\"INCREMENTAL_LEVEL_INDEX\": \\{\\s*\"type\": \"int\",\\s*\"value\": 0", prefs);
    }

    // One level in, one full round, and the last level of the second round, however many levels ship.
    public static TheoryData<int, string> CompletedCounts => new()
    {
        { 1, ShippedLevels.Scenes[1 % ShippedLevels.Count] },
        { ShippedLevels.Count, ShippedLevels.Scenes[0] },
        { 2 * ShippedLevels.Count - 1, ShippedLevels.Scenes[^1] },
    };

    [Theory]
    [MemberData(nameof(CompletedCounts))]
    public void Boot_picks_the_level_by_the_completed_count_modulo_the_number_of_levels(int completed, string scene)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            $$"""{ "INCREMENTAL_LEVEL_INDEX": { "type": "int", "value": {{completed}} }, "LEVEL_INDEX": { "type": "int", "value": {{completed % ShippedLevels.Count}} } }""");
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "10", "--data-dir", _data);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains($"scene '{scene}'", r.Output);
        Assert.DoesNotContain("GameStateChanged : None", r.Output);
    }
}
