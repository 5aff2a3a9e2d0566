namespace Engine.Video;

/// <summary>The kinds and sizes of video file a clip may name.</summary>
public static class VideoFiles
{
    /// <summary>The largest video file read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>True for the extensions a clip may have.</summary>
    public static bool IsVideoPath(string path) =>
        path.EndsWith(".webm", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".mkv", StringComparison.OrdinalIgnoreCase);
}
