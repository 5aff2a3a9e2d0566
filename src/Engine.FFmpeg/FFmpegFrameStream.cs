using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Engine.Video;

namespace Engine.FFmpeg;

/// <summary>
/// One clip decoded by an ffmpeg process that writes raw RGBA frames to a pipe, read by a thread of its own into a
/// <see cref="FrameRing"/>. A full ring stops the reading, so ffmpeg blocks on the pipe and memory stays at the
/// ring's few frames. A looping stream has ffmpeg loop the file, so its frames run on with no new process, ring or
/// thread. The main thread never waits here: the ring is made on the reader thread, Dispose only closes the ring
/// and kills the process, and the reader reaps ffmpeg on its own. Whatever fails on the reader thread is kept in
/// <see cref="Failure"/> for the main thread to report.
/// </summary>
internal sealed class FFmpegFrameStream : IVideoStream
{
    /// <summary>Frames decoded ahead of the one showing.</summary>
    public const int FramesAhead = 3;

    /// <summary>The longest side of the frames handed out; larger clips are scaled down, aspect kept.</summary>
    public const int MaxSide = 1280;

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _program;
    private readonly string _path;
    private readonly double _frameRate;
    private readonly bool _scaled;
    private readonly bool _loop;
    private readonly Func<Stream, Stream>? _pipe;
    private readonly Thread _thread;
    private readonly ErrorLines _errors = new();
    private volatile FrameRing? _ring;
    private Process? _process;
    private bool _stopping;
    private volatile string? _problem;
    private volatile Exception? _failure;

    public FFmpegFrameStream(string program, string path, VideoInfo info, bool loop = false, Func<Stream, Stream>? pipe = null)
    {
        _program = program;
        _path = path;
        _loop = loop;
        _pipe = pipe;
        _frameRate = info.FrameRate > 0 ? info.FrameRate : 30;
        (Width, Height) = FitInside(info.Width, info.Height);
        _scaled = Width != info.Width || Height != info.Height;
        _thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        _thread.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public string? Problem => _problem;

    public Exception? Failure => _failure;

    /// <summary>The ffmpeg process's id once started, else 0.</summary>
    internal int ProcessId { get; private set; }

    /// <summary>True while the reading thread runs.</summary>
    internal bool ThreadRunning => _thread.IsAlive;

    /// <summary>Bytes the reading thread allocated from its first frame to its latest, for the steady-state figure.</summary>
    internal long ReaderAllocatedBytes { get; private set; }

    /// <summary>True once the reader met the end of the clip's frames.</summary>
    internal bool ReachedEnd { get; private set; }

    public bool TryTakeFrame(double seconds, out VideoFrame frame)
    {
        if (_ring is { } ring)
        {
            return ring.TryTake(seconds, out frame);
        }
        frame = default;
        return false;
    }

    /// <summary>Frames decoded ahead and not yet taken; <see cref="FramesAhead"/> when the reader waits for a free buffer.</summary>
    internal int FramesReady => _ring?.ReadyCount ?? 0;

    public void Dispose()
    {
        Process? process;
        FrameRing? ring;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            _stopping = true;
            process = _process;
            ring = _ring;
        }
        ring?.Close();
        if (process is not null)
        {
            Kill(process);
        }
        // Killing closes the pipe, so the reader returns at once and reaps ffmpeg on its own thread: the frame that
        // stops a clip waits for neither.
    }

