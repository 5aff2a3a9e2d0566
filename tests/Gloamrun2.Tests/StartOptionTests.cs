/*
 * Runs the game as a child process with --level, --scene or an unusable display, and checks where
 * it starts or how it refuses. A valid level must show in the run's last line and in the saved
 * prefs.json; refused options exit with 2 and a display that cannot be opened exits with 1. Runs
 * get their own temp data folder, which Dispose deletes.
 */
namespace Gloamrun2.Tests;

/// <summary>The options that pick where a run starts, and the window that cannot open.</summary>
public sealed class StartOptionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    public static TheoryData<int> Levels => ShippedLevels.Numbers;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_N_starts_at_that_level_with_the_counters_of_a_player_who_got_there(int level)
    {
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "10", "--data-dir", _data, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        // Scenes counts from 0 and levels from 1, so level 3 expects Scenes[2].
        Assert.Contains($"scene '{ShippedLevels.Scenes[level - 1]}'", r.Output.TrimEnd().Split('\n')[^1]);
        string prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        // The saved counter is zero-based: level 3 must be stored as 2. The closing \b keeps an
        // expected 2 from matching 20.
        Assert.Matches($"\"LEVEL_INDEX\": \\{{\\s*\"type\": \"int\",\\s*\"value\": {level - 1}\\b", prefs);
        Assert.Matches($"\"INCREMENTAL_LEVEL_INDEX\": \\{{\\s*\"type\": \"int\",\\s*\"value\": {level - 1}\\b", prefs);
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        { "0", "--level needs a level number from 1 to 10000, got '0'." },
        { "-2", "--level needs a level number from 1 to 10000, got '-2'." },
        { "two", "--level needs a level number from 1 to 10000, got 'two'." },
        { "10001", "--level needs a level number from 1 to 10000, got '10001'." },
        { (ShippedLevels.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), $"--level {ShippedLevels.Count + 1} is past the last level: the content has {ShippedLevels.Count} levels." },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_outside_the_list_is_refused_with_exit_code_2(string value, string message)
    {
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _data, "--level", value);
        Assert.True(r.ExitCode == 2, r.Errors + r.Output);
        Assert.StartsWith(message, r.Errors);
        Assert.DoesNotContain("Headless run", r.Output);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames")]
    public void A_scene_that_does_not_exist_is_refused_with_exit_code_2_in_the_window_or_headless(string mode)
    {
        // The second form leaves out --headless, so it takes the window path, with --frames there
        // to bound the run should the scene be accepted.
        string[] args = mode == "--headless"
            ? ["--headless", "--data-dir", _data, "--scene", "NoSuchScene"]
            : ["--frames", "5", "--data-dir", _data, "--scene", "NoSuchScene"];
        GameProcess.Result r = GameProcess.Run(args);
        Assert.True(r.ExitCode == 2, r.Errors + r.Output);
        Assert.StartsWith("--scene 'NoSuchScene': there is no such scene in the content folder (scenes/NoSuchScene.json).", r.Errors);
        Assert.DoesNotContain("Headless run", r.Output);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_names_headless_on_stderr_and_exits_with_1()
    {
        // The case relies on no X server having display number 4242.
        GameProcess.Result r = GameProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", _data);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Errors}\n{r.Output}");
        Assert.Contains("':4242'", r.Errors);
        Assert.Contains("--headless", r.Errors);
        // The player should read the game's own message, not the text of the windowing library.
        Assert.DoesNotContain("GLFW", r.Output + r.Errors);
    }
}
