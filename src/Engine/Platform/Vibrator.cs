using System.Globalization;
using Engine.Collections;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// The device's vibrator (<c>World.Vibration</c>). A desktop has none to drive, so this stand-in writes each request
/// to the log ("Vibration: 40 ms") and keeps the last <see cref="HistoryLength"/> of them in <see cref="Record"/>,
/// which tests read. Lengths below 0 count as 0; a pattern of nothing is ignored.
/// </summary>
public sealed class Vibrator
{
    /// <summary>How many requests <see cref="Record"/> keeps.</summary>
    public const int HistoryLength = 256;

    /// <summary>The length of the default buzz, in milliseconds.</summary>
    public const long DefaultMilliseconds = 40;

    private readonly EngineLog _log;
    private readonly Clock _time;
    private readonly BoundedHistory<VibrationEvent> _record = new(HistoryLength);

    internal Vibrator(EngineLog log, Clock time)
    {
        _log = log;
        _time = time;
    }

    /// <summary>Whether the device has a vibrator to drive; the stand-in says yes so requests go through.</summary>
    public bool HasVibrator { get; set; } = true;

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyList<VibrationEvent> Record => _record;

    /// <summary>The default short buzz.</summary>
    public void Vibrate() => Add(VibrationKind.Default, DefaultMilliseconds, -1, "Vibration: default");

    /// <summary>One buzz of <paramref name="milliseconds"/>.</summary>
    public void Vibrate(long milliseconds)
    {
        long length = Math.Max(0L, milliseconds);
        Add(VibrationKind.Duration, length, -1, "Vibration: " + length.ToString(CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>
    /// An on/off pattern: the first length is a wait, then buzz and wait alternate; <paramref name="repeat"/> is the
    /// index to loop back to, or -1 (any value outside the pattern) to play it once.
    /// </summary>
    public void Vibrate(ReadOnlySpan<long> pattern, int repeat)
    {
        if (pattern.IsEmpty)
        {
            return;
        }
        long total = 0;
        for (int i = 0; i < pattern.Length; i++)
        {
            total += Math.Max(0L, pattern[i]);
        }
        int loop = repeat >= 0 && repeat < pattern.Length ? repeat : -1;
        Add(VibrationKind.Pattern, total, loop, "Vibration: pattern of " + pattern.Length.ToString(CultureInfo.InvariantCulture)
            + " lengths, " + total.ToString(CultureInfo.InvariantCulture) + " ms, repeat " + loop.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stops whatever is buzzing.</summary>
    public void Cancel() => Add(VibrationKind.Cancel, 0, -1, "Vibration: cancel");

    private void Add(VibrationKind kind, long milliseconds, int repeat, string line)
    {
        if (!HasVibrator)
        {
            return;
        }
        _record.Add(new VibrationEvent(_time.FrameCount, kind, milliseconds, repeat));
        _log.Info(line);
    }
}
