namespace Engine;

/// <summary>
/// Timed delays for asynchronous tasks. A delay counts real (unscaled) milliseconds on the engine clock and
/// resumes its awaiter on the main thread in the frame it falls due.
/// </summary>
public sealed class EngineTasks
{
    private readonly World _world;
    private readonly List<(double Due, long Order, TaskCompletionSource Source)> _timers = new();
    private readonly CancellationTokenSource _stopping = new();
    private long _order;

    internal EngineTasks(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Cancelled when the world shuts down, after the pending delays. Work that must end, or report, even though
    /// its awaits will never resume registers here; the registrations run on the main thread during shutdown.
    /// </summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Delays waiting to fall due.</summary>
    public int PendingDelays => _timers.Count;

    /// <summary>A task that completes after <paramref name="milliseconds"/> of real time; 0 or less completes at once.</summary>
    public Task Delay(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return Task.CompletedTask;
        }
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _timers.Add((_world.Time.RealTimeExact + milliseconds / 1000.0, _order++, source));
        return source.Task;
    }

    /// <summary>A task that completes on the next frame's pump.</summary>
    public Task NextFrame()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _timers.Add((double.NegativeInfinity, _order++, source));
        return source.Task;
    }

    /// <summary>Completes due delays in order of due time, then runs posted continuations.</summary>
    internal void Pump()
    {
        if (_timers.Count > 0)
        {
            CompleteDue(_world.Time.RealTimeExact);
        }
        _world.MainThread.Pump();
    }

    private void CompleteDue(double now)
    {
        // Sorting keeps equal due times in the order they were asked for.
        _timers.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int due = 0;
        while (due < _timers.Count && _timers[due].Due <= now + 1e-9)
        {
            due++;
        }
        if (due == 0)
        {
            return;
        }
        var ready = _timers.GetRange(0, due);
        _timers.RemoveRange(0, due);
        foreach (var timer in ready)
        {
            timer.Source.TrySetResult();
        }
    }

    internal void CancelAll()
    {
        foreach (var timer in _timers)
        {
            timer.Source.TrySetCanceled();
        }
        _timers.Clear();
        try
        {
            _stopping.Cancel();
        }
        catch (AggregateException e)
        {
            foreach (Exception inner in e.InnerExceptions)
            {
                _world.Log.Exception(inner);
            }
        }
    }
}
