using Engine.Logging;

namespace Engine.Tasks;

/// <summary>
/// The engine's synchronization context: continuations posted from any thread run on the main thread when the
/// frame loop pumps it, once a frame after the routines.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly EngineLog _log;
    private Queue<(SendOrPostCallback Callback, object? State)> _incoming = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();

    internal MainThreadContext(EngineLog log)
    {
        _log = log;
    }

    /// <summary>Queues <paramref name="d"/> from any thread; it runs on the main thread at the next pump, and an exception it throws is logged.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _incoming.Enqueue((d, state));
        }
    }

    /// <summary>Runs inline on the main thread; from another thread it is posted (the main thread is never blocked on).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
        }
        else
        {
            Post(d, state);
        }
    }

    /// <summary>Returns this same context: there is one main thread queue per world.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted so far; work posted while pumping waits for the next pump.</summary>
    internal void Pump()
    {
        lock (_gate)
        {
            (_incoming, _running) = (_running, _incoming);
        }
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                _log.Exception(e);
            }
        }
    }
}
