namespace Engine.Video;

/// <summary>One decoded picture: RGBA bytes, rows from the top, <see cref="IVideoStream.Width"/> by <see cref="IVideoStream.Height"/>.</summary>
/// <param name="Pixels">The bytes; owned by the stream, valid until its next take.</param>
/// <param name="Index">The frame's number from the clip's start.</param>
/// <param name="Seconds">When the frame is due, in seconds into the clip.</param>
public readonly record struct VideoFrame(byte[] Pixels, int Index, double Seconds);
