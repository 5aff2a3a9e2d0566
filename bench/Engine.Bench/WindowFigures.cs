using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Desktop.Tests;

namespace Engine.Bench;

/// <summary>
/// Frames per second of the showcase against the bare raylib program (bench/BareCreatures) drawing the same crowd,
/// both at 540 × 960 and uncapped. Each run is its own process on its own Xvfb (raylib now and then fails to open
/// a second window in one process); the two programs alternate so that a busy machine slows both alike.
/// </summary>
public static class WindowFigures
{
    private const int Rounds = 5;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    public static IEnumerable<string> Measure(int[] counts)
    {
        string? bare = BareProgram();
        if (bare is null)
        {
            yield return "The bare program is missing: build bench/BareCreatures.";
            yield break;
        }
        var showcase = new double[counts.Length][];
        var plain = new double[counts.Length][];
        for (int c = 0; c < counts.Length; c++)
        {
            (showcase[c], plain[c]) = (new double[Rounds], new double[Rounds]);
        }
        for (int round = 0; round < Rounds; round++)
        {
            for (int c = 0; c < counts.Length; c++)
            {
                string n = counts[c].ToString(CultureInfo.InvariantCulture);
                string? problem;
                (showcase[c][round], problem) = Run(SelfCommand(), ["window-one", n]);
                if (problem is not null)
                {
                    yield return problem;
                    yield break;
                }
                (plain[c][round], problem) = Run("dotnet", [bare, n]);
                if (problem is not null)
                {
                    yield return problem;
                    yield break;
                }
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"round={round + 1} creatures={counts[c]} showcase_fps={showcase[c][round]:0.0} bare_fps={plain[c][round]:0.0} ratio={showcase[c][round] / plain[c][round]:0.00}");
            }
        }
        for (int c = 0; c < counts.Length; c++)
        {
            var ratios = new double[Rounds];
            for (int round = 0; round < Rounds; round++)
            {
                ratios[round] = showcase[c][round] / plain[c][round];
            }
            // Each round's two runs are neighbours in time, so their ratio is the steadier figure on a busy machine.
            yield return string.Create(CultureInfo.InvariantCulture,
                $"Window 540 x 960, {counts[c]} creatures: showcase {Median(showcase[c]):0.0} fps, bare {Median(plain[c]):0.0} fps, ratio {Median(ratios):0.00} (medians of {Rounds} alternating rounds)");
        }
    }

    /// <summary>Runs one program on a fresh Xvfb and reads the fps figure from the last line it printed.</summary>
    private static (double Fps, string? Problem) Run(string file, string[] arguments)
    {
        using var display = new XvfbDisplay();
        if (display.Problem is not null)
        {
            return (0, display.Problem);
        }
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in SelfArguments(file))
        {
            start.ArgumentList.Add(argument);
        }
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The child draws on the display this process started for it.
        start.Environment[XvfbDisplay.UseCurrentDisplayVariable] = "1";
        using Process child = Process.Start(start)!;
        var lines = new StringBuilder();
        var errors = new StringBuilder();
        child.OutputDataReceived += (_, e) => lines.AppendLine(e.Data);
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(RunTimeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (0, $"{Path.GetFileName(file)} {string.Join(' ', arguments)} did not finish within {RunTimeout.TotalMinutes} minutes.");
        }
        // The timed wait returns before the last lines are read; this one waits for them.
        child.WaitForExit();
        string output = lines.ToString();
        int at = output.LastIndexOf("fps=", StringComparison.Ordinal);
        if (child.ExitCode != 0 || at < 0
            || !double.TryParse(output.AsSpan(at + 4).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double fps))
        {
            return (0, $"{Path.GetFileName(file)} {string.Join(' ', arguments)} failed ({child.ExitCode}): {output.Trim()} {errors.ToString().Trim()}");
        }
        return (fps, null);
    }

    private static string SelfCommand() => Environment.ProcessPath ?? "dotnet";

    /// <summary>Under the dotnet host the benchmark's own assembly comes first.</summary>
    private static string[] SelfArguments(string file) =>
        file == SelfCommand() && Path.GetFileNameWithoutExtension(file) == "dotnet" ? [typeof(WindowFigures).Assembly.Location] : [];

    private static string? BareProgram()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "BareCreatures.dll");
        return File.Exists(path) ? path : null;
    }

    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
