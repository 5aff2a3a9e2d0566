using System.Globalization;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>Frame time and bytes allocated per frame of a headless host, measured once it is at its steady state.</summary>
public static class HeadlessFigures
{
    public static string Measure(HeadlessHost host, string what, int frames = 2000)
    {
        host.Step(frames); // reach steady state: tiered compilation and list growth are one-off costs
        FrameFigures cost = FrameTimer.Measure(frames, () => host.Step());
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}, {frames} frames: mean {cost.MeanMilliseconds:0.000} ms, p99 {cost.P99Milliseconds:0.000} ms, {cost.BytesPerFrame:0.0} bytes allocated per frame");
    }
}
