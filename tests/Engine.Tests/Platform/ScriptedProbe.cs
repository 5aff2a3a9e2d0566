using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A probe the test drives from outside: each call takes the next step given to it (an answer or a failure),
/// waiting for one when none is given yet, which is how a test makes a probe hang.
/// </summary>
internal sealed class ScriptedProbe : IReachabilityProbe
{
    private readonly BlockingCollection<Func<NetworkReachability>> _steps = new();
    private int _calls;

    public int Calls => Volatile.Read(ref _calls);

    public int LastThreadId { get; private set; }

    public ManualResetEventSlim SawStopping { get; } = new();

    public ScriptedProbe Then(NetworkReachability answer)
    {
        _steps.Add(() => answer);
        return this;
    }

    public ScriptedProbe ThenFail(string message)
    {
        _steps.Add(() => throw new InvalidOperationException(message));
        return this;
    }

    public NetworkReachability Probe(CancellationToken stopping)
    {
        LastThreadId = Environment.CurrentManagedThreadId;
        Interlocked.Increment(ref _calls);
        try
        {
            return _steps.Take(stopping)();
        }
        catch (OperationCanceledException)
        {
            SawStopping.Set();
            throw;
        }
    }
}
