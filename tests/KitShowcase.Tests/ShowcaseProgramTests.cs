/*
 * Runs KitShowcase.dll in a dotnet process of its own for each row of Runs and checks the exit
 * code, one line of what it printed and that no error was logged. Each case gets a new data
 * folder, deleted afterwards if the program made it.
 */
using System.Diagnostics;

namespace KitShowcase.Tests;

/// <summary>The showcase as a program of its own: its content then the framework's, through the studio's launcher.</summary>
public sealed class ShowcaseProgramTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and how one printed line begins; a refused
    /// command line exits with 2.
    /// </summary>
    public static TheoryData<string[], int, string> Runs => new()
    {
        { ["--check-content"], 0, "Content OK: " },
        { ["--headless", "--frames", "30"], 0, "Headless run: 30 frames, scene 'KitShowcase', " },
        { ["--headless", "--frames", "30", "--scene", "KitReturn", "--absent-minutes", "90"], 0, "Headless run: 30 frames, scene 'KitReturn', " },
        { ["--headless", "--scene", "Boot"], 2, "--scene 'Boot': there is no such scene in the content folder (scenes/Boot.json)." },
        { ["--play-bot"], 2, "Unknown option '--play-bot'." },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task The_showcase_starts_in_its_own_scene_and_knows_none_of_the_games(string[] args, int exit, string line)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KitShowcase.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        // The child inherits the test run's environment, so the variable is removed and only the
        // option names the data folder.
        start.Environment.Remove("KITSHOWCASE_DATA_DIR");
        using Process process = Process.Start(start)!;
        // Both streams are read while the program runs. If one were left until after the wait, a
        // full pipe could block the program and the wait would run out.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // Only a hung program reaches the bound.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the showcase did not exit: " + string.Join(' ', args));
        string all = await output + await errors;
        Assert.True(process.ExitCode == exit, $"exit {process.ExitCode}\n{all}");
        // Only the start is compared, since the rest of a line, such as a frame time, can differ
        // between runs.
        Assert.Contains(all.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", all, StringComparison.Ordinal);
    }
}
