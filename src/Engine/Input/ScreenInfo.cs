namespace Engine.Input;

/// <summary>The drawing surface's size in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels; 540 until the host sets it.</summary>
    public int Width { get; set; } = 540;
    /// <summary>Height in pixels; 960 until the host sets it.</summary>
    public int Height { get; set; } = 960;
}
