using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Collections;
using Engine.Files;
using Engine.Logging;

namespace Engine.Analytics;

/// <summary>
/// The analytics kit's local stand-in: each event is appended as one JSON line to <see cref="FileName"/> in the data
/// folder, written to the log, and the last <see cref="EventHistoryLength"/> are kept in <see cref="Events"/> for tests.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsKit
{
    /// <summary>Name of the events file inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";
    /// <summary>Event name recorded by <see cref="LevelStarted(string)"/>.</summary>
    public const string LevelStartedEvent = "level_started";
    /// <summary>Event name recorded by <see cref="LevelComplete(string)"/>.</summary>
    public const string LevelCompleteEvent = "level_complete";
    /// <summary>Event name recorded by <see cref="LevelFailed(string)"/>.</summary>
    public const string LevelFailedEvent = "level_failed";

    /// <summary>How many of the latest events <see cref="Events"/> keeps; the file has them all.</summary>
    public const int EventHistoryLength = 1_000;

    /// <summary>The events file is neither read nor grown past this size.</summary>
    public const long MaxFileBytes = BoundedFile.DefaultMaxBytes;

    private readonly EngineLog _log;
    private readonly Func<int> _frame;
    private readonly BoundedHistory<AnalyticsEvent> _events = new(EventHistoryLength);
    private readonly ArrayBufferWriter<byte> _line = new(128);
    private bool _refusalLogged;

    /// <param name="log">Where each event is written as an information line, and write failures as errors.</param>
    /// <param name="dataDirectory">Folder of the events file; null keeps the events in memory and the log only.</param>
    /// <param name="frame">The frame number stamped on each event.</param>
    public LocalAnalytics(EngineLog log, string? dataDirectory, Func<int> frame)
    {
        _log = log;
        _frame = frame;
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The events file, or null when there is no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The last <see cref="EventHistoryLength"/> events sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Records a <see cref="LevelStartedEvent"/> for <paramref name="level"/> (null as empty): kept, logged and appended to the file.</summary>
    public void LevelStarted(string level) => Send(LevelStartedEvent, level);

    /// <summary>Records a <see cref="LevelCompleteEvent"/> for <paramref name="level"/> (null as empty): kept, logged and appended to the file.</summary>
    public void LevelComplete(string level) => Send(LevelCompleteEvent, level);

    /// <summary>Records a <see cref="LevelFailedEvent"/> for <paramref name="level"/> (null as empty): kept, logged and appended to the file.</summary>
    public void LevelFailed(string level) => Send(LevelFailedEvent, level);

    /// <summary>
    /// Reads an events file back, skipping lines that are not events. A missing file, and one that is not a regular
    /// file or is larger than <see cref="MaxFileBytes"/>, reads as empty.
    /// </summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var events = new List<AnalyticsEvent>();
        if (BoundedFile.TryReadAllText(path, MaxFileBytes, out string text, out _) != BoundedReadProblem.None)
        {
            return events;
        }
        foreach (string line in text.Split('\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                using JsonDocument document = JsonDocument.Parse(line);
                JsonElement root = document.RootElement;
                events.Add(new AnalyticsEvent(root.GetProperty("event").GetString() ?? "", root.GetProperty("level").GetString() ?? "", root.GetProperty("frame").GetInt32()));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // A line cut short by a crash is not an event.
            }
        }
        return events;
    }

    private void Send(string name, string? level)
    {
        var sent = new AnalyticsEvent(name, level ?? "", _frame());
        _events.Add(sent);
        _log.Info("Analytics " + name + " level " + sent.Level);
        if (FilePath is not null)
        {
            Append(sent);
        }
    }

    private void Append(AnalyticsEvent sent)
    {
        _line.Clear();
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("event", sent.Name);
            writer.WriteString("level", sent.Level);
            writer.WriteNumber("frame", sent.Frame);
            writer.WriteEndObject();
        }
        _line.Write("\n"u8);
        try
        {
            // Opening a FIFO could wait for ever and a device would swallow or never end; neither is an events file.
            FileKind kind = FileKinds.Of(FilePath!, out long length);
            if (kind is FileKind.Directory or FileKind.Special)
            {
                RefuseOnce(sent, "it is not a regular file");
                return;
            }
            if (length + _line.WrittenCount + 1 > MaxFileBytes)
            {
                RefuseOnce(sent, $"it has reached its limit of {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes");
                return;
            }
            using var stream = new FileStream(FilePath!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (stream.Length > 0)
            {
                // A run that died mid-line must not swallow this event into its torn one.
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    stream.WriteByte((byte)'\n');
                }
            }
            stream.Seek(0, SeekOrigin.End);
            stream.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error("Cannot write the analytics event " + sent.Name + " to " + FilePath + ": " + e.Message);
        }
    }

    // One line per run: the same refusal on every event would bury the log.
    private void RefuseOnce(AnalyticsEvent sent, string why)
    {
        if (!_refusalLogged)
        {
            _refusalLogged = true;
            _log.Error("Cannot write the analytics event " + sent.Name + " to " + FilePath + ": " + why + "; events are kept in memory only this run.");
        }
    }
}
