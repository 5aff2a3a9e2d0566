using System.Diagnostics;

namespace Gloamrun2.Tests;

/// <summary>The game executable running in its own process while a test drives it from outside; it keeps every line the game writes.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public RunningGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gloamrun2.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("GLOAMRUN2_DATA_DIR");
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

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

    /// <summary>Waits for a line that starts with <paramref name="start"/> and returns it, or null when the time runs out or the game ends.</summary>
    public string? WaitForLine(string start, TimeSpan timeout) => WaitForNthLine(start, 1, timeout);

    /// <summary>Waits for the <paramref name="n"/>th line (from 1) that starts with <paramref name="start"/>, or null.</summary>
    public string? WaitForNthLine(string start, int n, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (_lines)
            {
                List<string> found = _lines.FindAll(l => l.StartsWith(start, StringComparison.Ordinal));
                if (found.Count >= n)
                {
                    return found[n - 1];
                }
            }
            if (_process.HasExited)
            {
                return null;
            }
            Thread.Sleep(50);
        }
        return null;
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

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
