namespace Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line of the engine log with the stack trace of where it was written.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string StackTrace, int Frame)
{
    /// <summary>The object that logged the line, when the writer named one.</summary>
    public EngineObject? Context { get; init; }
}
