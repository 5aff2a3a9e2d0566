/*
 * Measures time and allocations of single host steps in a world that is built and warmed up once
 * in global setup, outside the measured calls.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>One headless frame of animators, particles and trails.</summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private EffectsWorld _world = null!;

    [Params(2000)]
    public int Creatures { get; set; }

    [GlobalSetup]
    public void Setup() => _world = new EffectsWorld(Creatures, particleSystems: 20, trails: 50);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Host.Step();
}
