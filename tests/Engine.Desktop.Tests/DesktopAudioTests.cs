/*
 * Runs the desktop host for 30 frames and checks its sound through the log and the exit code,
 * first with generated clips and then with a WAV file that is rewritten after its clip was loaded.
 * Each test builds its scene in code, subscribes to the log before Run, and asserts on the outcome
 * once Run has returned. The fixture's display must have started without a problem, or the tests
 * fail at once.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopAudioTests(XvfbDisplay display)
{
    /// <summary>
    /// Compared with whole messages by equality, so it must match the engine's text to the letter.
    /// </summary>
    private const string SilentNote = "No sound device could be opened: sound is silent.";

    [Fact]
    public void The_window_plays_sound_or_falls_back_to_the_silent_device_with_one_note_and_no_errors()
    {
        Assert.True(display.Problem is null, display.Problem);
        var options = new HostOptions { FirstScene = "Music", MaxFrames = 30 };
        options.SceneSources.Add(new CodeSceneSource().Add("Music", w =>
        {
            AudioSource music = w.CreateObject("music").AddComponent<AudioSource>();
            music.clip = AudioClip.Create("drone", 0.1f);
            music.loop = true;
            music.playOnAwake = true;
            AudioSource blip = w.CreateObject("blip").AddComponent<AudioSource>();
            blip.clip = AudioClip.Create("blip", 0.01f);
            blip.playOnAwake = true;
        }));
        // Filled by a handler attached before Run, so what is logged during the run is caught.
        var lines = new List<LogEntry>();
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "audio test" });
        host.Log.MessageReceived += lines.Add;

        Assert.Equal(0, host.Run());

        Assert.Equal(30, host.World.Time.FrameCount);
        // The silent fallback has to log its note below Warning, since this check covers both
        // kinds of device.
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        int notes = lines.Count(l => l.Message == SilentNote);
        // The device depends on the machine, so either is accepted and the count of notes must
        // agree with it.
        if (host.World.Audio.Device is SilentAudioDevice silent)
        {
            Assert.Equal(1, notes);
            // The short clip ended on the silent clock as it would on a speaker; the looping one never did.
            Assert.Contains(silent.Record, e => e is { Kind: AudioEventKind.Ended, Clip: "blip" });
            Assert.DoesNotContain(silent.Record, e => e is { Kind: AudioEventKind.Ended, Clip: "drone" });
        }
        else
        {
            Assert.Equal(0, notes);
        }
    }

    /// <summary>
    /// The first five values of a row shape the replacement file, and the last is the ending of the
    /// error it must cause.
    /// </summary>
    [Theory]
    // IMA-ADPCM with a block align of 1, and PCM at 1 Hz: each crashed raylib's decoder.
    [InlineData((ushort)0x11, 22050, 4, 1, 4096, "is not a PCM or float WAV (format 0x0011)")]
    [InlineData((ushort)1, 1, 16, 2, 40000, "has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz")]
    public void A_clip_whose_file_turns_unsafe_after_loading_plays_silence_with_one_error_and_the_window_goes_on(
        ushort formatTag, int frequency, int bits, int blockAlign, int dataBytes, string reason)
    {
        // Run with a sound device (an ALSA null device does) for this to reach raylib's decoder.
        Assert.True(display.Problem is null, display.Problem);
        string root = Path.Combine(Path.GetTempPath(), "desktop-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "sound"));
            Directory.CreateDirectory(Path.Combine(root, "sound"));
            // The path in the file field is relative to the library's root, not to the folder of
            // this JSON.
            File.WriteAllText(Path.Combine(root, "assets", "sound", "Music.json"), """{"type": "AudioClip", "fields": {"file": "sound/Music.wav"}}""");
            string wav = Path.Combine(root, "sound", "Music.wav");
            // A valid file to load first: 1600 bytes at 2 per sample and 8000 samples a second
            // make 0.1 seconds.
            File.WriteAllBytes(wav, MonoWavFile.Make(1, 8000, 16, 2, 1600));
            var library = new ContentLibrary(root);
            var options = new HostOptions { FirstScene = "Music", MaxFrames = 30, AssetSource = library };
            options.SceneSources.Add(new CodeSceneSource().Add("Music", w =>
            {
                AudioClip clip = w.Assets.Load<AudioClip>("assets/sound/Music")!;
                // Loaded past the content check, then changed before the first play.
                File.WriteAllBytes(wav, MonoWavFile.Make(formatTag, frequency, bits, blockAlign, dataBytes));
                AudioSource music = w.CreateObject("music").AddComponent<AudioSource>();
                music.clip = clip;
                music.loop = true;
                music.playOnAwake = true;
            }));
            var lines = new List<LogEntry>();
            var host = new DesktopHost(options, new DesktopWindowOptions { Title = "audio test" });
            host.Log.MessageReceived += lines.Add;

            Assert.Equal(0, host.Run());

            Assert.Equal(30, host.World.Time.FrameCount);
            string error = $"The sound clip 'assets/sound/Music' has no sound: the file 'sound/Music.wav' {reason}.";
            // The whole list is compared, so a second report of the same looping clip would fail
            // just as a different message would.
            Assert.Equal([error], lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
