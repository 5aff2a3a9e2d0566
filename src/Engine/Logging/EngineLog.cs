using System.Buffers;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Logging;

/// <summary>
/// The engine log: information, warning and error lines. Any thread may write; receivers are called on the
/// writing thread. A line carries a stack trace only when a receiver asked for one at its level
/// (<see cref="AddReceiver"/>), and that trace has no file or line information, which would cost about twenty
/// times as much; so an information line allocates nothing of its own and can be written during play.
/// </summary>
public sealed class EngineLog
{
    private const string WarningPrefix = "[warning] ";
    private const string ErrorPrefix = "[error] ";

    private readonly object _gate = new();
    private volatile Receiver[] _receivers = [];
    private volatile LogTraces _traces = LogTraces.None;

    /// <summary>Where lines are echoed; null keeps the log quiet (tests read the stream instead).</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>The frame number stamped on each line.</summary>
    internal Func<int> FrameSource { get; set; } = static () => 0;

    /// <summary>The widest trace any receiver asked for: which lines capture a stack trace now.</summary>
    public LogTraces Traces => _traces;

    /// <summary>
    /// Every line, on the thread that wrote it; warnings and errors carry a stack trace
    /// (<see cref="LogTraces.WarningsAndErrors"/>). Use <see cref="AddReceiver"/> to ask for more or fewer traces.
    /// </summary>
    public event Action<LogEntry> MessageReceived
    {
        add => AddReceiver(value, LogTraces.WarningsAndErrors);
        remove => RemoveReceiver(value);
    }

    /// <summary>Calls <paramref name="receiver"/> with every line, with stack traces for the lines <paramref name="traces"/> names.</summary>
    public void AddReceiver(Action<LogEntry> receiver, LogTraces traces)
    {
        if (receiver is null)
        {
            return;
        }
        lock (_gate)
        {
            Publish([.. _receivers, new Receiver(receiver, traces)]);
        }
    }

    /// <summary>Stops the most recently added subscription of <paramref name="receiver"/>; nothing when it has none.</summary>
    public void RemoveReceiver(Action<LogEntry> receiver)
    {
        if (receiver is null)
        {
            return;
        }
        lock (_gate)
        {
            Receiver[] receivers = _receivers;
            for (int i = receivers.Length - 1; i >= 0; i--)
            {
                if (receivers[i].Handler == receiver)
                {
                    Publish([.. receivers.AsSpan(0, i), .. receivers.AsSpan(i + 1)]);
                    return;
                }
            }
        }
    }

    /// <summary>An information line; it carries a trace only when a receiver asked for <see cref="LogTraces.EveryLine"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Info(string message) => Write(LogLevel.Information, message, TraceOfCaller(LogLevel.Information), null);

    /// <summary>A warning line, with a trace from the caller down when a receiver asked for one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Warning(string message) => Write(LogLevel.Warning, message, TraceOfCaller(LogLevel.Warning), null);

    /// <summary>An error line, with a trace from the caller down when a receiver asked for one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Error(string message) => Write(LogLevel.Error, message, TraceOfCaller(LogLevel.Error), null);

    /// <summary>An information line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Info(string message, EngineObject? context) => Write(LogLevel.Information, message, TraceOfCaller(LogLevel.Information), context);

    /// <summary>A warning line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Warning(string message, EngineObject? context) => Write(LogLevel.Warning, message, TraceOfCaller(LogLevel.Warning), context);

    /// <summary>An error line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Error(string message, EngineObject? context) => Write(LogLevel.Error, message, TraceOfCaller(LogLevel.Error), context);

    /// <summary>Logs an exception as an error; its trace, when a receiver wants one, is the exception's own, in full.</summary>
    public void Exception(Exception exception, EngineObject? context = null) => Exception(exception, "", context);

