using System.Runtime.InteropServices;
using Engine.Text;

namespace Engine.Desktop;

/// <summary>
/// Finds out, before raylib tries, whether a window can be opened: raylib carries on after the window library
/// fails to reach the display and then crashes in its first drawing call.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened on this machine, one sentence; null when the display answers.</summary>
    public static string? Problem()
    {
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
            IntPtr connection = NativeMethods.XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"The display {Excerpt.Quote(display)} (DISPLAY) cannot be opened: no X server answers there, or it refuses this user.";
            }
            _ = NativeMethods.XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X library (libX11.so.6) is not installed, so no window can be opened.";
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
