using System.Globalization;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Bench;

// "frames", "horde" and "colliders" print quick figures from plain headless runs; anything else goes to
// BenchmarkDotNet.
switch (args.Length > 0 ? args[0] : "")
{
    case "frames":
        Ticking(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000);
        return;
    case "horde":
        Horde(Sizes(args, [500, 2_000, 5_000, 10_000]));
        return;
    case "colliders":
        Colliders(Sizes(args, [2_000]));
        return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);

static int[] Sizes(string[] args, int[] fallback)
{
    if (args.Length < 2)
    {
        return fallback;
    }
    var sizes = new int[args.Length - 1];
    for (int i = 1; i < args.Length; i++)
    {
        sizes[i - 1] = int.Parse(args[i], CultureInfo.InvariantCulture);
    }
    return sizes;
}

static void Ticking(int components)
{
    const int frames = 2000;
    using var world = new TickingWorld(components);
    world.Host.Step(frames); // reach steady state: tiered compilation and list growth are one-off costs
    var timer = new FrameTimer(frames);
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        timer.Begin();
        world.Host.Step();
        timer.End();
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{components} ticking components, {frames} frames: mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, {allocated / (double)frames:0.0} bytes allocated per frame"));
}

static void Horde(int[] sizes)
{
    const int frames = 600;
    // A short run first so that compilation is not charged to the first size.
    using (var warm = new HordeWorkload(1_000))
    {
        warm.Host.Step(300);
    }
    Console.WriteLine($"cores={Environment.ProcessorCount}");
    foreach (int agents in sizes)
    {
        using var run = new HordeWorkload(agents);
        var timer = new FrameTimer(frames);
        long start = GC.GetAllocatedBytesForCurrentThread(), half = start;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2)
            {
                half = GC.GetAllocatedBytesForCurrentThread();
            }
            timer.Begin();
            run.Host.Step();
            timer.End();
        }
        long end = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"agents={agents} frames={frames} mean_ms={timer.MeanMilliseconds:0.000} worst_ms={timer.MaxMilliseconds:0.000} bytes_per_frame={(end - start) / (double)frames:0.0} steady_bytes_per_frame={(end - half) / (double)(frames - frames / 2):0.0}"));
    }
}

static void Colliders(int[] sizes)
{
    const int ticks = 1000;
    foreach (int colliders in sizes)
    {
        using var run = new ColliderWorkload(colliders);
        run.Host.Step(500); // compilation, the first full sort and buffer growth
        var timer = new FrameTimer(ticks);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ticks; i++)
        {
            timer.Begin();
            run.Host.Step();
            timer.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"colliders={colliders} ticks={ticks} pairs={run.Host.World.Physics.TriggerPairCount} mean_ms={timer.MeanMilliseconds:0.000} worst_ms={timer.MaxMilliseconds:0.000} bytes_per_tick={allocated / (double)ticks:0.0}"));
    }
}
