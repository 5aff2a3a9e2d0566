using Engine.Core;

namespace Engine.Logging;

/// <summary>How serious a log line is, from least to most.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress worth a line; nothing is wrong.</summary>
    Information,
    /// <summary>Something unexpected that the engine or game carried on past.</summary>
    Warning,
    /// <summary>Something failed: bad content, an exception, a file that cannot be written.</summary>
    Error,
}

/// <summary>
/// One line of the engine log. A value, so handing a line to its receivers allocates nothing.
/// <see cref="StackTrace"/> is empty unless a receiver asked for traces of lines of this level (see
/// <see cref="LogTraces"/>).
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, int Frame)
{
    /// <summary>The object that logged the line, when the writer named one.</summary>
    public EngineObject? Context { get; init; }
}
