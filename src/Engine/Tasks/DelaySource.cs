using System.Threading.Tasks.Sources;

namespace Engine.Tasks;

/// <summary>
/// One pooled delay behind the <see cref="ValueTask"/> that <see cref="EngineTasks.Delay"/> hands out. Its awaiter
/// is always resumed through the engine's main-thread pump; reading the result returns it to the pool.
/// </summary>
internal sealed class DelaySource : IValueTaskSource
{
    private readonly EngineTasks _owner;
    private Action<object?>? _continuation;
    private object? _state;
    private ExecutionContext? _context;
    private bool _completed;
    private bool _cancelled;

    internal DelaySource(EngineTasks owner)
    {
        _owner = owner;
    }

    internal double Due { get; set; }

    /// <summary>The length asked for in milliseconds; 0 for a wait of one frame.</summary>
    internal int Length { get; set; }

    internal short Version { get; private set; }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        if (!_completed)
        {
            return ValueTaskSourceStatus.Pending;
        }
        return _cancelled ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Succeeded;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (_continuation is not null)
        {
            throw new InvalidOperationException("An engine delay can be awaited only once.");
        }
        _continuation = continuation;
        _state = state;
        if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
        {
            _context = ExecutionContext.Capture();
        }
        if (_completed)
        {
            _owner.Post(this);
        }
    }

    public void GetResult(short token)
    {
        Check(token);
        if (!_completed)
        {
            throw new InvalidOperationException("An engine delay was read before it completed.");
        }
        bool cancelled = _cancelled;
        _completed = false;
        _cancelled = false;
        _continuation = null;
        _state = null;
        _context = null;
        Version++;
        _owner.Recycle(this);
        if (cancelled)
        {
            throw new OperationCanceledException("The world shut down before the delay was due.");
        }
    }

    internal void Complete(bool cancelled)
    {
        _completed = true;
        _cancelled = cancelled;
        if (_continuation is not null)
        {
            _owner.Post(this);
        }
    }

    /// <summary>Runs the awaiter; everything is read first, as the awaiter hands this source back to the pool.</summary>
    internal void Resume()
    {
        Action<object?>? continuation = _continuation;
        if (continuation is null)
        {
            return;
        }
        object? state = _state;
        ExecutionContext? context = _context;
        _continuation = null;
        _state = null;
        _context = null;
        _owner.RunAwaiter(Due, Length, continuation, state, context);
    }

    private void Check(short token)
    {
        if (token != Version)
        {
            throw new InvalidOperationException("An engine delay was used after it was awaited.");
        }
    }
}
