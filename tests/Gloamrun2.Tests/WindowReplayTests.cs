/*
 * Plays the example winning script through the real game process on a display of its own, then
 * judges the run by its exit code and the analytics lines it printed.
 */
namespace Gloamrun2.Tests;

/// <summary>The example scripts replayed in the window play out as they do headless.</summary>
[Trait("Category", "Window")]
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-window-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test does not create this folder itself, and Directory.Delete throws when it is
        // missing.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_example_win_replayed_in_the_window_reaches_the_exit_and_starts_level_2()
    {
        using var display = new OwnDisplay();
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "win-level1.txt");
        GameProcess.Result r = GameProcess.RunOn(display, "--data-dir", _data, "--input", script);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        string[] lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        int won = Array.IndexOf(lines, "Analytics level_complete level 1");
        // IndexOf gives -1 when the line is absent, which must fail here before it is used as the
        // start of a slice.
        Assert.True(won >= 0, "the replay did not reach the exit in the window\n" + r.Output);
        Assert.Contains("Analytics level_started level 2", lines[won..]);
    }
}
