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

    /// <summary>The exception that stopped decoding, when one did; the world logs it once with its own trace.</summary>
    Exception? Failure => null;

    /// <summary>
    /// Takes the newest decoded frame due by <paramref name="seconds"/> into the stream (a looping one counts on
    /// through its loops), when there is one newer than the last taken; false keeps the last one showing. The frame's
    /// pixels stay valid until the next call or Dispose.
    /// </summary>
    bool TryTakeFrame(double seconds, out VideoFrame frame);
}
