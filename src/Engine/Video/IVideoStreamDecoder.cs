namespace Engine.Video;

/// <summary>A decoder that also turns a file into frames, for a host that draws them.</summary>
public interface IVideoStreamDecoder : IVideoDecoder
{
    /// <summary>
    /// Starts decoding the file at <paramref name="path"/> (probed as <paramref name="info"/>) from its start, off the
    /// main thread, without waiting for the first frame; false with the reason when it cannot start at all. Dispose
    /// the stream to stop the work. With <paramref name="loop"/> the stream starts over at the clip's end by itself,
    /// its frames numbered and timed on from the start of the stream (frame n due at n / rate across the loops).
    /// </summary>
    bool TryOpenStream(string path, VideoInfo info, bool loop, out IVideoStream? stream, out string problem);
}
