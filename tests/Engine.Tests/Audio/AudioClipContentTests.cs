using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Audio;

public class AudioClipContentTests
{
    private static string Clip(string file) => $$$"""{"type": "AudioClip", "fields": {"file": "{{{file}}}"}}""";

    private static ContentFolder WithSounds()
    {
        var content = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(content.Root, "sound"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tone.ogg"), Path.Combine(content.Root, "sound", "Tone.ogg"));
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Click.wav"), WavFiles.Pcm(1, 8000, 800));
        File.WriteAllText(Path.Combine(content.Root, "sound", "Text.wav"), "not a sound");
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Broken.ogg"), [.. "OggS"u8, .. new byte[200]]);
        File.CreateSymbolicLink(Path.Combine(content.Root, "sound", "Unreadable.wav"), "/proc/self/mem");
        using (FileStream huge = File.Create(Path.Combine(content.Root, "sound", "Huge.wav")))
        {
            huge.SetLength(AudioFiles.MaxFileBytes + 1);
        }
        return content;
    }

    [Theory]
    [InlineData("sound/Missing.ogg", "the file 'sound/Missing.ogg' does not exist")]
    [InlineData("sound/Tone.mp3", "'sound/Tone.mp3' is not a .wav or .ogg file")]
    [InlineData("../Tone.ogg", "'../Tone.ogg' is not a path inside the content folder: it must be relative, without '..'")]
    [InlineData("sound/Text.wav", "the file 'sound/Text.wav' is not a WAV file (no RIFF WAVE header)")]
    [InlineData("sound/Broken.ogg", "the file 'sound/Broken.ogg' is not a readable OGG Vorbis file")]
    [InlineData("sound/Unreadable.wav", "the file 'sound/Unreadable.wav' leads outside the content folder")]
    [InlineData("sound/Huge.wav", "the file 'sound/Huge.wav' is too large")]
    public void A_clip_whose_file_cannot_be_played_is_a_content_problem_naming_file_and_field(string file, string reason)
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Bad.json", Clip(file));
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root));
        Assert.Equal(("assets/sound/Bad.json", "$.fields.file"), (problem.File, problem.JsonPath));
        Assert.StartsWith(reason, problem.Reason);
    }

    [Fact]
    public void Good_wav_and_ogg_clips_pass_the_check_and_know_their_length_and_name()
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Tone.json", Clip("sound/Tone.ogg"));
        content.Write("assets/sound/Click.json", Clip("sound/Click.wav"));
        content.Write("scenes/Menu.json", """
            { "objects": [ { "id": "music", "name": "music", "components": [
                { "type": "AudioSource", "fields": { "clip": { "asset": "assets/sound/Tone" }, "volume": 0.5, "loop": true } } ] } ] }
            """);
        Assert.Empty(ContentChecker.Check(content.Root).Select(p => $"{p.File} {p.JsonPath} {p.Reason}"));

        using HeadlessHost host = content.Host("Menu");
        host.Step();
        AudioSource music = host.Run(w => w.Scenes.FindObject("music")!.GetComponent<AudioSource>()!);
        Assert.Equal(("Tone", 0.5f, 1, 8000), (music.clip!.Name, MathF.Round(music.clip.Length, 3), music.clip.Channels, music.clip.Frequency));
        AudioClip click = host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Click")!);
        Assert.Equal(("Click", 0.1f, 1, 8000), (click.Name, click.Length, click.Channels, click.Frequency));
    }

    [Fact]
    public void A_clip_with_a_bad_file_is_refused_at_load_with_the_problem_in_the_log()
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Bad.json", Clip("sound/Text.wav"));
        using HeadlessHost host = content.Host();
        Assert.Null(host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Bad")));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error
            && l.Message.Contains("$.fields.file: the file 'sound/Text.wav' is not a WAV file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_whose_file_breaks_after_the_check_is_silent_with_one_error_and_ends_at_once()
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Tone.json", Clip("sound/Tone.ogg"));
        using HeadlessHost host = content.Host();
        AudioClip? clip = host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Tone"));
        Assert.NotNull(clip);
        File.WriteAllText(Path.Combine(content.Root, "sound", "Tone.ogg"), "gone bad");

        AudioSource source = host.Run(w =>
        {
            AudioSource s = w.CreateObject("speaker").AddComponent<AudioSource>();
            s.clip = clip;
            s.Play();
            return s;
        });
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.False(source.clip!.IsReadable);
        Assert.Equal(0f, source.clip.Length);
        string error = "The sound clip 'assets/sound/Tone' has no sound: the file 'sound/Tone.ogg' is not an OGG file (no OggS header).";
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Message == error);
    }
}
