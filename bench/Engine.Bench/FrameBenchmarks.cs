using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>The cost of one headless frame with many ticking components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private TickingWorld _world = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup() => _world = new TickingWorld(Components);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Host.Step();
}
