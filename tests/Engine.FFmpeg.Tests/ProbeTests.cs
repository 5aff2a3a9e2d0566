/*
 * Tests how a clip's size, frame rate and length are found out before it is played. Some tests run
 * ffprobe through TryProbe on the demo clip and on spoiled copies of it; the others give
 * ProbeReport.TryRead JSON text directly, which reaches cases that are hard to make as files. Both
 * paths return false with a reason when the clip cannot be used.
 */
using Engine.Video;

namespace Engine.FFmpeg.Tests;

public sealed class ProbeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ffprobe-tests-" + Guid.NewGuid().ToString("N"));

    public ProbeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_demo_clip_probes_as_twelve_seconds_of_portrait_270_by_480_at_15_frames_a_second()
    {
        Assert.True(Tools.Decoder().TryProbe(Tools.DemoClip, out VideoInfo info, out string problem), problem);
        Assert.Equal((270, 480, 15.0), (info.Width, info.Height, info.FrameRate));
        // A range, because the container's length need not be a whole number of seconds.
        Assert.InRange(info.Seconds, 11.9, 12.1);
    }

    /// <summary>
    /// Ways to spoil the file, each written by a case of the switch in the test below.
    /// </summary>
    public enum Damage { HeaderOverwritten, TextFile, Empty, CutToTheHeader }

    [Theory]
    [InlineData(Damage.HeaderOverwritten, "Invalid data found when processing input")]
    [InlineData(Damage.TextFile, "Invalid data found when processing input")]
    [InlineData(Damage.Empty, "Invalid data found when processing input")]
    [InlineData(Damage.CutToTheHeader, "End of file")]
    public void A_file_that_is_no_readable_video_is_refused_with_the_reason(Damage damage, string reason)
    {
        string path = Path.Combine(_folder, "ad.webm");
        byte[] clip = File.ReadAllBytes(Tools.DemoClip);
        switch (damage)
        {
            case Damage.HeaderOverwritten:
                // Wipes the first 256 bytes and keeps the rest, so the size is right and the video
                // data is there but the start no longer identifies the format.
                Array.Fill(clip, (byte)0x5A, 0, 256);
                File.WriteAllBytes(path, clip);
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "This is a note about an ad, not an ad.\n");
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.CutToTheHeader:
                // Keeps the clip's true first 40 bytes, so ffprobe runs out of data instead of
                // rejecting it, and the reason differs from the other three.
                File.WriteAllBytes(path, clip[..40]);
                break;
        }
        Assert.False(Tools.Decoder().TryProbe(path, out VideoInfo info, out string problem));
        // A refused file must leave no half-filled info behind.
        Assert.Equal(default, info);
        Assert.Equal($"is not a video ffprobe can read ({reason})", problem);
    }

    /// <summary>
    /// Each row breaks one thing. In the size message 0x480 means 0 wide by 480 high, not a
    /// hexadecimal number, and a rate of 0/0 has no value, so with both rates so written none is
    /// left.
    /// </summary>
    [Theory]
    [InlineData("{}", "holds no video picture")]
    [InlineData("""{"streams":[{"width":0,"height":480,"avg_frame_rate":"15/1"}]}""", "has a frame size of 0x480; the sides must be 1 to 8192")]
    [InlineData("""{"streams":[{"width":270,"height":480,"avg_frame_rate":"0/0","r_frame_rate":"0/0"}],"format":{"duration":"3"}}""", "has no frame rate between 1 and 240")]
    [InlineData("""{"streams":[{"width":270,"height":480,"avg_frame_rate":"15/1"}],"format":{"duration":"N/A"}}""", "has no known length")]
    [InlineData("not json", "gave a probe report that is not JSON")]
    public void A_probe_report_without_a_usable_size_rate_or_length_is_refused(string json, string problem)
    {
        Assert.False(ProbeReport.TryRead(json, out _, out string why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_report_takes_the_stream_length_first_then_the_container_s_and_the_average_rate_before_the_base_one()
    {
        Assert.True(ProbeReport.TryRead("""{"streams":[{"width":2,"height":4,"avg_frame_rate":"30000/1001","r_frame_rate":"60/1","duration":"1.5"}],"format":{"duration":"9"}}""",
            out VideoInfo info, out _));
        // The stream's 1.5 s wins over the container's 9, and 30000/1001, about 29.97, over the
        // base rate of 60.
        Assert.Equal(new VideoInfo(1.5, 2, 4, 30000 / 1001.0), info);
        Assert.True(ProbeReport.TryRead("""{"streams":[{"width":2,"height":4,"avg_frame_rate":"0/0","r_frame_rate":"25/1"}],"format":{"duration":"9.25"}}""",
            out info, out _));
        // Here both fallbacks apply: the average rate 0/0 is unusable, so 25/1 is taken, and the
        // stream gives no length, so the container's 9.25 s is.
        Assert.Equal(new VideoInfo(9.25, 2, 4, 25), info);
    }
}
