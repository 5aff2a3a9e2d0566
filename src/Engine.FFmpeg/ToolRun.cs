using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Engine.FFmpeg;

/// <summary>
/// Runs a short-lived program to its end with a time limit and a cap on what it prints, so a stuck or chatty
/// program can neither hang the caller nor fill its memory; the process is killed and reaped on every way out.
/// </summary>
internal sealed class ToolRun
{
    private readonly object _gate = new();
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly int _maxChars;
    private bool _overflowed;

    private ToolRun(int maxChars) => _maxChars = maxChars;

    /// <summary>What the program printed on standard output.</summary>
    public string Output { get; private set; } = "";

    /// <summary>The last line the program printed on standard error, or empty: ffmpeg's tools end with the line that says what failed.</summary>
    public string LastError { get; private set; } = "";

    public int ExitCode { get; private set; }

    /// <summary>Runs <paramref name="program"/>; false with the reason when it could not start, ran too long or printed too much.</summary>
    public static bool TryRun(string program, IReadOnlyList<string> arguments, TimeSpan timeout, int maxChars, out ToolRun run, out string problem)
    {
        run = new ToolRun(maxChars);
        return run.Run(program, arguments, timeout, out problem);
    }

    private bool Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout, out string problem)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(_output, e.Data, process);
        process.ErrorDataReceived += (_, e) => Append(_errors, e.Data, process);
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            problem = $"{Path.GetFileName(program)} could not start: {e.Message}";
            return false;
        }
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool finished = process.WaitForExit(timeout);
        if (!finished)
        {
            Kill(process);
        }
        // Waits for the output pipes to drain, which they do once the process is gone.
        process.WaitForExit();
        lock (_gate)
        {
            Output = _output.ToString();
            string errors = _errors.ToString().TrimEnd();
            LastError = errors[(errors.LastIndexOf('\n') + 1)..].Trim();
            ExitCode = process.ExitCode;
            if (!finished)
            {
                problem = $"{Path.GetFileName(program)} did not finish within {timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s";
                return false;
            }
            if (_overflowed)
            {
                problem = $"{Path.GetFileName(program)} printed more than {_maxChars.ToString(System.Globalization.CultureInfo.InvariantCulture)} characters";
                return false;
            }
        }
        problem = "";
        return true;
    }

    private void Append(StringBuilder into, string? line, Process process)
    {
        if (line is null)
        {
            return;
        }
        bool kill = false;
        lock (_gate)
        {
            if (_overflowed)
            {
                return;
            }
            if (_output.Length + _errors.Length + line.Length + 1 > _maxChars)
            {
                _overflowed = kill = true;
            }
            else
            {
                into.Append(line).Append('\n');
            }
        }
        if (kill)
        {
            Kill(process);
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended on its own in the meantime.
        }
    }
}