    internal static (int Width, int Height) FitInside(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int longest = Math.Max(width, height);
        if (longest <= MaxSide)
        {
            return (width, height);
        }
        double scale = (double)MaxSide / longest;
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    private void Run()
    {
        Process? process = null;
        try
        {
            var ring = new FrameRing(FramesAhead + 1, Width * Height * 4);
            lock (_gate)
            {
                if (_stopping)
                {
                    return;
                }
                _ring = ring;
            }
            process = Start();
            if (process is null)
            {
                return;
            }
            Read(ring, _pipe is null ? process.StandardOutput.BaseStream : _pipe(process.StandardOutput.BaseStream));
        }
        catch (Exception e)
        {
            // A stopped stream's pipe breaks under the reader; anything else is a fault the main thread reports.
            if (!Volatile.Read(ref _stopping))
            {
                _failure = e;
            }
        }
        finally
        {
            if (process is not null)
            {
                Reap(process);
            }
        }
    }

    private Process? Start()
    {
        var start = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string argument in Arguments())
        {
            start.ArgumentList.Add(argument);
        }
        var process = new Process { StartInfo = start };
        process.ErrorDataReceived += _errors.Add;
        try
        {
            // Outside the lock: starting a process takes a while, and Dispose on the main thread takes the lock.
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            process.Dispose();
            _problem = "ffmpeg could not start: " + e.Message;
            return null;
        }
        bool stopped;
        lock (_gate)
        {
            stopped = _stopping;
            if (!stopped)
            {
                _process = process;
                ProcessId = process.Id;
            }
        }
        if (stopped)
        {
            Reap(process);
            return null;
        }
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        return process;
    }

    private const int ErrorLinesWaitMilliseconds = 2000;

    private void Read(FrameRing ring, Stream frames)
    {
        int frameBytes = ring.FrameBytes;
        long start = 0;
        for (int index = 0; ; index++)
        {
            if (index == 1)
            {
                start = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (index > 1)
            {
                ReaderAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - start;
            }
            int slot = ring.ClaimFree();
            if (slot < 0)
            {
                return;
            }
            Span<byte> buffer = ring.Buffer(slot);
            int filled = 0;
            while (filled < frameBytes)
            {
                int read = frames.Read(buffer[filled..]);
                if (read == 0)
                {
                    break;
                }
                filled += read;
            }
            if (filled < frameBytes)
            {
                ReachedEnd = true;
                if (index == 0 && !Volatile.Read(ref _stopping))
                {
                    AwaitErrorLines();
                    string why = ToolMessages.WithoutPath(_errors.Last ?? "", _path);
                    _problem = why.Length > 0 ? "ffmpeg gave no frame: " + why : "ffmpeg gave no frame";
                }
                return;
            }
            ring.Publish(slot, index, index / _frameRate);
        }
    }

    // The frames pipe can end before ffmpeg's last error line has been read off the other pipe; waiting for the
    // process (bounded) and then for its readers makes sure the reason is there. This runs on the reader thread.
    private void AwaitErrorLines()
    {
        Process? process = _process;
        try
        {
            if (process is not null && process.WaitForExit(ErrorLinesWaitMilliseconds))
            {
                process.WaitForExit();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // Gone or never started: the lines read so far are all there is.
        }
    }

    private List<string> Arguments()
    {
        var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        if (_loop)
        {
            args.AddRange(["-stream_loop", "-1"]);
        }
        args.AddRange(["-i", "file:" + _path, "-map", "0:v:0", "-an", "-sn", "-dn"]);
        if (_scaled)
        {
            args.Add("-vf");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"scale={Width}:{Height}"));
        }
        // A constant rate out makes frame n due at n / rate, whatever the file's own timing, across loops too.
        args.AddRange(["-pix_fmt", "rgba", "-r", _frameRate.ToString("R", CultureInfo.InvariantCulture), "-f", "rawvideo", "pipe:1"]);
        return args;
    }

    // Kills and waits for ffmpeg, so no zombie is left; on the reader thread only.
    private void Reap(Process process)
    {
        try
        {
            Kill(process);
            process.WaitForExit(StopWait);
            process.Dispose();
        }
        catch (Exception e)
        {
            if (!Volatile.Read(ref _stopping) && _failure is null)
            {
                _failure = e;
            }
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    /// <summary>Keeps ffmpeg's last error line, which says what failed, and drains the pipe so the process never blocks on it.</summary>
    private sealed class ErrorLines
    {
        private const int MaxChars = 300;
        private volatile string? _last;

        public string? Last => _last;

        public void Add(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is { Length: > 0 } line)
            {
                _last = line.Length > MaxChars ? line[..MaxChars] : line;
            }
        }
    }
}
