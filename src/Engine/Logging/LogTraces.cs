namespace Engine.Logging;

/// <summary>
/// Which lines a log receiver needs a stack trace for. Capturing one costs microseconds and kilobytes, so the log
/// captures a trace only for the levels some receiver asked for.
/// </summary>
public enum LogTraces
{
    /// <summary>No trace: the receiver reads messages only.</summary>
    None,

    /// <summary>Warnings and errors carry a trace; information lines do not.</summary>
    WarningsAndErrors,

    /// <summary>Every line carries a trace, information lines too.</summary>
    EveryLine,
}
