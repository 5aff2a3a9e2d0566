using BenchmarkDotNet.Attributes;
using Engine.Runtime;

namespace Gloamrun2.Bench;

/// <summary>Taking every object out of a warm pool and returning it, for pools of a few sizes.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private PoolWorld _world = null!;
    private World.Scope _scope;

    [Params(100, 2000)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        _world = new PoolWorld(Size);
        _scope = _world.Host.World.Enter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void TakeAndReturnAll()
    {
        _world.TakeAll();
        _world.ReturnAll();
    }
}
