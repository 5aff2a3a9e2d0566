using System.Globalization;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Bench;

/// <summary>
/// The horde workload's figures at one size and thread setting: frame time over the whole run, bytes allocated a
/// frame on the main thread and on every thread, and a checksum of where the agents ended, which must not depend
/// on the thread count.
/// </summary>
public static class HordeFigures
{
    public const int Frames = 600;

    /// <summary>A short run so that compilation is not charged to the first size.</summary>
    public static void WarmUp()
    {
        foreach (int threads in new[] { 1, 0 })
        {
            using var warm = new HordeWorkload(2_000, threads);
            warm.Host.Step(900);
        }
    }

    /// <summary>
    /// Sets the separation's thread count. Through reflection, so that this file also builds on the engine as it
    /// was before the setting existed, for before-and-after figures from one benchmark.
    /// </summary>
    public static void SetThreads(NavigationSystem nav, int threads) =>
        typeof(NavigationSystem).GetProperty("SeparationThreads")?.SetValue(nav, threads);

    /// <summary>The separation's worker threads, or "none" on an engine without them.</summary>
    public static string Workers(NavigationSystem nav) =>
        typeof(NavigationSystem).GetProperty("SeparationWorkers")?.GetValue(nav) is int workers
            ? workers.ToString(CultureInfo.InvariantCulture)
            : "none";

    /// <summary>One line of figures; <paramref name="threads"/> as for <see cref="NavigationSystem.SeparationThreads"/>.</summary>
    public static string Measure(int agents, int threads)
    {
        // The last size's garbage is not charged to this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var run = new HordeWorkload(agents, threads);
        NavigationSystem nav = run.Host.World.Navigation;
        FrameFigures first = FrameTimer.Measure(Frames / 2, () => run.Host.Step());
        FrameFigures steady = FrameTimer.Measure(Frames - Frames / 2, () => run.Host.Step());
        // Counted apart from the timed frames, whose timer allocates its own histogram.
        const int counted = 60;
        long allBefore = GC.GetTotalAllocatedBytes(true);
        run.Host.Step(counted);
        double allThreads = (GC.GetTotalAllocatedBytes(true) - allBefore) / (double)counted;
        double mean = (first.MeanMilliseconds + steady.MeanMilliseconds) / 2;
        double worst = Math.Max(first.WorstMilliseconds, steady.WorstMilliseconds);
        double bytes = (first.BytesPerFrame + steady.BytesPerFrame) / 2;
        return string.Create(CultureInfo.InvariantCulture,
            $"agents={agents} threads={(threads == 0 ? "auto" : threads.ToString(CultureInfo.InvariantCulture))} workers={Workers(nav)} frames={Frames} mean_ms={mean:0.000} p99_ms={steady.P99Milliseconds:0.000} worst_ms={worst:0.000} bytes_per_frame={bytes:0.0} steady_bytes_per_frame={steady.BytesPerFrame:0.0} all_threads_bytes_per_frame={allThreads:0.0} checksum={run.PositionChecksum()}");
    }
}
