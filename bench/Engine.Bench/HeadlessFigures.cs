using System.Globalization;
using Engine;

namespace Engine.Bench;

/// <summary>Frame time and bytes allocated per frame of a headless host already at its steady state.</summary>
public static class HeadlessFigures
{
    public static string Measure(HeadlessHost host, string what, int frames = 2000)
    {
        host.Step(frames); // reach steady state: tiered compilation and list growth are one-off costs
        var timer = new FrameTimer(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            timer.Begin();
            host.Step();
            timer.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}, {frames} frames: mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, {allocated / (double)frames:0.0} bytes allocated per frame");
    }
}
