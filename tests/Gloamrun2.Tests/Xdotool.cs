using System.Diagnostics;
using System.Globalization;

namespace Gloamrun2.Tests;

/// <summary>Real X input through xdotool, on the window of one process: the mouse as a player's finger, and keys.</summary>
internal sealed class Xdotool
{
    private Xdotool(string window) => Window = window;

    public string Window { get; }

    /// <summary>Why xdotool cannot be used here, or null when it can.</summary>
    public static string? Problem()
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? null : "xdotool does not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed: apt-get install -y xdotool (.ci/run does)";
        }
    }

    /// <summary>Finds the visible window of process <paramref name="pid"/>, waiting up to <paramref name="timeout"/>.</summary>
    public static Xdotool? FindWindow(int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            string found = Run("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                return new Xdotool(found.Split('\n')[0].Trim());
            }
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>Moves the mouse to (x, y) pixels from the window's top-left corner.</summary>
    public void MoveTo(int x, int y) => Run("mousemove", "--window", Window, Text(x), Text(y));

    public void Down() => Run("mousedown", "1");

    public void Up() => Run("mouseup", "1");

    /// <summary>A press held for a quarter of a second, so that a game running slowly still sees it down for a frame.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Down();
        Thread.Sleep(250);
        Up();
    }

    /// <summary>A press and release sent back to back, as a quick click: they reach the window together.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Run("click", "1");
    }

    /// <summary>A key pressed and released at once, through the X test extension, with the window focused.</summary>
    public void QuickKey(string name)
    {
        Run("windowfocus", Window);
        Run("key", name);
    }

    /// <summary>Presses the button at (x, y) and drags to (toX, toY) in small steps, keeping it held.</summary>
    public void DragAndHold(int x, int y, int toX, int toY)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Down();
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(30);
            MoveTo(x + (toX - x) * i / steps, y + (toY - y) * i / steps);
        }
    }

    // Keys sent to a window directly are ignored by the game's window library, so the window takes the focus and
    // the key goes through the X test extension like a real key press, held long enough for a slow frame to see it.
    public void Key(string name)
    {
        Run("windowfocus", Window);
        Run("keydown", name);
        Thread.Sleep(250);
        Run("keyup", name);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }
}
