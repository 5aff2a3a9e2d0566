/*
 * Plays a script through the game in a child process and compares its state and analytics lines
 * with a fixed sequence. xUnit builds a new instance for each case, so each replay gets its own
 * data folder and no saved progress passes between them.
 */
namespace Gloamrun2.Tests;

/// <summary>The example input scripts in docs/examples, replayed headless from a fresh data folder.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData("win-level1.txt", "Level2", new[]
    {
        "GameStateChanged : LevelStarted", "Analytics level_started level 1", "Analytics level_complete level 1",
        "GameStateChanged : LevelEnded", "GameStateChanged : SceneLoaded", "GameStateChanged : LevelStarted",
        "Analytics level_started level 2",
    })]
    [InlineData("lose-level1.txt", "Level1", new[]
    {
        "GameStateChanged : LevelStarted", "Analytics level_started level 1", "Analytics level_failed level 1",
        "GameStateChanged : LevelEnded", "GameStateChanged : SceneLoaded", "GameStateChanged : LevelStarted",
        "Analytics level_started level 1",
    })]
    public void An_example_script_replays_its_ending_from_the_command_line(string script, string endScene, string[] expected)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "examples", script);
        GameProcess.Result r = GameProcess.Run("--headless", "--data-dir", _data, "--input", path);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        string[] lines = r.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Whole trimmed lines are compared, so this finds the first LevelStarted and skips what
        // start-up printed before it; -1 means the level never started.
        int start = Array.IndexOf(lines, expected[0]);
        Assert.True(start >= 0, r.Output);
        var played = new List<string>();
        // Other log lines are passed over. Collecting stops at the expected count, so events after
        // the last expected one do not matter, but an extra event in between shifts the list and
        // fails the comparison.
        for (int i = start; i < lines.Length && played.Count < expected.Length; i++)
        {
            if (lines[i].StartsWith("GameStateChanged", StringComparison.Ordinal) || lines[i].StartsWith("Analytics", StringComparison.Ordinal))
            {
                played.Add(lines[i]);
            }
        }
        Assert.Equal(expected, played);
        // The run's last line is its summary and names the scene it ended in: Level2 after the
        // win, Level1 again after the loss.
        Assert.StartsWith("Headless run: ", lines[^1]);
        Assert.Contains($"scene '{endScene}'", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
    }
}
