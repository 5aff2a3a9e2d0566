using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>Starts an Xvfb on a display it picks itself and stops it cleanly: what every kind of window test display stands on.</summary>
internal static class XvfbServer
{
    /// <summary>Set to 1 to run the window tests on the current $DISPLAY instead of a private Xvfb.</summary>
    public const string UseCurrentDisplayVariable = "GLOAMRUN2_TESTS_USE_DISPLAY";

    // Only a broken Xvfb takes this long to accept clients, however busy the machine.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Starts one; returns why it could not (and null <paramref name="started"/>), or null with the display as DISPLAY takes it (":12").</summary>
    public static string? Start(out Process? started, out string? display)
    {
        started = null;
        display = null;
        if (!OnPath("Xvfb"))
        {
            return $"Xvfb is not installed: install it (apt-get install -y xvfb; .ci/run does) to run the window tests, or set {UseCurrentDisplayVariable}=1 to run them on $DISPLAY.";
        }
        // -displayfd: Xvfb takes a free display itself and prints its number once it accepts clients. -noreset: it
        // does not reset when its last client leaves, and a window opened by the next client in that moment fails
        // to reach it.
        var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -noreset -screen 0 1024x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> firstLine = server.StandardOutput.ReadLineAsync();
        if (!firstLine.Wait(StartTimeout) || !int.TryParse(firstLine.Result, out int number))
        {
            Stop(server);
            return $"Xvfb started but did not report a display within {StartTimeout.TotalSeconds:0} seconds.";
        }
        started = server;
        display = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>A terminated Xvfb removes its lock and socket; a killed one leaves them behind.</summary>
    public static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = NativeMethods.kill(server.Id, NativeMethods.SigTerm);
            if (!server.WaitForExit(10_000))
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        server.Dispose();
    }

    private static bool OnPath(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (string folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, name)))
            {
                return true;
            }
        }
        return false;
    }

    private static class NativeMethods
    {
        public const int SigTerm = 15;

        [DllImport("libc")]
        public static extern int kill(int pid, int signal);
    }
}
