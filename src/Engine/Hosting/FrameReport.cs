using System.Diagnostics;
using System.Globalization;

// Start-up is measured against the process's start time on the wall clock: that is the point of this class.
#pragma warning disable RS0030

namespace Engine.Hosting;

/// <summary>
/// Start-up and stall figures for benchmarks, written by a host that is given one: a line when the first frame ends
/// (how long after the process started, and what that frame took), and when the run ends a line naming the frames
/// slower than <see cref="SlowMilliseconds"/>. Slow frames are kept in fixed arrays, the slowest
/// <see cref="MaxListed"/> of them, so a long run costs nothing a frame; a slow frame during which the garbage
/// collector ran is marked "gc".
/// </summary>
public sealed class FrameReport
{
    /// <summary>The frame time above which a frame counts as slow unless the constructor says otherwise, in milliseconds.</summary>
    public const double DefaultSlowMilliseconds = 4.0;

    /// <summary>The most slow frames named in the end line; the slowest are kept.</summary>
    public const int MaxListed = 32;

    private readonly TextWriter _output;
    private readonly Func<double?> _sinceProcessStart;
    private readonly int[] _frames = new int[MaxListed];
    private readonly double[] _times = new double[MaxListed];
    private readonly bool[] _collected = new bool[MaxListed];
    private int _collections = -1;
    private int _listed;
    private bool _startReported;
    private bool _endReported;
    private CompilationWatch? _watch;
    private List<(int Frame, long UtcTicks)>? _frameEnds;

    /// <summary>Writes to <paramref name="output"/>, counting frames over <paramref name="slowMilliseconds"/> as slow.</summary>
    public FrameReport(TextWriter output, double slowMilliseconds = DefaultSlowMilliseconds)
        : this(output, slowMilliseconds, MillisecondsSinceProcessStart)
    {
    }

    /// <summary>As the public constructor, with the time since the process started read from <paramref name="sinceProcessStart"/>.</summary>
    internal FrameReport(TextWriter output, double slowMilliseconds, Func<double?> sinceProcessStart)
    {
        _output = output;
        SlowMilliseconds = slowMilliseconds;
        _sinceProcessStart = sinceProcessStart;
    }

    /// <summary>Frames slower than this, in milliseconds, are counted and named.</summary>
    public double SlowMilliseconds { get; }

    /// <summary>Frames reported so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames slower than <see cref="SlowMilliseconds"/> so far, listed or not.</summary>
    public int SlowFrames { get; private set; }

    /// <summary>
    /// Also names, when the run ends, the methods the runtime compiled on the main thread after the first frame, by
    /// frame, and counts those compiled on other threads. A diagnostic: each frame and each compilation then allocates.
    /// </summary>
    public void WatchCompilation()
    {
        _watch ??= new CompilationWatch();
        _frameEnds ??= new List<(int, long)>(4096);
    }

    /// <summary>
    /// Counts a frame that took <paramref name="milliseconds"/> and has just ended (number <paramref name="frame"/>,
    /// from 1); the first one reported writes the start-up line.
    /// </summary>
    public void FrameEnded(int frame, double milliseconds)
    {
        if (!_startReported)
        {
            _startReported = true;
            WriteStartLine(milliseconds);
        }
        Frames++;
        _frameEnds?.Add((frame, DateTime.UtcNow.Ticks));
        int collections = GC.CollectionCount(0);
        bool collected = _collections >= 0 && collections != _collections;
        _collections = collections;
        if (!(milliseconds > SlowMilliseconds))
        {
            return;
        }
        SlowFrames++;
        if (_listed < MaxListed)
        {
            Keep(_listed++, frame, milliseconds, collected);
            return;
        }
        int fastest = 0;
        for (int i = 1; i < MaxListed; i++)
        {
            if (_times[i] < _times[fastest])
            {
                fastest = i;
            }
        }
        if (milliseconds > _times[fastest])
        {
            Keep(fastest, frame, milliseconds, collected);
        }
    }

    private void Keep(int slot, int frame, double milliseconds, bool collected)
    {
        _frames[slot] = frame;
        _times[slot] = milliseconds;
        _collected[slot] = collected;
    }

    /// <summary>Writes the slow-frame line, once: how many, then the kept ones in frame order, each with its time.</summary>
    public void RunEnded()
    {
        if (_endReported)
        {
            return;
        }
        _endReported = true;
        // Sorted by frame through an index, so each frame keeps its time and its collection mark.
        int[] order = new int[_listed];
        for (int i = 0; i < _listed; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => _frames[a].CompareTo(_frames[b]));
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Slow frames: {SlowFrames} of {Frames} over {SlowMilliseconds:0.###} ms");
        for (int i = 0; i < _listed; i++)
        {
            line.Append(i == 0 ? ": " : ", ");
            int k = order[i];
            line.Append(CultureInfo.InvariantCulture, $"frame {_frames[k]} {_times[k]:0.000} ms{(_collected[k] ? " gc" : "")}");
        }
        _output.WriteLine(line.ToString());
        if (_watch is not null && _frameEnds is not null)
        {
            WriteCompilations(_watch, _frameEnds);
        }
    }

    private void WriteCompilations(CompilationWatch watch, List<(int Frame, long UtcTicks)> frameEnds)
    {
        // The runtime hands its events over on a thread of its own, a little late.
        Thread.Sleep(1000);
        watch.Dispose();
        long firstEnd = frameEnds.Count > 0 ? frameEnds[0].UtcTicks : long.MaxValue;
        int onMain = 0, elsewhere = 0;
        var byFrame = new SortedDictionary<int, List<string>>();
        foreach (CompilationWatch.Compiled compiled in watch.Seen)
        {
            if (compiled.UtcTicks <= firstEnd)
            {
                continue;
            }
            if (!compiled.OnMainThread)
            {
                elsewhere++;
                continue;
            }
            onMain++;
            int index = frameEnds.FindIndex(f => f.UtcTicks >= compiled.UtcTicks);
            int frame = index >= 0 ? frameEnds[index].Frame : -1;
            if (!byFrame.TryGetValue(frame, out List<string>? names))
            {
                byFrame[frame] = names = new List<string>();
            }
            names.Add(compiled.Name);
        }
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Compiled after the first frame: {onMain} methods on the main thread in {byFrame.Count} frames, {elsewhere} on other threads"));
        foreach ((int frame, List<string> names) in byFrame)
        {
            string frameText = frame >= 0 ? frame.ToString(CultureInfo.InvariantCulture) : "after the last";
            _output.WriteLine($"  frame {frameText}: {names.Count}: {string.Join(", ", names.Take(12))}{(names.Count > 12 ? ", ..." : "")}");
        }
    }

    private void WriteStartLine(double firstFrame)
    {
        // The shared monotonic clock lets a parent process measure from its own launch of this one.
        double clock = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        double? since = _sinceProcessStart();
        string sinceText = since is { } ms ? ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "unknown";
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Startup: first frame ended {sinceText} after the process started; it took {firstFrame:0.000} ms; monotonic clock {clock:0.000} ms"));
    }

    /// <summary>Wall-clock milliseconds since this process started, or null when the system does not say.</summary>
    public static double? MillisecondsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
