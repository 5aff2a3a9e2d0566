using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopAudioTests(XvfbDisplay display)
{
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
        var lines = new List<LogEntry>();
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "audio test" });
        host.Log.MessageReceived += lines.Add;

        Assert.Equal(0, host.Run());

        Assert.Equal(30, host.World.Time.FrameCount);
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        int notes = lines.Count(l => l.Message == SilentNote);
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
}