    /// <summary>
    /// Logs an exception as an error after the caller's fixed <paramref name="text"/> (say, what was being called);
    /// its trace, when a receiver wants one, is the exception's own, in full.
    /// </summary>
    public void Exception(Exception exception, string text, EngineObject? context)
    {
        string where = context is null ? "" : $" (in {context})";
        // A fault is rare and its file and line are what one needs to fix it: worth the full text.
        string trace = Wants(LogLevel.Error) ? exception.ToString() : "";
        Write(LogLevel.Error, $"{text}{exception.GetType().Name}: {exception.Message}{where}", trace, context);
    }

    /// <summary>
    /// Calls <paramref name="listener"/> (nothing when it is null); an exception it throws is logged as
    /// <see cref="Exception(System.Exception, string, EngineObject?)"/> does and goes no further, so the caller
    /// carries on with its next listener. False when it threw. Allocates nothing when nothing throws.
    /// </summary>
    public bool CallListener(Action? listener, string text = "", EngineObject? context = null)
    {
        if (listener is null)
        {
            return true;
        }
        try
        {
            listener();
            return true;
        }
        catch (Exception e)
        {
            Exception(e, text, context);
            return false;
        }
    }

    /// <summary>
    /// As <see cref="CallListener(Action?, string, EngineObject?)"/>, passing <paramref name="argument"/>: with a
    /// static lambda (<c>static h => h.OnTick()</c>) an interface call or a call with state makes no closure.
    /// </summary>
    public bool CallListener<T>(T argument, Action<T>? listener, string text = "", EngineObject? context = null)
    {
        if (listener is null)
        {
            return true;
        }
        try
        {
            listener(argument);
            return true;
        }
        catch (Exception e)
        {
            Exception(e, text, context);
            return false;
        }
    }

    /// <summary>Writes a line with the given stack trace text, whatever the receivers asked for.</summary>
    public void Write(LogLevel level, string message, string stackTrace, EngineObject? context = null)
    {
        var entry = new LogEntry(level, message ?? "", stackTrace ?? "", SafeFrame()) { Context = context };
        TextWriter? echo = Echo;
        if (echo is not null)
        {
            WriteEcho(echo, level, entry.Message);
        }
        Receiver[] receivers = _receivers;
        foreach (Receiver receiver in receivers)
        {
            try
            {
                receiver.Handler(entry);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A receiver that fails must not take the log down; say so on the echo only, to avoid recursion.
                echo?.WriteLine("[error] log receiver failed: " + e.Message);
            }
        }
    }

    private bool Wants(LogLevel level)
    {
        LogTraces traces = _traces;
        return level == LogLevel.Information ? traces == LogTraces.EveryLine : traces != LogTraces.None;
    }

    /// <summary>The trace from the caller of the public method down, or empty when no receiver wants one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private string TraceOfCaller(LogLevel level)
        => Wants(level) ? new StackTrace(2, fNeedFileInfo: false).ToString() : "";

    private void WriteEcho(TextWriter echo, LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => WarningPrefix,
            LogLevel.Error => ErrorPrefix,
            _ => "",
        };
        lock (_gate)
        {
            if (prefix.Length == 0)
            {
                echo.WriteLine(message);
                return;
            }
            // One write, so the prefix and its message stay together, without building a string per line.
            char[] line = ArrayPool<char>.Shared.Rent(prefix.Length + message.Length);
            prefix.CopyTo(line);
            message.CopyTo(0, line, prefix.Length, message.Length);
            try
            {
                echo.WriteLine(line.AsSpan(0, prefix.Length + message.Length));
            }
            finally
            {
                ArrayPool<char>.Shared.Return(line);
            }
        }
    }

    private void Publish(Receiver[] receivers)
    {
        LogTraces widest = LogTraces.None;
        foreach (Receiver receiver in receivers)
        {
            widest = receiver.Traces > widest ? receiver.Traces : widest;
        }
        _receivers = receivers;
        _traces = widest;
    }

    private int SafeFrame()
    {
        try
        {
            return FrameSource();
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    private readonly record struct Receiver(Action<LogEntry> Handler, LogTraces Traces);
}
