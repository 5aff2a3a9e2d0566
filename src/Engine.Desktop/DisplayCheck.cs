using System.Runtime.InteropServices;
using Engine.Text;

namespace Engine.Desktop;

/// <summary>
/// Finds out, before raylib tries, whether a window can be opened: raylib carries on after the window library
/// fails to reach the display and then crashes in its first drawing call.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened on this machine, one sentence; null when the display answers. The connection made
    /// to ask is kept in <paramref name="connection"/> for <see cref="Release"/> once the window is open: an X server
    /// that loses its last client resets, and a window opened during the reset fails as if there were no display.
    /// </summary>
    public static string? Problem(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display to open a window on: DISPLAY is not set.";
        }
        try
        {
            connection = NativeMethods.XOpenDisplay(IntPtr.Zero);
            return connection == IntPtr.Zero
                ? $"The display {Excerpt.Quote(display)} (DISPLAY) cannot be opened: no X server answers there, or it refuses this user."
                : null;
        }
        catch (DllNotFoundException)
        {
            return "The X library (libX11.so.6) is not installed, so no window can be opened.";
        }
    }

    /// <summary>Closes a connection <see cref="Problem"/> kept; nothing for none.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            _ = NativeMethods.XCloseDisplay(connection);
        }
    }

    private static class NativeMethods
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
