using Engine.Runtime;

namespace Engine.Tasks;

/// <summary>
/// Timed delays for asynchronous tasks, asked for and awaited on the main thread. A delay counts real (unscaled)
/// milliseconds on the engine clock and resumes its awaiter on the main thread in the first frame it is due in.
/// A repeating cycle, a delay of the same length asked for while the previous one resumes, is measured from when
/// that one was due rather than from the frame that resumed it, so the cycle keeps its nominal pace whenever
/// frames are shorter than the delay; it still resumes at most once a frame. Any other delay is measured from now.
/// Delays are pooled: a loop of awaits allocates nothing.
/// </summary>
public sealed class EngineTasks
{
    private static readonly SendOrPostCallback ResumeCallback = static state => ((DelaySource)state!).Resume();

    private readonly World _world;
    private readonly PriorityQueue<DelaySource, DueOrder> _timers = new(DueOrder.Comparer);
    private readonly Stack<DelaySource> _spare = new();
    private readonly CancellationTokenSource _stopping = new();
    private long _order;

    // The due time and length of the delay whose awaiter is running now; NaN and 0 when none is.
    private double _resumingDue = double.NaN;
    private int _resumingLength;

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

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of real time; 0 or less completes at once. Await it once,
    /// as any <see cref="ValueTask"/>.
    /// </summary>
    public ValueTask Delay(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return default;
        }
        double from = milliseconds == _resumingLength ? _resumingDue : _world.Time.RealTimeExact;
        return Arm(from + milliseconds / 1000.0, milliseconds);
    }

    /// <summary>Completes on the next pump of the frame loop.</summary>
    public ValueTask NextFrame() => Arm(double.NegativeInfinity, 0);

    /// <summary>Completes due delays in order of due time, then runs posted continuations.</summary>
    internal void Pump()
    {
        double now = _world.Time.RealTimeExact + 1e-9;
        while (_timers.TryPeek(out DelaySource? source, out DueOrder key) && key.Due <= now)
        {
            _timers.Dequeue();
            source.Complete(cancelled: false);
        }
        _world.MainThread.Pump();
    }

    internal void CancelAll()
    {
        while (_timers.TryDequeue(out DelaySource? source, out _))
        {
            source.Complete(cancelled: true);
        }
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

    internal void Post(DelaySource source) => _world.MainThread.Post(ResumeCallback, source);

    /// <summary>Runs an awaiter of a delay of <paramref name="length"/> ms that was due at <paramref name="due"/>; a delay of that length it asks for continues the cycle.</summary>
    internal void RunAwaiter(double due, int length, Action<object?> continuation, object? state, ExecutionContext? context)
    {
        (double outerDue, int outerLength) = (_resumingDue, _resumingLength);
        (_resumingDue, _resumingLength) = double.IsFinite(due) ? (due, length) : (double.NaN, 0);
        try
        {
            if (context is null)
            {
                continuation(state);
            }
            else
            {
                ExecutionContext.Run(context, static s =>
                {
                    var (c, st) = ((Action<object?>, object?))s!;
                    c(st);
                }, (continuation, state));
            }
        }
        finally
        {
            (_resumingDue, _resumingLength) = (outerDue, outerLength);
        }
    }

    internal void Recycle(DelaySource source) => _spare.Push(source);

    private ValueTask Arm(double due, int length)
    {
        if (!_spare.TryPop(out DelaySource? source))
        {
            source = new DelaySource(this);
        }
        source.Due = due;
        source.Length = length;
        _timers.Enqueue(source, new DueOrder(due, _order++));
        return new ValueTask(source, source.Version);
    }

    /// <summary>Orders delays by due time, then by when they were asked for.</summary>
    private readonly record struct DueOrder(double Due, long Order)
    {
        public static readonly IComparer<DueOrder> Comparer = new DueOrderComparer();

        private sealed class DueOrderComparer : IComparer<DueOrder>
        {
            public int Compare(DueOrder a, DueOrder b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
        }
    }
}
