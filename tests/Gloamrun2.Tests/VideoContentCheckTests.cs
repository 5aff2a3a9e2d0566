/*
 * Runs the game's content check over a throwaway content folder and asserts on its exit code and
 * printed lines. The constructor fills the folder with one real video and three files that must be
 * refused. Each test then writes JSON assets naming such files through Clip and calls Check,
 * either with the game's own decoder or with one that finds no tools. xUnit builds a new instance
 * for each test case, so no case sees another's assets.
 */
using Engine.FFmpeg;
using Engine.Video;

namespace Gloamrun2.Tests;

public sealed class VideoContentCheckTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-video-" + Guid.NewGuid().ToString("N"));

    public VideoContentCheckTests()
    {
        string video = Path.Combine(_root, "video");
        Directory.CreateDirectory(video);
        Directory.CreateDirectory(Path.Combine(_root, "assets", "video"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "framework-content", "video", "DemoAd.webm"), Path.Combine(video, "Good.webm"));
        // The extension is right and the size small, so only ffprobe can tell this from a video.
        File.WriteAllText(Path.Combine(video, "Note.webm"), "a note, not a clip");
        // Reads from /dev/zero never end, so the check must refuse this link by its kind and not
        // by reading it through.
        File.CreateSymbolicLink(Path.Combine(video, "Device.webm"), "/dev/zero");
        using FileStream huge = File.Create(Path.Combine(video, "Huge.webm"));
        // One byte over the limit is the smallest size that counts as too large; SetLength gets
        // there without writing the bytes.
        huge.SetLength(VideoFiles.MaxFileBytes + 1);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Clip(string name, string file) =>
        File.WriteAllText(Path.Combine(_root, "assets", "video", name + ".json"), $$"""{ "type": "VideoClip", "fields": { "file": "{{file}}" } }""");

    private (int Exit, string[] Lines) Check(FFmpegDecoder decoder)
    {
        var output = new StringWriter();
        int exit = com.torvane.launch.ContentCheck.Run(_root, output, GameLaunch.GameTypes(), decoder);
        // TrimEnd drops the final newline; otherwise lines[^1] would be an empty string and not
        // the last printed line.
        return (exit, output.ToString().TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("video/Missing.webm", "the file 'video/Missing.webm' does not exist")]
    [InlineData("video/Huge.webm", "the file 'video/Huge.webm' is too large")]
    [InlineData("video/Device.webm", "the file 'video/Device.webm' is not a regular file")]
    [InlineData("video/Note.webm", "the file 'video/Note.webm' is not a video ffprobe can read (Invalid data found when processing input)")]
    public void A_clip_whose_file_is_missing_too_large_not_a_file_or_not_a_video_is_a_problem_naming_the_file(string file, string reason)
    {
        // The good clip stands beside the bad one so that the single problem line below also
        // proves it was not reported.
        Clip("Good", "video/Good.webm");
        Clip("Bad", file);
        FFmpegDecoder decoder = GameLaunch.Launcher.VideoDecoder();
        Assert.True(decoder.Unavailable is null, $"This test needs ffprobe: {decoder.Unavailable} (.ci/run installs it)");
        var (exit, lines) = Check(decoder);
        Assert.Equal(1, exit);
        string problem = Assert.Single(lines, l => l.StartsWith("assets/video/", StringComparison.Ordinal));
        Assert.StartsWith($"assets/video/Bad.json: $.fields.file: {reason}", problem);
    }

    [Fact]
    public void Without_ffprobe_the_check_says_so_once_and_judges_the_clips_only_by_their_files()
    {
        string empty = Path.Combine(_root, "no-tools");
        Directory.CreateDirectory(empty);
        Clip("Good", "video/Good.webm");
        Clip("Note", "video/Note.webm");
        // Pointing the tools at an empty folder hides ffprobe even on a machine that has it
        // installed.
        var (exit, lines) = Check(new FFmpegDecoder(FFmpegTools.InFolder(empty)));
        Assert.Equal(0, exit);
        Assert.Equal($"Video files were checked for presence and size only. Videos cannot play: ffprobe and ffmpeg were not found in '{empty}'; install the Debian package 'ffmpeg' (apt-get install ffmpeg).", lines[0]);
        Assert.StartsWith("Content OK", lines[^1]);

        // Presence is still judged without ffprobe: this third asset turns the exit code to 1,
        // while Note.webm, plain text, still passes.
        Clip("Missing", "video/Missing.webm");
        (exit, lines) = Check(new FFmpegDecoder(FFmpegTools.InFolder(empty)));
        Assert.Equal(1, exit);
        Assert.Equal(["assets/video/Missing.json: $.fields.file: the file 'video/Missing.webm' does not exist"], lines.Where(l => l.StartsWith("assets/", StringComparison.Ordinal)));
    }
}
