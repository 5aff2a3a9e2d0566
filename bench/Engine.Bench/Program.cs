using System.Globalization;
using BenchmarkDotNet.Running;
using Engine.Bench;
using Engine.Hosting;

// "frames", "effects", "horde", "colliders", "log" and "video" (the demo ad's first Play and loop wraps) print quick figures from plain headless runs, "window" from the
// desktop window against the bare raylib program ("window-one" is one of its runs); anything else goes to BenchmarkDotNet.
switch (args.Length > 0 ? args[0] : "")
{
    case "frames":
        foreach (int components in Sizes(args, [10_000]))
        {
            using var world = new TickingWorld(components);
            Console.WriteLine(HeadlessFigures.Measure(world.Host, $"{components} ticking components"));
        }
        return;
    case "effects":
        foreach (int creatures in Sizes(args, [2_000]))
        {
            using var world = new EffectsWorld(creatures, particleSystems: 20, trails: 50);
            Console.WriteLine(HeadlessFigures.Measure(world.Host, $"{creatures} animated creatures, 20 particle systems, 50 trails"));
        }
        return;
    case "window":
        foreach (string line in WindowFigures.Measure(Sizes(args, [500, 2_000])))
        {
            Console.WriteLine(line);
        }
        return;
    case "window-one":
        Console.WriteLine(ShowcaseRun.Measure(Sizes(args, [500])[0]));
        return;
    case "horde":
        Horde(Sizes(args, [500, 2_000, 5_000, 10_000]));
        return;
    case "horde-threads":
        HordeThreads(Sizes(args, [10_000, 1, 2, 4, 8]));
        return;
    case "colliders":
        Colliders(Sizes(args, [2_000]));
        return;
    case "video":
        foreach (string line in VideoFigures.Measure(args.Length > 1 ? args[1] : "src/framework/content/video/DemoAd.webm", rounds: 5))
        {
            Console.WriteLine(line);
        }
        return;
    case "log":
        foreach (string line in LogFigures.Measure(Sizes(args, [100_000])[0]))
        {
            Console.WriteLine(line);
        }
        return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);

// Skips the mode name: "horde 500 2000" gives [500, 2000]. Given numbers replace the whole
// fallback, and text that is not an integer throws.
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

static void Horde(int[] sizes)
{
    // Runs before the first measurement so that the first size does not pay for compilation.
    HordeFigures.WarmUp();
    Console.WriteLine($"cores={Environment.ProcessorCount}");
    // The separation left to the crowd, then forced onto the main thread, alternating so noise hits both alike.
    foreach (int agents in sizes)
    {
        Console.WriteLine(HordeFigures.Measure(agents, threads: 0));
        Console.WriteLine(HordeFigures.Measure(agents, threads: 1));
    }
}

static void HordeThreads(int[] values)
{
    HordeFigures.WarmUp();
    Console.WriteLine($"cores={Environment.ProcessorCount}");
    // Starts at 1 because values[0] is the agent count; a lone value therefore measures nothing.
    for (int i = 1; i < values.Length; i++)
    {
        Console.WriteLine(HordeFigures.Measure(values[0], values[i]));
    }
}

static void Colliders(int[] sizes)
{
    const int ticks = 1000;
    foreach (int colliders in sizes)
    {
        using var run = new ColliderWorkload(colliders);
        run.Host.Step(500); // compilation, the first full sort and buffer growth
        // A step of this workload is one physics tick, so the per-frame figures are per-tick
        // figures.
        FrameFigures cost = FrameTimer.Measure(ticks, () => run.Host.Step());
        // The pair count is read after the last tick, so it is a snapshot and not an average over
        // the run.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"colliders={colliders} ticks={ticks} pairs={run.Host.World.Physics.TriggerPairCount} mean_ms={cost.MeanMilliseconds:0.000} worst_ms={cost.WorstMilliseconds:0.000} bytes_per_tick={cost.BytesPerFrame:0.0}"));
    }
}
