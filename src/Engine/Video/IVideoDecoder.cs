namespace Engine.Video;

/// <summary>
/// Reads video files for the world: a probe for a clip's length and frame size, which the headless host needs too,
/// and, for a host that draws, a stream of decoded frames (see <see cref="IVideoStreamDecoder"/>). A world without
/// one plays every clip as ended at once.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>A short name for logs.</summary>
    string Name { get; }

    /// <summary>
    /// Why this decoder cannot read any file at all (a tool it runs is missing), in one line that says how to get
    /// it; null when it can work. The world logs it once instead of a line for every clip.
    /// </summary>
    string? Unavailable => null;

    /// <summary>
    /// True (the default) when <see cref="TryProbe"/> waits on something slow, such as a program it runs: the world
    /// then asks it on a worker thread, never in a frame. A decoder that answers from memory says false and is asked
    /// at once.
    /// </summary>
    bool ProbeWaits => true;

    /// <summary>
    /// The length and frame size of the file at <paramref name="path"/> (a content file's full path); false with the
    /// reason when it cannot be read. May be called on any thread.
    /// </summary>
    bool TryProbe(string path, out VideoInfo info, out string problem);
}
