using Engine.Video;

namespace Engine.FFmpeg;

/// <summary>
/// Reads videos with the system's ffprobe (length, frame size and rate, within a time limit; the world runs it off
/// the main thread) and ffmpeg (frames, streamed through a small ring per playing clip; a looping clip loops inside
/// ffmpeg, so a wrap starts nothing new). Without the programs it reports so once through
/// <see cref="Unavailable"/>, and every clip ends at once.
/// </summary>
public sealed class FFmpegDecoder : IVideoStreamDecoder
{
    /// <summary>How long a probe may take before ffprobe is killed.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The most ffprobe may print about one file.</summary>
    public const int MaxProbeChars = 64 * 1024;

    private readonly FFmpegTools _tools;

    /// <summary>How long this decoder's probes may take; <see cref="ProbeTimeout"/> unless a test holds its probe on purpose.</summary>
    internal TimeSpan ProbeLimit { get; init; } = ProbeTimeout;

    /// <summary>Wraps each stream's frame pipe on its reader thread: lets a test break the pipe the way a failing system would.</summary>
    internal Func<Stream, Stream>? FramePipe { get; set; }

    /// <summary>A decoder over <paramref name="tools"/>; the programs on PATH when null.</summary>
    public FFmpegDecoder(FFmpegTools? tools = null)
    {
        _tools = tools ?? FFmpegTools.FromEnvironment();
    }

    /// <inheritdoc/>
    public string Name => "ffmpeg";

    /// <inheritdoc/>
    public string? Unavailable => _tools.Missing;

    /// <inheritdoc/>
    public bool TryProbe(string path, out VideoInfo info, out string problem)
    {
        info = default;
        if (_tools.FfprobePath is not { } ffprobe)
        {
            problem = _tools.Missing ?? "ffprobe is missing";
            return false;
        }
        string[] arguments =
        [
            "-hide_banner", "-loglevel", "error", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,duration:format=duration",
            "-of", "json", "file:" + path,
        ];
        if (!ToolRun.TryRun(ffprobe, arguments, ProbeLimit, MaxProbeChars, out ToolRun run, out problem))
        {
            return false;
        }
        if (run.ExitCode != 0)
        {
            string why = ToolMessages.WithoutPath(run.LastError, path);
            problem = why.Length > 0 ? $"is not a video ffprobe can read ({why})" : "is not a video ffprobe can read";
            return false;
        }
        return ProbeReport.TryRead(run.Output, out info, out problem);
    }

    /// <inheritdoc/>
    public bool TryOpenStream(string path, VideoInfo info, bool loop, out IVideoStream? stream, out string problem)
    {
        stream = null;
        if (_tools.FfmpegPath is not { } ffmpeg)
        {
            problem = _tools.Missing ?? "ffmpeg is missing";
            return false;
        }
        if (info.Width <= 0 || info.Height <= 0)
        {
            problem = "its frame size is unknown";
            return false;
        }
        stream = new FFmpegFrameStream(ffmpeg, path, info, loop, FramePipe);
        problem = "";
        return true;
    }
}
