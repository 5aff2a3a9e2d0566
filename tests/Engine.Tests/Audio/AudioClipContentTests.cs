/*
 * Runs AudioClip assets through a real content folder, from the content check to loading and
 * playback in a headless host. WithSounds fills the folder with good and broken sound files, and
 * each test adds the clip JSON that points at one of them. The refusals are tested at three
 * moments: by ContentChecker, by Assets.Load, and when a file is replaced after its clip has
 * loaded. In the last case the clip must fall silent with one logged error while the host keeps
 * stepping.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Audio;

public class AudioClipContentTests
{
    /// <summary>
    /// With three dollar signs only triple braces interpolate, so the JSON's own braces need no
    /// escaping.
    /// </summary>
    private static string Clip(string file) => $$$"""{"type": "AudioClip", "fields": {"file": "{{{file}}}"}}""";

    /// <summary>
    /// The caller owns the returned folder and disposes it. The broken files may lie beside the
    /// good ones because a test meets only those its clips name.
    /// </summary>
    private static ContentFolder WithSounds()
    {
        var content = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(content.Root, "sound"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tone.ogg"), Path.Combine(content.Root, "sound", "Tone.ogg"));
        // 800 frames at 8000 Hz make the 0.1 s that the length checks expect.
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Click.wav"), WavFiles.Pcm(1, 8000, 800));
        File.WriteAllText(Path.Combine(content.Root, "sound", "Text.wav"), "not a sound");
        // The right first four bytes followed by zeros get past the OggS test, so the failure
        // comes from reading the stream and has a different message.
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Broken.ogg"), [.. "OggS"u8, .. new byte[200]]);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Forged.ogg"), Path.Combine(content.Root, "sound", "Forged.ogg"));
        // dataBytes sets the size of the data chunk directly, so the frame count of 0 plays no
        // part.
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Adpcm.wav"), WavFiles.Wav(WavFiles.ImaAdpcmTag, 1, 22050, 0, 4, blockAlign: 1, dataBytes: 4096));
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "OneHertz.wav"), WavFiles.Pcm(1, 1, 20000));
        // 800 mono 16-bit frames are 1600 bytes, against a header that claims 1000000; both
        // numbers appear in the expected message.
        File.WriteAllBytes(Path.Combine(content.Root, "sound", "Cut.wav"), WavFiles.Pcm(1, 8000, 800, claimedDataBytes: 1_000_000));
        // The link lies inside the folder but its target does not, and the expected refusal is
        // about where it leads, not about a failed read.
        File.CreateSymbolicLink(Path.Combine(content.Root, "sound", "Unreadable.wav"), "/proc/self/mem");
        using (FileStream huge = File.Create(Path.Combine(content.Root, "sound", "Huge.wav")))
        {
            // One byte over the limit, the smallest size that must be refused. SetLength reaches
            // it without building the contents in memory.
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
    [InlineData("sound/Adpcm.wav", "the file 'sound/Adpcm.wav' is not a PCM or float WAV (format 0x0011)")]
    [InlineData("sound/OneHertz.wav", "the file 'sound/OneHertz.wav' has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz")]
    [InlineData("sound/Cut.wav", "the file 'sound/Cut.wav' has a WAV data chunk that is cut short (1600 of 1000000 bytes)")]
    [InlineData("sound/Forged.ogg", "the file 'sound/Forged.ogg' lasts 268435.5 s, longer than the 300 s a sound may last")]
    public void A_clip_whose_file_cannot_be_played_is_a_content_problem_naming_file_and_field(string file, string reason)
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Bad.json", Clip(file));
        // Exactly one problem, although the folder holds several broken sounds: files that no clip
        // names are not reported.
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
        // Turned into text so that a failing assertion prints the problems themselves.
        Assert.Empty(ContentChecker.Check(content.Root).Select(p => $"{p.File} {p.JsonPath} {p.Reason}"));

        using HeadlessHost host = content.Host("Menu");
        host.Step();
        AudioSource music = host.Run(w => w.Scenes.FindObject("music")!.GetComponent<AudioSource>()!);
        // The name is the last part of the asset path. The length is rounded to three decimals
        // because it comes from an encoded file, while the WAV below is exactly 800 / 8000.
        Assert.Equal(("Tone", 0.5f, 1, 8000), (music.clip!.Name, MathF.Round(music.clip.Length, 3), music.clip.Channels, music.clip.Frequency));
        AudioClip click = host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Click")!);
        Assert.Equal(("Click", 0.1f, 1, 8000), (click.Name, click.Length, click.Channels, click.Frequency));
    }

    [Theory]
    [InlineData("sound/Text.wav", "is not a WAV file")]
    [InlineData("sound/Adpcm.wav", "is not a PCM or float WAV (format 0x0011)")]
    [InlineData("sound/OneHertz.wav", "has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz")]
    [InlineData("sound/Forged.ogg", "lasts 268435.5 s, longer than the 300 s a sound may last")]
    public void A_clip_with_a_bad_file_is_refused_at_load_with_the_problem_in_the_log(string file, string reason)
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Bad.json", Clip(file));
        using HeadlessHost host = content.Host();
        // A refused clip loads as null instead of throwing, so the reason has to be found in the
        // log.
        Assert.Null(host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Bad")));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error
            && l.Message.Contains($"$.fields.file: the file '{file}' {reason}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, the sound file to overwrite, the bytes to put there and the reason
    /// expected in the log. The clip loads from the good file first.
    /// </summary>
    public static TheoryData<string, string, byte[], string> BrokenAfterTheCheck => new()
    {
        { "IMA-ADPCM", "sound/Click.wav", WavFiles.Wav(WavFiles.ImaAdpcmTag, 1, 22050, 0, 4, blockAlign: 1, dataBytes: 4096), "is not a PCM or float WAV (format 0x0011)" },
        { "1 Hz", "sound/Click.wav", WavFiles.Pcm(1, 1, 20000), "has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz" },
        { "data cut short", "sound/Click.wav", WavFiles.Pcm(1, 8000, 800, claimedDataBytes: 1_000_000), "has a WAV data chunk that is cut short (1600 of 1000000 bytes)" },
        { "forged length", "sound/Tone.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Forged.ogg")), "lasts 268435.5 s, longer than the 300 s a sound may last" },
    };

    [Theory]
    [MemberData(nameof(BrokenAfterTheCheck))]
    public void A_looping_clip_whose_file_turns_unsafe_after_the_check_plays_silence_with_one_error_and_play_goes_on(string what, string file, byte[] unsafeBytes, string reason)
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Music.json", Clip(file));
        using HeadlessHost host = content.Host();
        AudioClip? clip = host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Music"));
        Assert.NotNull(clip);
        // This must come after the load: written earlier, the bad bytes would be refused there and
        // there would be no clip to play.
        File.WriteAllBytes(Path.Combine(content.Root, file), unsafeBytes);

        AudioSource source = host.Run(w =>
        {
            AudioSource s = w.CreateObject("speaker").AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.Play();
            return s;
        });
        long before = host.Run(w => w.Time.FrameCount);
        // Thirty frames give a looping source many chances to start over, and so to log the same
        // error again if the failure were not remembered.
        host.Step(30);

        Assert.Equal(before + 30, host.Run(w => w.Time.FrameCount));
        Assert.False(source.clip!.IsReadable, what);
        Assert.Equal(0f, source.clip.Length);
        string error = $"The sound clip 'assets/sound/Music' has no sound: the file '{file}' {reason}.";
        // Compares the whole list of warnings and errors, so a repeated message or an extra
        // warning fails the test.
        Assert.Equal([error], host.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void A_clip_whose_file_breaks_after_the_check_is_silent_with_one_error_and_ends_at_once()
    {
        using ContentFolder content = WithSounds();
        content.Write("assets/sound/Tone.json", Clip("sound/Tone.ogg"));
        using HeadlessHost host = content.Host();
        AudioClip? clip = host.Run(w => w.Assets.Load<AudioClip>("assets/sound/Tone"));
        Assert.NotNull(clip);
        // The new text does not begin with OggS, which decides the message expected below.
        File.WriteAllText(Path.Combine(content.Root, "sound", "Tone.ogg"), "gone bad");

        AudioSource source = host.Run(w =>
        {
            AudioSource s = w.CreateObject("speaker").AddComponent<AudioSource>();
            s.clip = clip;
            s.Play();
            return s;
        });
        host.Step(3);
        // Without loop, a clip of length 0 has nothing left to play, so the source has stopped
        // within these three steps.
        Assert.False(source.IsPlaying);
        Assert.False(source.clip!.IsReadable);
        Assert.Equal(0f, source.clip.Length);
        string error = "The sound clip 'assets/sound/Tone' has no sound: the file 'sound/Tone.ogg' is not an OGG file (no OggS header).";
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Message == error);
    }
}
