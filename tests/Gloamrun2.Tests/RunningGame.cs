using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;

namespace Gloamrun2.Tests;

/// <summary>A moment of a running game, from its clock line: the frame that had just ended and its game and real time in seconds.</summary>
internal readonly record struct Moment(int Frame, double Game, double Real)
{
    public static Moment? Parse(string line)
    {
        string[] parts = line[ClockLines.Start.Length..].Split(' ');
        return parts.Length == 5 && parts[1] == "game" && parts[3] == "real"
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double game)
            && double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double real)
            ? new Moment(frame, game, real)
            : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"frame {Frame}, game {Game:0.000} s, real {Real:0.000} s");
}

/// <summary>
/// The program under test (<see cref="TestedProgram"/>) running in its own process on a display of the test's own,
/// while the test drives it from outside; it keeps every line the game writes. The game prints a clock line each frame, so the test waits for
/// moments of play, not for spans of the wall clock.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// <summary>Bound of every wait: only a game that hangs or a fault reaches it.</summary>
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    // Every line but the clock lines, each with the moment of the frame that wrote it once that frame's clock line came.
    private readonly List<string> _lines = new();
    private readonly List<Moment?> _moments = new();
    private Moment _latest;
    private int _streamsEnded;

    public RunningGame(OwnDisplay display, params string[] args)
    {
        Assert.True(display.Name is not null, display.Problem);
        Display = display.Name;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, TestedProgram.File));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove(TestedProgram.Launcher.DataDirectoryVariable);
        foreach ((string name, string? value) in display.ChildEnvironment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        start.Environment[TestedProgram.Launcher.ClockLinesVariable] = "1";
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Display { get; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Every line but the clock lines.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    /// <summary>The latest clock line read.</summary>
    public Moment Latest
    {
        get
        {
            lock (_lines)
            {
                return _latest;
            }
        }
    }

    /// <summary>Waits for a line that starts with <paramref name="start"/> and returns it, or null when the time runs out or the game ends.</summary>
    public string? WaitForLine(string start, TimeSpan timeout) => WaitForNthLine(start, 1, timeout);

    /// <summary>Waits for the <paramref name="n"/>th line (from 1) that starts with <paramref name="start"/>, or null.</summary>
    public string? WaitForNthLine(string start, int n, TimeSpan timeout)
    {
        int at = WaitForNthIndex(start, n, timeout);
        lock (_lines)
        {
            return at < 0 ? null : _lines[at];
        }
    }

    /// <summary>The moment of the frame that wrote the <paramref name="n"/>th line starting with <paramref name="start"/>; fails the test if none comes.</summary>
    public Moment MomentOf(string start, int n = 1)
    {
        int at = WaitForNthIndex(start, n, Long);
        Assert.True(at >= 0, $"no line '{start}' (#{n}) came\n{Output}");
        Moment? moment = null;
        Wait(() => (moment = _moments[at]) is not null);
        Assert.True(moment is not null, $"no frame ended after the line '{start}'\n{Output}");
        return moment.Value;
    }

    /// <summary>Waits until a frame ends whose moment meets <paramref name="condition"/> and returns it; fails the test, naming <paramref name="what"/> and the last moment, if none does.</summary>
    public Moment WaitForMoment(Func<Moment, bool> condition, string what)
    {
        Wait(() => condition(_latest));
        Moment seen = Latest;
        Assert.True(condition(seen), $"the game did not reach {what}: its last frame was {seen}\n{Output}");
        return seen;
    }

    /// <summary>Waits for <paramref name="game"/> seconds of game time after <paramref name="from"/>.</summary>
    public Moment WaitForGameTime(Moment from, double game) =>
        WaitForMoment(m => m.Game >= from.Game + game, string.Create(CultureInfo.InvariantCulture, $"{game} s of game time after {from}"));

    /// <summary>Waits for <paramref name="real"/> seconds of the game's real time after <paramref name="from"/>, which goes on while play is paused or slowed.</summary>
    public Moment WaitForRealTime(Moment from, double real) =>
        WaitForMoment(m => m.Real >= from.Real + real, string.Create(CultureInfo.InvariantCulture, $"{real} s of real time after {from}"));

    /// <summary>Waits for <paramref name="seconds"/> of game time from the latest frame read: time as play sees it, slowed, sped up or stopped with it.</summary>
    public Moment Play(double seconds) => WaitForGameTime(Latest, seconds);

    /// <summary>Waits for <paramref name="seconds"/> of the game's real time from the latest frame read, as the UI's fades and an ad's clock run.</summary>
    public Moment Pass(double seconds) => WaitForRealTime(Latest, seconds);

    /// <summary>
    /// Waits until <paramref name="frames"/> frames more than the latest read have ended, and the game's real time
    /// has gone on by <paramref name="realSeconds"/>, so that the window has polled its input since whatever the test
    /// did last; returns when the game has ended.
    /// </summary>
    public void WaitFrames(int frames, double realSeconds = 0)
    {
        Moment from = Latest;
        bool Done() => _streamsEnded == 2 || (_latest.Frame >= from.Frame + frames && _latest.Real >= from.Real + realSeconds);
        Wait(Done);
        lock (_lines)
        {
            Assert.True(Done(), $"the game ran no {frames} frames and {realSeconds} s after {from}: its last was {_latest}\n{string.Join('\n', _lines)}");
        }
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private int WaitForNthIndex(string start, int n, TimeSpan timeout)
    {
        int found = -1;
        Wait(() =>
        {
            int seen = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].StartsWith(start, StringComparison.Ordinal) && ++seen == n)
                {
                    found = i;
                    return true;
                }
            }
            return false;
        }, timeout);
        return found;
    }

    // Checks the condition under the lock each time a line comes, until it holds, the game's output has ended or the
    // bound passes.
    private void Wait(Func<bool> condition, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan bound = timeout ?? Long;
        lock (_lines)
        {
            while (!condition())
            {
                TimeSpan left = bound - clock.Elapsed;
                if (left <= TimeSpan.Zero || _streamsEnded == 2)
                {
                    return;
                }
                Monitor.Wait(_lines, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            }
        }
    }

    private void Add(string? line)
    {
        lock (_lines)
        {
            if (line is null)
            {
                _streamsEnded++;
                Monitor.PulseAll(_lines);
                return;
            }
            if (line.StartsWith(ClockLines.Start, StringComparison.Ordinal) && Moment.Parse(line) is { } moment)
            {
                _latest = moment;
                for (int i = _moments.Count - 1; i >= 0 && _moments[i] is null; i--)
                {
                    _moments[i] = moment;
                }
            }
            else
            {
                _lines.Add(line);
                _moments.Add(null);
            }
            Monitor.PulseAll(_lines);
        }
    }
}
