using System.Diagnostics;
using System.Globalization;
using Engine.Desktop.Tests;

namespace Gloamrun2.Bench;

/// <summary>
/// Start-up to the first drawn frame, headless and in a window on its own Xvfb, and the slow frames of the first
/// 3,600 frames of playing level 1 and level 2 from boot headless: each run a fresh game process with a fresh data
/// folder, the builds compared taking turns, medians printed. The game is built as the README's play command builds
/// it (Debug) before the runs.
/// </summary>
public static class StartupFigures
{
    private const int PlayFrames = 3600;

    // Past the warm-up's reach and the first uses of play: a slow frame after it is something else (rejits, noise).
    private const int LateFrame = 1000;

    private sealed record Build(string Name, string GameDll, Dictionary<string, string> Environment);

    private sealed record Case(string Name, bool Window, string[] Args);

    /// <summary>
    /// Arguments: [RUNS] [--against REPOSITORY] [--tiering]: the other repository's game is measured alongside, and
    /// with --tiering this tree's game also runs without tiered compilation.
    /// </summary>
    public static void Print(string[] args)
    {
        int runs = 5;
        string? against = null;
        bool tiering = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length)
            {
                against = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--tiering")
            {
                tiering = true;
            }
            else if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1)
            {
                Console.WriteLine("Usage: startup [RUNS] [--against REPOSITORY] [--tiering]");
                return;
            }
        }
        var builds = new List<Build>();
        if (against is not null)
        {
            builds.Add(new Build("before", BuildGame(against), new Dictionary<string, string>()));
        }
        string here = BuildGame(RepositoryRoot());
        builds.Add(new Build("no warm-up", here, new Dictionary<string, string> { ["GLOAMRUN2_WARM_UP"] = "0" }));
        if (tiering)
        {
            // Without tiered compilation nothing is compiled again later: what stalls remain are not rejits.
            builds.Add(new Build("no tiering", here, new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" }));
        }
        builds.Add(new Build("this tree", here, new Dictionary<string, string>()));
        // As a player who looks at the menu for the half second the warm-up takes: its start-up figures include the wait.
        builds.Add(new Build("warmed", here, new Dictionary<string, string> { ["GLOAMRUN2_WARM_UP"] = "wait" }));

        string scripts = Path.Combine(AppContext.BaseDirectory, "startup");
        string frames = PlayFrames.ToString(CultureInfo.InvariantCulture);
        var cases = new[]
        {
            new Case("headless start", false, ["--headless", "--frames", "1"]),
            new Case("window start", true, ["--frames", "2"]),
            new Case("level 1 play", false, ["--headless", "--frames", frames, "--input", Path.Combine(scripts, "level1-play.txt")]),
            new Case("level 2 play", false, ["--headless", "--level", "2", "--frames", frames, "--input", Path.Combine(scripts, "level2-play.txt")]),
        };
        Print($"{runs} runs of each, builds taking turns; times in ms, medians; slow frames are those over 4 ms");
        using var display = new XvfbDisplay();
        foreach (Case c in cases)
        {
            if (c.Window && display.Problem is not null)
            {
                Print($"{c.Name}: skipped: {display.Problem}");
                continue;
            }
            var results = builds.ToDictionary(b => b, _ => new List<GameChild.Figures>());
            // One unmeasured run each first, so no build pays for a cold disk cache.
            foreach (Build b in builds)
            {
                GameChild.Run(b.GameDll, b.Environment, c.Args);
            }
            for (int run = 0; run < runs; run++)
            {
                foreach (Build b in run % 2 == 0 ? builds : Enumerable.Reverse(builds))
                {
                    if (GameChild.Run(b.GameDll, b.Environment, c.Args) is { } figures)
                    {
                        results[b].Add(figures);
                    }
                }
            }
            foreach (Build b in builds)
            {
                Report(c, b.Name, results[b]);
            }
            Build current = builds[^2];
            if (against is not null && results[builds[0]].Count > 0 && results[current].Count > 0)
            {
                double ratio = Median(results[current], f => f.SinceSpawn) / Median(results[builds[0]], f => f.SinceSpawn);
                Print($"{c.Name}: this tree / before, launch to first frame end: {ratio:0.00}");
            }
        }
    }

    private static void Report(Case c, string build, List<GameChild.Figures> runs)
    {
        if (runs.Count == 0)
        {
            Print($"{c.Name,-15} {build,-11}: no run gave figures");
            return;
        }
        Print($"{c.Name,-15} {build,-11}: first frame ended {Median(runs, f => f.SinceProcessStart),6:0.0} after the process started, {Median(runs, f => f.SinceSpawn),6:0.0} after launch; first frame {Median(runs, f => f.FirstFrame),6:0.0}");
        if (c.Args.Contains("--input"))
        {
            string each = string.Join(" | ", runs.Select(r => string.Join(", ", r.Slow.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Frame}:{s.Milliseconds:0.0}{(s.Collected ? "g" : "")}")))));
            Print($"{"",-15} {"",-11}  slow frames {Median(runs, f => f.SlowFrames),4:0} of {Median(runs, f => f.Frames):0}, {Median(runs, f => f.Slow.Count(s => s.Frame > LateFrame)):0} after frame {LateFrame}, worst after the first {Median(runs, f => f.WorstAfterFirst):0.0}; frame:ms each run ('g' during a collection): {each}");
        }
    }

    private static double Median(List<GameChild.Figures> runs, Func<GameChild.Figures, double> figure)
    {
        double[] values = runs.Select(figure).Order().ToArray();
        int middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    // Builds the repository's game as `dotnet run --project src/Gloamrun2` would, and returns its entry assembly.
    private static string BuildGame(string repository)
    {
        string project = Path.Combine(repository, "src", "Gloamrun2");
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string arg in new[] { "build", project, "-nologo", "-v", "q" })
        {
            build.ArgumentList.Add(arg);
        }
        using (Process process = Process.Start(build)!)
        {
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.WriteLine(output);
                throw new InvalidOperationException($"Building {project} failed.");
            }
        }
        return Path.Combine(project, "bin", "Debug", "net10.0", "Gloamrun2.dll");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gloamrun2.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The benchmark runs from inside the repository.");
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
