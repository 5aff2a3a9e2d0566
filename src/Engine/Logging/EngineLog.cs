using System.Diagnostics;

namespace Engine;

/// <summary>
/// The engine log: information, warning and error lines, each with its stack trace. Any thread may write;
/// <see cref="MessageReceived"/> is raised on the writing thread.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _receivers = [];

    /// <summary>Where lines are echoed; null keeps the log quiet (tests read the stream instead).</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>The frame number stamped on each line.</summary>
    internal Func<int> FrameSource { get; set; } = static () => 0;

    /// <summary>Every line, with its stack trace, on the thread that wrote it.</summary>
    public event Action<LogEntry> MessageReceived
    {
        add { lock (_gate) { _receivers = [.. _receivers, value]; } }
        remove
        {
            lock (_gate)
            {
                int index = Array.IndexOf(_receivers, value);
                if (index >= 0)
                {
                    var list = new List<Action<LogEntry>>(_receivers);
                    list.RemoveAt(index);
                    _receivers = list.ToArray();
                }
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message, new StackTrace(1, true).ToString());

    public void Warning(string message) => Write(LogLevel.Warning, message, new StackTrace(1, true).ToString());

    public void Error(string message) => Write(LogLevel.Error, message, new StackTrace(1, true).ToString());

    /// <summary>An information line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    public void Info(string message, EngineObject? context) => Write(LogLevel.Information, message, new StackTrace(1, true).ToString(), context);

    /// <summary>A warning line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    public void Warning(string message, EngineObject? context) => Write(LogLevel.Warning, message, new StackTrace(1, true).ToString(), context);

    /// <summary>An error line naming the object that logged it (<see cref="LogEntry.Context"/>).</summary>
    public void Error(string message, EngineObject? context) => Write(LogLevel.Error, message, new StackTrace(1, true).ToString(), context);

    /// <summary>Logs an exception as an error with the exception's own stack trace.</summary>
    public void Exception(Exception exception, EngineObject? context = null)
    {
        string where = context is null ? "" : $" (in {context})";
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}{where}", exception.ToString());
    }

    public void Write(LogLevel level, string message, string stackTrace, EngineObject? context = null)
    {
        var entry = new LogEntry(level, message, stackTrace, SafeFrame()) { Context = context };
        TextWriter? echo = Echo;
        if (echo is not null)
        {
            lock (_gate)
            {
                echo.WriteLine(level switch
                {
                    LogLevel.Warning => "[warning] " + message,
                    LogLevel.Error => "[error] " + message,
                    _ => message,
                });
            }
        }
        Action<LogEntry>[] receivers = _receivers;
        foreach (Action<LogEntry> receiver in receivers)
        {
            try
            {
                receiver(entry);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A receiver that fails must not take the log down; say so on the echo only, to avoid recursion.
                echo?.WriteLine("[error] log receiver failed: " + e.Message);
            }
        }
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
}
