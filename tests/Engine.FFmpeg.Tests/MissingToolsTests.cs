/*
 * Checks what happens on a machine without ffprobe or ffmpeg. The tool search is pointed at a
 * temporary empty folder, either through a search path or through an environment variable, and the
 * message it yields is compared. A headless host then plays two clips with that decoder, to show
 * that players end instead of hanging and that the log gets a single line. The last test puts one
 * of the programs in place and expects the message to name the other.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Video;

namespace Engine.FFmpeg.Tests;

public sealed class MissingToolsTests : IDisposable
{
    private const string Variable = "ENGINE_FFMPEG_TESTS_TOOL_DIR";
    private readonly string _content = Tools.ContentWithClip();
    private readonly string _empty = Path.Combine(Path.GetTempPath(), "no-ffmpeg-" + Guid.NewGuid().ToString("N"));

    public MissingToolsTests() => Directory.CreateDirectory(_empty);

    public void Dispose()
    {
        // The variable belongs to the whole process, so it is cleared for the tests that run
        // afterwards, also when a test never set it.
        Environment.SetEnvironmentVariable(Variable, null);
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_empty, recursive: true);
    }

    /// <summary>
    /// Pairs each way of searching, as Find understands it, with the words the message must use for
    /// that place.
    /// </summary>
    public static TheoryData<string, string> Places => new()
    {
        { "path", "on PATH" },
        { "setting", $"(set by {Variable})" },
    };

    private FFmpegTools Find(string place)
    {
        if (place == "path")
        {
            // One folder that exists but is empty and one that does not exist: the search must
            // pass over both without throwing.
            return FFmpegTools.OnPath(_empty + Path.PathSeparator + "/no/such/folder");
        }
        Environment.SetEnvironmentVariable(Variable, _empty);
        return FFmpegTools.FromEnvironment(Variable);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Without_the_programs_one_line_says_what_is_missing_and_how_to_install_it_and_every_clip_ends_at_once(string place, string where)
    {
        var decoder = new FFmpegDecoder(Find(place));
        string line = decoder.Unavailable!;
        Assert.StartsWith("Videos cannot play: ffprobe and ffmpeg were not found ", line);
        Assert.Contains(where, line);
        Assert.EndsWith("install the Debian package 'ffmpeg' (apt-get install ffmpeg).", line);

        using HeadlessHost host = new(new HostOptions { FrameTime = 0.25f, VideoDecoder = decoder, AssetSource = new ContentLibrary(_content) });
        host.World.Video.DecodesFrames = true;
        var ends = new List<string>();
        VideoPlayer[] players = host.Run(w =>
        {
            var made = new VideoPlayer[2];
            for (int i = 0; i < made.Length; i++)
            {
                VideoClip clip = DataAsset.Create<VideoClip>("ad" + i);
                clip.file = "video/DemoAd.webm";
                made[i] = w.CreateObject("screen" + i).AddComponent<VideoPlayer>();
                made[i].clip = clip;
                // Gathers names through the event, so a player that ended twice would show up as
                // an extra entry.
                made[i].Ended += p => ends.Add(p.Name);
                made[i].Play();
            }
            return made;
        });
        // A single step of 0.25 s is far shorter than the clip, so players that have ended by now
        // did not play it through.
        host.Step();
        Assert.All(players, p => Assert.False(p.IsPlaying));
        // Sorted first, because the order in which the two players end is not part of the rule.
        Assert.Equal(["screen0", "screen1"], ends.Order());
        // Two players fail but one warning is expected, so the message must be logged once and not
        // per player.
        Assert.Equal([line], host.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
        Assert.Empty(host.World.Video.Showing);
    }

    [Fact]
    public void With_one_of_the_two_missing_the_line_names_that_one()
    {
        string ffprobe = Path.Combine(_empty, "ffprobe");
        // The script is never run; the search needs a file of that name, and on Unix the execute
        // permission set below makes it pass for a program.
        File.WriteAllText(ffprobe, "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(ffprobe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        FFmpegTools tools = FFmpegTools.InFolder(_empty);
        Assert.Equal(ffprobe, tools.FfprobePath);
        Assert.StartsWith($"Videos cannot play: ffmpeg was not found in '{_empty}'; ", tools.Missing);
    }
}
