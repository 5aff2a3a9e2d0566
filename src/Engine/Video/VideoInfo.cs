namespace Engine.Video;

/// <summary>What a decoder's probe learns of a video file.</summary>
/// <param name="Seconds">The length.</param>
/// <param name="Width">Frame width in pixels.</param>
/// <param name="Height">Frame height in pixels.</param>
/// <param name="FrameRate">Frames a second.</param>
public readonly record struct VideoInfo(double Seconds, int Width, int Height, double FrameRate);
