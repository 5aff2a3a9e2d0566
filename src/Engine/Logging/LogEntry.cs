namespace Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line of the engine log with the stack trace of where it was written.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string StackTrace, int Frame);
