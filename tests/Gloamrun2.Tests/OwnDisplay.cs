using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloamrun2.Tests;

/// <summary>
/// An Xvfb of the test's own on a free display, given to the game and to xdotool through their environment, so
/// window tests run side by side without sharing a screen, a focus or a mouse, and never touch the user's. With
/// GLOAMRUN2_TESTS_USE_DISPLAY=1 they use $DISPLAY as it is instead.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    public const string UseCurrentDisplayVariable = "GLOAMRUN2_TESTS_USE_DISPLAY";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process? _server;

    public OwnDisplay()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (Environment.GetEnvironmentVariable(UseCurrentDisplayVariable) == "1" && !string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        if (!OnPath("Xvfb"))
        {
            Problem = $"Xvfb is not installed: install it (apt-get install -y xvfb; .ci/run does) to run the window tests, or set {UseCurrentDisplayVariable}=1 to run them on $DISPLAY.";
            return;
        }
        // -displayfd: Xvfb takes a free display itself and prints its number once it accepts clients. -noreset: it
        // does not reset when its last client leaves, as xdotool does between the game's start and its window.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -noreset -screen 0 1024x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        Task<string?> first = _server.StandardOutput.ReadLineAsync();
        if (!first.Wait(StartTimeout) || !int.TryParse(first.Result, out int number))
        {
            Problem = $"Xvfb started but did not report a display within {StartTimeout.TotalSeconds:0} s.";
            Stop();
            return;
        }
        Name = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The display, as DISPLAY takes it (":12"); null when <see cref="Problem"/> says why there is none.</summary>
    public string? Name { get; }

    public string? Problem { get; }

    /// <summary>The environment a child process on this display runs with.</summary>
    public IReadOnlyDictionary<string, string?> ChildEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name,
        ["WAYLAND_DISPLAY"] = null,
        [Program.ClockLinesVariable] = null,
    };

    public void Dispose() => Stop();

    // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
    private void Stop()
    {
        if (_server is null)
        {
            return;
        }
        if (!_server.HasExited)
        {
            _ = NativeMethods.kill(_server.Id, NativeMethods.SigTerm);
            if (!_server.WaitForExit(10_000))
            {
                _server.Kill();
                _server.WaitForExit();
            }
        }
        _server.Dispose();
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));

    private static class NativeMethods
    {
        public const int SigTerm = 15;

        [DllImport("libc")]
        public static extern int kill(int pid, int signal);
    }
}
