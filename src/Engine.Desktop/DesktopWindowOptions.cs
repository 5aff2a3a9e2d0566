namespace Engine.Desktop;

/// <summary>How the desktop window opens and which keys the window itself handles.</summary>
public sealed class DesktopWindowOptions
{
    public string Title { get; set; } = "Engine";

    /// <summary>Window width in pixels at start (portrait by default).</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>
    /// Frames follow the display's refresh (vsync), so the window does not run the processor flat out; off, frames run
    /// as fast as they can. Either way <c>World.Time.TargetFrameRate</c> below the refresh still caps the rate.
    /// </summary>
    public bool VSync { get; set; } = true;

    /// <summary>Escape quits; a game that pauses on Escape turns this off and reads the key itself.</summary>
    public bool EscapeQuits { get; set; } = true;

    /// <summary>Clock lines written as frames end, for tests that drive the window from outside; null for none.</summary>
    public ClockLines? ClockLines { get; set; }
}
