using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Makes sure window tests have an X display: with DISPLAY unset it starts Xvfb on a free display number
/// for the test run and stops it afterwards.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int FirstDisplay = 90;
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
        for (int n = FirstDisplay; n < FirstDisplay + 100 && _server is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            Process server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1024x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (WaitForSocket(server, $"/tmp/.X11-unix/X{n}"))
            {
                _server = server;
                SetDisplay($":{n}");
            }
            else if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        if (_server is null)
        {
            Problem = "Xvfb did not start on any display from :90 to :189.";
        }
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
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    private static bool WaitForSocket(Process server, string socket)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (server.HasExited)
            {
                return false;
            }
            if (File.Exists(socket))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Native code reads the C environment, which .NET's own copy does not reach on Unix.</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null)
        {
            _ = NativeMethods.unsetenv("DISPLAY");
        }
        else
        {
            _ = NativeMethods.setenv("DISPLAY", value, 1);
        }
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
        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int unsetenv(string name);
    }
}
