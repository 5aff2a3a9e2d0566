using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Makes sure window tests have an X display: with DISPLAY unset it starts Xvfb on a free display for the
/// test run and stops it afterwards.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "DISPLAY is not set and Xvfb is not installed: install it (apt-get install -y xvfb; .ci/run does) to run the window tests.";
            return;
        }
        // With -displayfd Xvfb picks a free display itself and prints its number once it accepts clients.
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1024x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> firstLine = server.StandardOutput.ReadLineAsync();
        if (!firstLine.Wait(StartTimeout) || !int.TryParse(firstLine.Result, out int display))
        {
            Stop(server);
            Problem = "Xvfb started but did not report a display within 20 seconds.";
            return;
        }
        _server = server;
        SetDisplay($":{display}");
    }

    /// <summary>Why no display is available, or null when one is.</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }
        SetDisplay(null);
        Stop(_server);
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
    private static void SetDisplay(string? value)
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
