using Engine.FFmpeg;

namespace Engine.FFmpeg.Tests;

/// <summary>The system's ffmpeg, which these tests need, and a content folder holding the demo clip.</summary>
internal static class Tools
{
    public static string DemoClip => Path.Combine(AppContext.BaseDirectory, "video", "DemoAd.webm");

    /// <summary>The decoder over the programs on PATH; fails the test, saying how to install them, when they are missing.</summary>
    public static FFmpegDecoder Decoder()
    {
        FFmpegTools tools = FFmpegTools.OnPath(Environment.GetEnvironmentVariable("PATH"));
        Assert.True(tools.Missing is null, $"These tests need ffmpeg and ffprobe: {tools.Missing} (.ci/run installs it)");
        return new FFmpegDecoder(tools);
    }

    /// <summary>A fresh content folder with the demo clip at video/DemoAd.webm; delete it when done.</summary>
    public static string ContentWithClip()
    {
        string root = Path.Combine(Path.GetTempPath(), "ffmpeg-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "video"));
        File.Copy(DemoClip, Path.Combine(root, "video", "DemoAd.webm"));
        return root;
    }
}
