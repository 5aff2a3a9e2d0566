using System.Diagnostics;

// Measuring real cost is the point of this class.
#pragma warning disable RS0030

namespace Engine;

/// <summary>
/// Wall-clock cost of frames, for run summaries and benchmarks. This is the engine's one reader of the wall
/// clock outside the desktop backend: scene logic never sees it.
/// </summary>
public sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private readonly List<double> _samples;

    /// <summary>Room for <paramref name="expectedFrames"/> samples is reserved so timing allocates nothing.</summary>
    public FrameTimer(int expectedFrames = 1024)
    {
        _samples = new List<double>(Math.Max(1, expectedFrames));
    }

    public int Count => _samples.Count;

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="step"/> and counts what they allocate.</summary>
    public static FrameFigures Measure(int frames, Action step)
    {
        var timer = new FrameTimer(frames);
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

    public void Begin() => _watch.Restart();

    public void End() => _samples.Add(_watch.Elapsed.TotalMilliseconds);

    public double MeanMilliseconds
    {
        get
        {
            double sum = 0;
            foreach (double s in _samples)
            {
                sum += s;
            }
            return _samples.Count == 0 ? 0 : sum / _samples.Count;
        }
    }

    public double MaxMilliseconds
    {
        get
        {
            double max = 0;
            foreach (double s in _samples)
            {
                max = Math.Max(max, s);
            }
            return max;
        }
    }

    /// <summary>The frame time below which the given share of frames fall (0.99 for the 99th percentile).</summary>
    public double Percentile(double share)
    {
        if (_samples.Count == 0)
        {
            return 0;
        }
        var sorted = new List<double>(_samples);
        sorted.Sort();
        int index = (int)Math.Clamp(Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }
}
