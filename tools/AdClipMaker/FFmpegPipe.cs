using System.Diagnostics;
using System.Globalization;

namespace AdClipMaker;

/// <summary>Feeds raw RGBA frames into the system's ffmpeg, which encodes them into a file.</summary>
internal sealed class FFmpegPipe : IDisposable
{
    private readonly Process _process;
    private readonly Stream _input;

    private FFmpegPipe(Process process)
    {
        _process = process;
        _input = process.StandardInput.BaseStream;
    }

    /// <summary>Starts ffmpeg reading frames of <paramref name="width"/> by <paramref name="height"/> at <paramref name="rate"/> a second, writing <paramref name="output"/> with <paramref name="encoding"/>.</summary>
    public static FFmpegPipe Start(int width, int height, int rate, string output, params string[] encoding)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, UseShellExecute = false };
        string[] head =
        [
            "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "-r", rate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
        ];
        foreach (string a in head) { start.ArgumentList.Add(a); }
        foreach (string a in encoding) { start.ArgumentList.Add(a); }
        start.ArgumentList.Add(output);
        return new FFmpegPipe(Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start"));
    }

    public void Write(byte[] frame) => _input.Write(frame);

    /// <summary>Ends the input and waits for ffmpeg; its exit code.</summary>
    public int Finish()
    {
        _input.Close();
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose() => _process.Dispose();
}
