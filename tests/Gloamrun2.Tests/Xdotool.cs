using System.Diagnostics;
using System.Globalization;

namespace Gloamrun2.Tests;

/// <summary>
/// Real X input through xdotool on the display of one running game, on its window: the mouse as a player's finger,
/// and keys. Each press is held, and each move left, until the game has run frames enough to see it.
/// </summary>
internal sealed class Xdotool
{
    // Frames that end after a command before the next: one for the window to poll it, the rest for a clock line
    // still on its way through the pipe when the command went. A press is also held, and a pointer left, about as
    // long as a player's, by the game's clock: a game running fast gets no clicks quicker than a hand's.
    private const int SeeFrames = 3;
    private const double HoldSeconds = 0.1, SettleSeconds = 0.05;
    private readonly RunningGame _game;

    private Xdotool(RunningGame game, string window)
    {
        _game = game;
        Window = window;
    }

    public string Window { get; }

    /// <summary>Why xdotool cannot be used on <paramref name="display"/>, or null when it can.</summary>
    public static string? Problem(OwnDisplay display)
    {
        if (display.Name is null)
        {
            return display.Problem;
        }
        try
        {
            var start = new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display.Name;
            using Process p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? null : "xdotool does not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed: apt-get install -y xdotool (.ci/run does)";
        }
    }

    /// <summary>Finds the visible window of <paramref name="game"/> on its display, waiting up to <paramref name="timeout"/>.</summary>
    public static Xdotool? FindWindow(RunningGame game, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !game.HasExited)
        {
            string found = RunOn(game.Display, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                return new Xdotool(game, found.Split('\n')[0].Trim());
            }
            // The window library gives no sign outside the process that its window is mapped: look again once the
            // game has run another frame.
            game.WaitFrames(1);
        }
        return null;
    }

    /// <summary>Moves the mouse to (x, y) pixels from the window's top-left corner.</summary>
    public void MoveTo(int x, int y) => Run("mousemove", "--window", Window, Text(x), Text(y));

    public void Down() => Run("mousedown", "1");

    public void Up() => Run("mouseup", "1");

    /// <summary>A press held until the game has seen it down, so that a game running slowly still does.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        _game.WaitFrames(SeeFrames, SettleSeconds);
        Down();
        _game.WaitFrames(SeeFrames, HoldSeconds);
        Up();
    }

    /// <summary>A press and release sent back to back, as a quick click: they reach the window together.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        _game.WaitFrames(SeeFrames, SettleSeconds);
        Run("click", "1");
    }

    /// <summary>A key pressed and released at once, through the X test extension, with the window focused.</summary>
    public void QuickKey(string name)
    {
        Run("windowfocus", Window, "key", name);
    }

    /// <summary>Presses the button at (x, y) and drags to (toX, toY) in eight steps, 30 ms of the game's time apart, keeping it held.</summary>
    public void DragAndHold(int x, int y, int toX, int toY)
    {
        MoveTo(x, y);
        _game.WaitFrames(SeeFrames, SettleSeconds);
        Down();
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            _game.WaitFrames(2, 0.03);
            MoveTo(x + (toX - x) * i / steps, y + (toY - y) * i / steps);
        }
    }

    // Keys sent to a window directly are ignored by the game's window library, so the window takes the focus and
    // the key goes through the X test extension like a real key press, held until a frame has seen it.
    public void Key(string name)
    {
        Run("windowfocus", Window, "keydown", name);
        _game.WaitFrames(SeeFrames, HoldSeconds);
        Run("keyup", name);
        // The next key may be this one again: the game sees this one up first, as it would a player's.
        _game.WaitFrames(SeeFrames, SettleSeconds);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Run(params string[] args) => RunOn(_game.Display, args);

    private static string RunOn(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        _ = errors.GetAwaiter().GetResult();
        return output;
    }
}
