using System.Diagnostics;

// Measuring real cost is the point of this class.
#pragma warning disable RS0030

namespace Engine.Hosting;

/// <summary>
/// Wall-clock cost of frames, for run summaries and benchmarks. This is the engine's one reader of the wall
/// clock outside the desktop backend: scene logic never sees it. Times go into a fixed histogram, so a run of
/// millions of frames costs no more memory than a short one and timing allocates nothing.
/// </summary>
public sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private readonly FrameTimeHistogram _times = new();

    /// <summary>Frames timed so far.</summary>
    public long Count => _times.Count;

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="step"/> and counts what they allocate.</summary>
    public static FrameFigures Measure(int frames, Action step)
    {
        var timer = new FrameTimer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            timer.Begin();
            step();
            timer.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameFigures(timer.MeanMilliseconds, timer.Percentile(0.99), timer.MaxMilliseconds, allocated / (double)Math.Max(1, frames));
    }

    /// <summary>Starts timing a frame on the wall clock, discarding any frame begun and not ended.</summary>
    public void Begin() => _watch.Restart();

    /// <summary>Counts the time since the last <see cref="Begin"/> as one frame (0 ms when it was never called).</summary>
    public void End() => Record(_watch.Elapsed.TotalMilliseconds);

    /// <summary>The time of the frame last counted by <see cref="End"/> or <see cref="Record"/>, 0 before any.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>Counts a frame that took <paramref name="milliseconds"/>, timed elsewhere.</summary>
    public void Record(double milliseconds)
    {
        LastMilliseconds = milliseconds;
        _times.Add(milliseconds);
    }

    /// <summary>The mean frame time in milliseconds, 0 before any frame.</summary>
    public double MeanMilliseconds => _times.Mean;

    /// <summary>The shortest frame time in milliseconds, 0 before any frame.</summary>
    public double MinMilliseconds => _times.Min;

    /// <summary>The longest frame time in milliseconds, 0 before any frame.</summary>
    public double MaxMilliseconds => _times.Max;

    /// <summary>The frame time below which the given share of frames fall (0.99 for the 99th percentile), within 0.4%.</summary>
    public double Percentile(double share) => _times.Percentile(share);
}
