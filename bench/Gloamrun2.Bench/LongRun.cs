using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Engine.Hosting;
using Engine.Prefs;
using Engine.Runtime;

namespace Gloamrun2.Bench;

/// <summary>
/// Plays the shipped game headless for millions of frames and reports resident memory (after a full collection)
/// and the GC heap at frame 100,000, at checkpoints and at the end: a long run must stay flat.
/// </summary>
public static class LongRun
{
    public const int BaselineFrame = 100_000;
    private const int Checkpoints = 10;

    public static void Print(int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "g2-longrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(frames, data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static void Run(int frames, string data)
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), new TypeRegistry().Register(typeof(GameManager).Assembly));
        var options = new HostOptions { FirstScene = "Boot", DataDirectory = data, AssetSource = library };
        options.SceneSources.Add(library);
        options.HookAssemblies.Add(typeof(GameManager).Assembly);
        using var host = new HeadlessHost(options);
        var player = new LongRunPlayer(host);
        var timer = new FrameTimer();
        int every = Math.Max(BaselineFrame, frames / Checkpoints);
        (long Resident, long Heap) baseline = default;
        for (int frame = 1; frame <= frames; frame++)
        {
            timer.Begin();
            using (host.World.Enter())
            {
                player.Step();
            }
            timer.End();
            if (frame == BaselineFrame || frame % every == 0 || frame == frames)
            {
                (long Resident, long Heap) now = Measure();
                if (frame == BaselineFrame)
                {
                    baseline = now;
                }
                Report(frame, now, baseline, player, host);
            }
        }
        Print($"frame time over {timer.Count} frames: mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, max {timer.MaxMilliseconds:0.000} ms");
    }

    private static void Report(int frame, (long Resident, long Heap) now, (long Resident, long Heap) baseline, LongRunPlayer player, HeadlessHost host)
    {
        string ratio = baseline.Resident == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $", resident / frame {BaselineFrame}: {now.Resident / (double)baseline.Resident:0.000}, heap / frame {BaselineFrame}: {now.Heap / (double)baseline.Heap:0.000}");
        Print($"frame {frame}: resident {Megabytes(now.Resident):0.0} MB, GC heap {Megabytes(now.Heap):0.0} MB, levels started {player.LevelsStarted}, ended {player.LevelsEnded}, won {player.LevelsWon}, log lines kept {host.LogHistory.Count} of {host.LogHistory.TotalAdded} ({host.LogHistory.Characters} characters), scene '{host.World.Scenes.ActiveScene?.Name}'{ratio}");
    }

    private static (long Resident, long Heap) Measure()
    {
        // Aggressive: the collector also hands its free regions back, so what stays resident is what is live.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, GC.GetGCMemoryInfo().HeapSizeBytes);
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
