using System.Reflection;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Engine.Hosting;
using Gloamrun2.Bench;

// Named figures come from plain headless runs; anything else goes to BenchmarkDotNet.
switch (args.Length > 0 ? args[0] : "")
{
    case "pool":
        PoolFigures.Print();
        return;
    case "scheduler":
        PrintScheduler();
        return;
    case "torches":
        PrintTorches();
        return;
    case "input":
        PrintInput();
        return;
    case "lights":
        PrintLights();
        return;
    case "horde":
        PrintHorde();
        return;
    case "longrun":
        LongRun.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2_000_000, listCompiled: args.Length > 2 && args[2] == "jit");
        return;
    case "levels":
        PrintLevels();
        return;
    case "centralizer":
        PrintCentralizer();
        return;
    case "startup":
        StartupFigures.Print(args);
        return;
}
BenchmarkSwitcher.FromAssembly(typeof(SchedulerBenchmarks).Assembly).Run(args);

static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

static void PrintScheduler()
{
    const int handlers = 10_000;
    const int frames = 2400;
    // Each interval holds a quarter of the handlers: 1/1 + 1/3 + 1/5 + 1/8 of a quarter run each frame.
    double promisedShare = (1.0 + 1.0 / 3 + 1.0 / 5 + 1.0 / 8) / 4;
    var figures = new List<(string Name, FrameFigures Cost, double CallsPerFrame)>();
    foreach (bool batched in new[] { true, false })
    {
        using var world = new SchedulerWorld(handlers, batched);
        long calls = world.Calls;
        var cost = FrameTimer.Measure(frames, () => world.Host.Step());
        figures.Add((batched ? "batched" : "every frame", cost, (world.Calls - calls) / (double)frames));
    }
    foreach (var f in figures)
    {
        Print($"{f.Name,-12} {handlers} handlers: mean {f.Cost.MeanMilliseconds:0.000} ms a frame, {f.CallsPerFrame:0} calls a frame, {f.Cost.BytesPerFrame:0.0} bytes allocated a frame");
    }
    Print($"batched / every frame: time {figures[0].Cost.MeanMilliseconds / figures[1].Cost.MeanMilliseconds:0.00}, calls {figures[0].CallsPerFrame / figures[1].CallsPerFrame:0.000} (promised share {promisedShare:0.000})");
}

// Centralized updates and waiting delayed actions: time and bytes a frame.
static void PrintCentralizer()
{
    const int frames = 2400;
    foreach ((int updatables, int waiting) in new[] { (1_000, 1_000), (10_000, 10_000) })
    {
        using var world = new CentralizerWorld(updatables, waiting);
        long calls = world.Calls;
        var cost = FrameTimer.Measure(frames, () => world.Host.Step());
        Print($"{updatables,6} updatables, {waiting,6} waiting delays: mean {cost.MeanMilliseconds:0.000} ms a frame, {(world.Calls - calls) / (double)frames:0} calls a frame, {cost.BytesPerFrame:0.0} bytes allocated a frame");
    }
}

// The cost of running torch animations, end steps and loops included.
static void PrintTorches()
{
    const int frames = 2400;
    foreach (int torches in new[] { 1, 1000 })
    {
        using var world = new TorchWorld(torches, duration: 1f);
        long heard = world.RangesHeard;
        var cost = FrameTimer.Measure(frames, () => world.Host.Step());
        Print($"{torches,5} looped torches: mean {cost.MeanMilliseconds:0.000} ms a frame, {(world.RangesHeard - heard) / (double)frames:0} spreading-area changes a frame, {cost.BytesPerFrame:0.0} bytes allocated a frame");
    }
}

// The per-frame cost of touch routing, dispatch, the joystick bridge and camera following.
static void PrintInput()
{
    const int frames = 6000;
    using var world = new InputWorld();
    long calls = world.Heard.Calls;
    var cost = FrameTimer.Measure(frames, () => world.Step());
    Print($"input: 2 fingers, 40 buttons, joystick, camera rig, 200 followers: mean {cost.MeanMilliseconds:0.0000} ms a frame, p99 {cost.P99Milliseconds:0.0000} ms, {(world.Heard.Calls - calls) / (double)frames:0.0} listener calls a frame, {cost.BytesPerFrame:0.0} bytes allocated a frame");
}

