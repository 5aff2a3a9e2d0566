using Engine.Collections;

namespace Engine.Logging;

/// <summary>
/// The latest lines of an engine log, for tests and tools to read back: at most <see cref="MaxLines"/> lines and
/// <see cref="MaxCharacters"/> characters of text, the oldest dropped first, so a run of any length holds a
/// bounded amount. Lines logged from the same place carry equal stack traces (or none, as information lines
/// usually do); one copy of each is kept and shared, so a full history of ordinary lines stays small, and a line
/// whose trace is kept already costs the history no allocation. Any thread may add or read.
/// </summary>
public sealed class LogHistory
{
    /// <summary>The default number of lines kept.</summary>
    public const int DefaultMaxLines = 10_000;

    /// <summary>The default text budget: messages plus each distinct stack trace once, in characters.</summary>
    public const long DefaultMaxCharacters = 8 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly BoundedHistory<LogEntry> _lines;
    private readonly Dictionary<string, SharedTrace> _traces = new(StringComparer.Ordinal);
    private long _characters;

    /// <param name="maxLines">Most lines kept; less than 1 counts as 1.</param>
    /// <param name="maxCharacters">Text budget in characters; less than 1 counts as 1. The newest line is kept even when alone over it.</param>
    public LogHistory(int maxLines = DefaultMaxLines, long maxCharacters = DefaultMaxCharacters)
    {
        _lines = new BoundedHistory<LogEntry>(maxLines);
        MaxCharacters = Math.Max(1, maxCharacters);
    }

    /// <summary>The most lines kept at once.</summary>
    public int MaxLines => _lines.Capacity;

    /// <summary>The text budget in characters (messages plus each distinct stack trace once); older lines go to keep within it.</summary>
    public long MaxCharacters { get; }

    /// <summary>Lines kept now.</summary>
    public int Count
    {
        get { lock (_gate) { return _lines.Count; } }
    }

    /// <summary>Lines added so far, kept or dropped.</summary>
    public long TotalAdded
    {
        get { lock (_gate) { return _lines.TotalAdded; } }
    }

    /// <summary>Characters of text kept now (messages, and each distinct stack trace once).</summary>
    public long Characters
    {
        get { lock (_gate) { return _characters; } }
    }

    /// <summary>Keeps a line as the newest, dropping the oldest until the line and character budgets hold; safe from any thread.</summary>
    public void Add(LogEntry entry)
    {
        lock (_gate)
        {
            LogEntry kept = Share(entry);
            if (_lines.Add(kept, out LogEntry dropped))
            {
                Release(dropped);
            }
            // The newest line stays even alone over budget: a history that drops what was just logged tells nothing.
            while (_characters > MaxCharacters && _lines.Count > 1 && _lines.RemoveOldest(out dropped))
            {
                Release(dropped);
            }
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public LogEntry[] ToArray()
    {
        lock (_gate)
        {
            return _lines.ToArray();
        }
    }

    /// <summary>True when a kept line has exactly this message (and level, when given).</summary>
    public bool Contains(string message, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (LogEntry line in _lines)
            {
                if (line.Message == message && (level is null || line.Level == level))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private LogEntry Share(LogEntry entry)
    {
        _characters += entry.Message.Length;
        if (_traces.TryGetValue(entry.StackTrace, out SharedTrace? shared))
        {
            shared.Uses++;
            return ReferenceEquals(shared.Text, entry.StackTrace) ? entry : entry with { StackTrace = shared.Text };
        }
        _traces.Add(entry.StackTrace, new SharedTrace(entry.StackTrace));
        _characters += entry.StackTrace.Length;
        return entry;
    }

    private void Release(LogEntry entry)
    {
        _characters -= entry.Message.Length;
        if (_traces.TryGetValue(entry.StackTrace, out SharedTrace? shared) && --shared.Uses == 0)
        {
            _traces.Remove(entry.StackTrace);
            _characters -= entry.StackTrace.Length;
        }
    }

    private sealed class SharedTrace(string text)
    {
        public string Text { get; } = text;

        public int Uses { get; set; } = 1;
    }
}
