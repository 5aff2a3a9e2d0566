using System.Globalization;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Bench;

// "frames" prints quick figures from a plain headless run; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frames")
{
    int components = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
    const int frames = 2000;
    using var world = new TickingWorld(components);
    world.Host.Step(frames); // reach steady state: tiered compilation and list growth are one-off costs
    var cost = FrameTimer.Measure(frames, () => world.Host.Step());
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{components} ticking components, {frames} frames: mean {cost.MeanMilliseconds:0.000} ms, p99 {cost.P99Milliseconds:0.000} ms, {cost.BytesPerFrame:0.0} bytes allocated per frame"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