// A level's light volumes: flickering, self-sizing lights and a player refilled every physics step.
static void PrintLights()
{
    const int frames = 2400;
    foreach (int lights in new[] { 1, 1000 })
    {
        using var world = new LightSceneWorld(lights);
        var cost = FrameTimer.Measure(frames, () => world.Host.Step());
        Print($"{lights,5} light volumes: mean {cost.MeanMilliseconds:0.000} ms a frame, {cost.BytesPerFrame:0.0} bytes allocated a frame");
    }
}

// The light-following horde: one placement pass on its own, then whole frames of play (navigation, physics,
// scheduler and horde) with the player walking on.
static void PrintHorde()
{
    foreach (int units in new[] { 50, 200, 1000, 2000 })
    {
        using var world = new HordeWorld(units);
        FrameFigures pass;
        using (world.Host.World.Enter())
        {
            // Warm the pass up first, so the smallest horde is not charged with the compilation.
            FrameTimer.Measure(50, () => world.Area.OnBatchUpdateCall());
            pass = FrameTimer.Measure(200, () => world.Area.OnBatchUpdateCall());
        }
        FrameFigures frame = FrameTimer.Measure(1200, world.Step);
        Print($"{units,5} units: pass {pass.MeanMilliseconds:0.000} ms ({pass.MeanMilliseconds * 1000 / units:0.00} us a unit), {pass.BytesPerFrame:0.0} bytes a pass; frame mean {frame.MeanMilliseconds:0.000} ms, worst {frame.WorstMilliseconds:0.000} ms ({frame.MeanMilliseconds * 1000 / units:0.00} us a unit), {frame.BytesPerFrame:0.0} bytes a frame");
    }
}

// Whole frames of every shipped level in play, the player walking its route while the horde follows. The worst
// frame is given over the whole run and past the first second, which is where first-use compilation lands.
static void PrintLevels()
{
    const int frames = 3600;
    const int settled = 60;
    List<string> levels = LevelPlayWorld.ShippedLevels();
    for (int index = 0; index < levels.Count; index++)
    {
        string scene = levels[index];
        using var world = new LevelPlayWorld(scene, index);
        // The landmark table, measured beside the load, is whole within a paced frame; frames run unpaced here.
        world.Host.Run(w => TakeLandmarks(w.Navigation));
        // What loading left behind is collected now, so that no level pays for the one before.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var timer = new FrameTimer();
        var later = new FrameTimer();
        var watch = new Stopwatch();
        int played = 0;
        // Whether a collection ran during the worst frame, which says whether play or the collector made it.
        double worst = -1;
        bool worstCollected = false;
        int worstFrame = 0;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames && world.Playing; i++)
        {
            int collections = GC.CollectionCount(0);
            watch.Restart();
            world.Step();
            double ms = watch.Elapsed.TotalMilliseconds;
            if (ms > worst)
            {
                (worst, worstCollected, worstFrame) = (ms, GC.CollectionCount(0) != collections, i + 1);
            }
            timer.Record(ms);
            if (i >= settled)
            {
                later.Record(ms);
            }
            played++;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        (double bake, double landmarks) = BakeMilliseconds(world);
        Print($"{scene,-7}: {played} frames of play, frame mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, worst {timer.MaxMilliseconds:0.000} ms (frame {worstFrame}{(worstCollected ? ", during a collection" : "")}), worst after frame {settled} {later.MaxMilliseconds:0.000} ms, {allocated / (double)Math.Max(played, 1):0.0} bytes a frame, mesh bake {bake:0.0} ms and its landmarks {landmarks:0.0} ms on a pool thread ({world.Outcome})");
    }
}

// The mesh baked again once play is over, the mean of a few: what the frame that loads a level pays, and the
// landmark table then measured beside it (waited for here, so that the next level does not share the cores).
static (double Bake, double Landmarks) BakeMilliseconds(LevelPlayWorld world)
{
    const int bakes = 5;
    var watch = new Stopwatch();
    double bake = 0, landmarks = 0;
    world.Host.Run(w =>
    {
        for (int i = 0; i < bakes; i++)
        {
            watch.Restart();
            w.Navigation.Bake();
            bake += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            TakeLandmarks(w.Navigation);
            landmarks += watch.Elapsed.TotalMilliseconds;
        }
    });
    return (bake / bakes, landmarks / bakes);
}

// Through the engine's own path finder, which waits for its table the first time it is asked about it.
static void TakeLandmarks(Engine.Navigation.NavigationSystem navigation)
{
    const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    object? finder = typeof(Engine.Navigation.NavigationSystem).GetProperty("Finder", flags)?.GetValue(navigation);
    _ = finder?.GetType().GetProperty("HasLandmarks", flags)?.GetValue(finder);
}
