namespace Engine.Video;

/// <summary>
/// Frames of one clip decoded ahead of play time into a small ring. Every member is called on the main thread and
/// none waits for the decoder; <see cref="IDisposable.Dispose"/> stops the decoding and frees what it holds.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Width of the frames in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the frames in pixels.</summary>
    int Height { get; }

    /// <summary>Why decoding stopped early, or null while it goes well (and after a clean end).</summary>
    string? Problem { get; }

    /// <summary>
    /// Takes the newest decoded frame due by <paramref name="seconds"/> into the clip, when there is one newer than
    /// the last taken; false keeps the last one showing. The frame's pixels stay valid until the next call or Dispose.
    /// </summary>
    bool TryTakeFrame(double seconds, out VideoFrame frame);
}
