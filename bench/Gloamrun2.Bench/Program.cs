using System.Globalization;
using BenchmarkDotNet.Running;
using Engine;
using Gloamrun2.Bench;

// "scheduler" prints quick figures from plain headless runs; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "scheduler")
{
    const int handlers = 10_000;
    const int frames = 2400;
    // Each interval holds a quarter of the handlers: 1/1 + 1/3 + 1/5 + 1/8 of a quarter run each frame.
    double promisedShare = (1.0 + 1.0 / 3 + 1.0 / 5 + 1.0 / 8) / 4;
    var figures = new List<(string Name, double Mean, double Bytes, double CallsPerFrame)>();
    foreach (bool batched in new[] { true, false })
    {
        using var world = new SchedulerWorld(handlers, batched);
        var timer = new FrameTimer(frames);
        long calls = world.Calls;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            timer.Begin();
            world.Host.Step();
            timer.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        figures.Add((batched ? "batched" : "every frame", timer.MeanMilliseconds, allocated / (double)frames, (world.Calls - calls) / (double)frames));
    }
    foreach (var f in figures)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Name,-12} {handlers} handlers: mean {f.Mean:0.000} ms a frame, {f.CallsPerFrame:0} calls a frame, {f.Bytes:0.0} bytes allocated a frame"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"batched / every frame: time {figures[0].Mean / figures[1].Mean:0.00}, calls {figures[0].CallsPerFrame / figures[1].CallsPerFrame:0.000} (promised share {promisedShare:0.000})"));
    return;
}
// "torches" prints the cost of running torch animations, end steps and loops included.
if (args.Length > 0 && args[0] == "torches")
{
    const int frames = 2400;
    foreach (int torches in new[] { 1, 1000 })
    {
        using var world = new TorchWorld(torches, duration: 1f);
        var timer = new FrameTimer(frames);
        long heard = world.RangesHeard;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            timer.Begin();
            world.Host.Step();
            timer.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{torches,5} looped torches: mean {timer.MeanMilliseconds:0.000} ms a frame, {(world.RangesHeard - heard) / (double)frames:0} spreading-area changes a frame, {allocated / (double)frames:0.0} bytes allocated a frame"));
    }
    return;
}
// "lights" prints the cost of a level's light volumes: flickering, self-sizing lights and a player refilled every physics step.
if (args.Length > 0 && args[0] == "lights")
{
    const int frames = 2400;
    foreach (int lights in new[] { 1, 1000 })
    {
        using var world = new LightSceneWorld(lights);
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
            $"{lights,5} light volumes: mean {timer.MeanMilliseconds:0.000} ms a frame, {allocated / (double)frames:0.0} bytes allocated a frame"));
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(SchedulerBenchmarks).Assembly).Run(args);
