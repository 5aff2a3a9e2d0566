namespace Engine.Input;

/// <summary>The drawing surface's size in pixels, set by the host, and its shape.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels; 540 until the host sets it.</summary>
    public int Width { get; set; } = 540;
    /// <summary>Height in pixels; 960 until the host sets it.</summary>
    public int Height { get; set; } = 960;

    /// <summary>True when the screen is no wider than it is high (a square screen counts as portrait).</summary>
    public bool IsPortrait => Width <= Height;

    /// <summary>The long side divided by the short side (1 or more); 0 when a side is 0 or less, which has no shape.</summary>
    public float AspectFactor => Width <= 0 || Height <= 0 ? 0f : (float)Math.Max(Width, Height) / Math.Min(Width, Height);
}
