using System.Globalization;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Bench;

// "frames" and "effects" print quick figures from a plain headless run, "window" from the desktop window;
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frames")
{
    int components = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
    using var world = new TickingWorld(components);
    Console.WriteLine(HeadlessFigures.Measure(world.Host, $"{components} ticking components"));
    return;
}
if (args.Length > 0 && args[0] == "effects")
{
    int creatures = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
    using var world = new EffectsWorld(creatures, particleSystems: 20, trails: 50);
    Console.WriteLine(HeadlessFigures.Measure(world.Host, $"{creatures} animated creatures, 20 particle systems, 50 trails"));
    return;
}
if (args.Length > 0 && args[0] == "window")
{
    for (int i = 1; i < Math.Max(args.Length, 2); i++)
    {
        int creatures = args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : 500;
        Console.WriteLine(WindowFigures.Measure(creatures));
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
