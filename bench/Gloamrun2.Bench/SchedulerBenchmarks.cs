using BenchmarkDotNet.Attributes;

namespace Gloamrun2.Bench;

/// <summary>One frame with 10,000 handlers: through the batched scheduler, and each on its own component ticking every frame.</summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private SchedulerWorld _batched = null!;
    private SchedulerWorld _everyFrame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _batched = new SchedulerWorld(10_000, batched: true);
        _everyFrame = new SchedulerWorld(10_000, batched: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _batched.Dispose();
        _everyFrame.Dispose();
    }

    [Benchmark]
    public void Batched() => _batched.Host.Step();

    [Benchmark(Baseline = true)]
    public void EveryFrame() => _everyFrame.Host.Step();
}
