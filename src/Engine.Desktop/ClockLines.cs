using System.Globalization;
using Engine.Runtime;

namespace Engine.Desktop;

/// <summary>
/// A line at the end of every <see cref="Every"/>th frame naming that frame and the clock's game and real time, so
/// a program driving the window from outside can wait for a moment of play instead of guessing it from the wall
/// clock. Every line the frame wrote comes before its clock line. Written from one buffer, it allocates nothing.
/// </summary>
public sealed class ClockLines(TextWriter output, int every)
{
    public const string Start = "Clock: frame ";

    private readonly char[] _buffer = new char[128];

    public int Every { get; } = Math.Max(1, every);

    /// <summary>A writer for the frame interval <paramref name="value"/> names (1 to 10000), or null for anything else.</summary>
    public static ClockLines? Parse(string? value, TextWriter output) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int every) && every is >= 1 and <= 10_000
            ? new ClockLines(output, every)
            : null;

    public void FrameEnded(Clock time)
    {
        if (time.FrameCount % Every != 0)
        {
            return;
        }
        Span<char> line = _buffer;
        int n = Append(line, Start);
        n += Format(line[n..], time.FrameCount);
        n += Append(line[n..], " game ");
        n += Format(line[n..], time.GameTimeExact);
        n += Append(line[n..], " real ");
        n += Format(line[n..], time.RealTimeExact);
        line[n++] = '\n';
        output.Write(line[..n]);
    }

    private static int Append(Span<char> to, string text)
    {
        text.AsSpan().CopyTo(to);
        return text.Length;
    }

    private static int Format(Span<char> to, int value) => value.TryFormat(to, out int written, default, CultureInfo.InvariantCulture) ? written : 0;

    private static int Format(Span<char> to, double value) => value.TryFormat(to, out int written, "F3", CultureInfo.InvariantCulture) ? written : 0;
}
