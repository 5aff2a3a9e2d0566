using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Engine.Hosting;

/// <summary>
/// Listens to the runtime's own compiler events and keeps, for each method compiled, when, whether on the thread
/// that runs the frames, and its name: a frame that compiles on that thread waits for the compiler, while tiered
/// recompilation runs on a worker thread of its own. For start-up figures only; it allocates for each event.
/// </summary>
public sealed class CompilationWatch : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStarted = 145;

    private readonly ConcurrentQueue<Compiled> _seen = new();
    private readonly int _mainThread;

    /// <summary>A method the compiler started on: its UTC time in ticks, whether on the main thread, and its name.</summary>
    public readonly record struct Compiled(long UtcTicks, bool OnMainThread, string Name);

    /// <summary>Starts listening; the thread that creates the watch is the main thread.</summary>
    public CompilationWatch()
    {
        _mainThread = CurrentThreadId();
    }

    /// <summary>Compilations seen so far, in the order the runtime reported them.</summary>
    public IReadOnlyCollection<Compiled> Seen => _seen;

    /// <inheritdoc/>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    /// <inheritdoc/>
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != MethodJittingStarted || eventData.Payload is not { } payload || eventData.PayloadNames is not { } names)
        {
            return;
        }
        string type = "", method = "";
        for (int i = 0; i < names.Count && i < payload.Count; i++)
        {
            if (names[i] == "MethodNamespace")
            {
                type = payload[i] as string ?? "";
            }
            else if (names[i] == "MethodName")
            {
                method = payload[i] as string ?? "";
            }
        }
        // The main thread is created before the watch, so its id is known by the time its first event arrives.
        bool main = _mainThread != 0 && eventData.OSThreadId == _mainThread;
        _seen.Enqueue(new Compiled(eventData.TimeStamp.ToUniversalTime().Ticks, main, type + "." + method));
    }

    // The kernel's id of the calling thread: on Linux the name of /proc/thread-self's target; 0 elsewhere.
    private static int CurrentThreadId()
    {
        try
        {
            string? target = Directory.ResolveLinkTarget("/proc/thread-self", false)?.ToString();
            int slash = target?.LastIndexOf('/') ?? -1;
            return slash >= 0 && int.TryParse(target!.AsSpan(slash + 1), out int id) ? id : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }
}
