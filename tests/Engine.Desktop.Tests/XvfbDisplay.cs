using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Gives window tests an X display of their own: an Xvfb on a free display, started for the first user in the
/// process, shared by the ones that overlap it and stopped with the last, so a test run never opens windows on the
/// user's screen nor moves their mouse. Only with <see cref="UseCurrentDisplayVariable"/> set to 1 do the tests use
/// $DISPLAY as it is.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    /// <summary>Set to 1 to run the window tests on the current $DISPLAY instead of a private Xvfb.</summary>
    public const string UseCurrentDisplayVariable = "GLOAMRUN2_TESTS_USE_DISPLAY";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly object Gate = new();
    private static Process? _server;
    private static string? _serverDisplay;
    private static string? _displayBefore;
    private static int _users;
    private bool _shares;

    public XvfbDisplay()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (Environment.GetEnvironmentVariable(UseCurrentDisplayVariable) == "1" && !string.IsNullOrEmpty(current))
        {
            return;
        }
        lock (Gate)
        {
            if (_server is null)
            {
                Problem = Start(out _server, out _serverDisplay);
                if (_server is null)
                {
                    return;
                }
                _displayBefore = current;
            }
            _users++;
            _shares = true;
            SetDisplay(_serverDisplay);
        }
    }

    /// <summary>Why no display is available, or null when one is.</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        lock (Gate)
        {
            if (!_shares)
            {
                return;
            }
            _shares = false;
            if (--_users > 0)
            {
                return;
            }
            SetDisplay(_displayBefore);
            Stop(_server!);
            _server = null;
            _serverDisplay = null;
        }
    }

    private static string? Start(out Process? started, out string? display)
    {
        started = null;
        display = null;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return $"Xvfb is not installed: install it (apt-get install -y xvfb; .ci/run does) to run the window tests, or set {UseCurrentDisplayVariable}=1 to run them on $DISPLAY.";
        }
        // With -displayfd Xvfb picks a free display itself and prints its number once it accepts clients. Without
        // -noreset it resets each time its last client leaves, and a window opened by the next test in that moment
        // fails to reach it.
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -noreset -screen 0 1024x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> firstLine = server.StandardOutput.ReadLineAsync();
        if (!firstLine.Wait(StartTimeout) || !int.TryParse(firstLine.Result, out int number))
        {
            Stop(server);
            return "Xvfb started but did not report a display within 20 seconds.";
        }
        started = server;
        display = $":{number}";
        return null;
    }

    /// <summary>A terminated Xvfb removes its lock and socket; a killed one leaves them behind.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = NativeMethods.kill(server.Id, NativeMethods.SigTerm);
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        server.Dispose();
    }

    /// <summary>Native code reads the C environment, which .NET's own copy does not reach on Unix.</summary>
    internal static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = value is null ? NativeMethods.unsetenv("DISPLAY") : NativeMethods.setenv("DISPLAY", value, 1);
    }

    private static string? FindOnPath(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (string folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static class NativeMethods
    {
        public const int SigTerm = 15;

        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int unsetenv(string name);

        [DllImport("libc")]
        public static extern int kill(int pid, int signal);
    }
}
