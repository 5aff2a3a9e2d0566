using System.Diagnostics;
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// An Xvfb of the test's own on a free display, given to the game and to xdotool through their environment, so
/// window tests run side by side without sharing a screen, a focus or a mouse, and never touch the user's. With
/// GLOAMRUN2_TESTS_USE_DISPLAY=1 they use $DISPLAY as it is instead.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Process? _server;

    public OwnDisplay()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (Environment.GetEnvironmentVariable(XvfbServer.UseCurrentDisplayVariable) == "1" && !string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        Problem = XvfbServer.Start(out _server, out string? name);
        Name = name;
    }

    /// <summary>The display, as DISPLAY takes it (":12"); null when <see cref="Problem"/> says why there is none.</summary>
    public string? Name { get; }

    public string? Problem { get; }

    /// <summary>The environment a child process on this display runs with.</summary>
    public IReadOnlyDictionary<string, string?> ChildEnvironment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Name,
        ["WAYLAND_DISPLAY"] = null,
        [TestedProgram.Launcher.ClockLinesVariable] = null,
    };

    public void Dispose()
    {
        if (_server is not null)
        {
            XvfbServer.Stop(_server);
        }
    }
}
