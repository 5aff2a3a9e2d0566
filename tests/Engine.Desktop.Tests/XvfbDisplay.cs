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
    public const string UseCurrentDisplayVariable = XvfbServer.UseCurrentDisplayVariable;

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
                Problem = XvfbServer.Start(out _server, out _serverDisplay);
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
            XvfbServer.Stop(_server!);
            _server = null;
            _serverDisplay = null;
        }
    }

    /// <summary>Native code reads the C environment, which .NET's own copy does not reach on Unix.</summary>
    internal static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = value is null ? NativeMethods.unsetenv("DISPLAY") : NativeMethods.setenv("DISPLAY", value, 1);
    }

    private static class NativeMethods
    {
        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", CharSet = CharSet.Ansi)]
        public static extern int unsetenv(string name);
    }
}
