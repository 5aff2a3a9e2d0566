using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloamrun2.Bench;

/// <summary>
/// One run of a built game in a process of its own, with its frame report on: when its first frame ended and which
/// frames were slow, read back from the lines the report prints.
/// </summary>
public sealed partial class GameChild
{
    /// <summary>What one run printed: start-up figures, and the slow frames when the run got that far.</summary>
    public sealed record Figures(
        double SinceProcessStart, double SinceSpawn, double FirstFrame, int SlowFrames, int Frames,
        IReadOnlyList<(int Frame, double Milliseconds, bool Collected)> Slow)
    {
        /// <summary>The slowest frame after the first (the boot frame), 0 when none was slow.</summary>
        public double WorstAfterFirst => Slow.Where(s => s.Frame > 1).Select(s => s.Milliseconds).DefaultIfEmpty(0).Max();
    }

    /// <summary>Runs <paramref name="gameDll"/> with these arguments and extra environment; null, after saying why, when it fails.</summary>
    public static Figures? Run(string gameDll, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "g2-startup-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(gameDll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("GLOAMRUN2_DATA_DIR");
        start.Environment["GLOAMRUN2_FRAME_REPORT"] = "1";
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        try
        {
            double spawned = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
            using Process process = Process.Start(start)!;
            Task<string> errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                Console.WriteLine("  the game did not exit");
                return null;
            }
            Figures? figures = Parse(output, spawned);
            if (figures is null)
            {
                Console.WriteLine($"  no start-up line (exit code {process.ExitCode}): {errors.GetAwaiter().GetResult().Trim()}");
            }
            return figures;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // The run ended before it wrote anything.
            }
        }
    }

    /// <summary>Reads the frame report's lines out of a run's output; null without a start-up line.</summary>
    public static Figures? Parse(string output, double spawnedAt)
    {
        Match start = StartLine().Match(output);
        if (!start.Success)
        {
            return null;
        }
        double since = start.Groups[1].Value == "unknown" ? double.NaN : Number(start.Groups[1].Value);
        double firstFrame = Number(start.Groups[2].Value);
        double clock = Number(start.Groups[3].Value);
        var slow = new List<(int, double, bool)>();
        int slowCount = 0, frames = 0;
        Match end = SlowLine().Match(output);
        if (end.Success)
        {
            slowCount = int.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture);
            frames = int.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture);
            foreach (Match frame in SlowFrame().Matches(end.Groups[3].Value))
            {
                slow.Add((int.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture), Number(frame.Groups[2].Value), frame.Groups[3].Success));
            }
        }
        return new Figures(since, clock - spawnedAt, firstFrame, slowCount, frames, slow);
    }

    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Startup: first frame ended (unknown|[0-9.]+)(?: ms)? after the process started; it took ([0-9.]+) ms; monotonic clock ([0-9.]+) ms")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"Slow frames: ([0-9]+) of ([0-9]+) over [0-9.]+ ms(.*)")]
    private static partial Regex SlowLine();

    [GeneratedRegex(@"frame ([0-9]+) ([0-9.]+) ms( gc)?")]
    private static partial Regex SlowFrame();
}
