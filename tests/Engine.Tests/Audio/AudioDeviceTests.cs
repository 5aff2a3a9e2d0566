/*
 * Checks what an audio device is told, and in which order, as sources start, play, end and the
 * host closes. The nested Device writes its calls into one list, which the test compares as a
 * whole.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioDeviceTests
{
    private sealed class Device : IAudioDevice
    {
        public List<string> Calls { get; } = new();

        public string Name => "test";

        public void Play(AudioSource source) => Calls.Add("play " + source.clip!.Name);

        public void Stop(AudioSource source, AudioEventKind why) => Calls.Add($"{why} {source.clip!.Name}");

        public void Update(AudioSource source) => Calls.Add($"update {source.clip!.Name} {source.EffectiveVolume}");

        public void Close() => Calls.Add("close");
    }

    [Fact]
    public void A_device_hears_starts_each_frames_volume_ends_and_the_close_and_a_new_device_stops_the_old_sounds()
    {
        var device = new Device();
        // A quarter of a second per step, so the half-second tone lasts exactly two steps.
        var host = new HeadlessHost(new HostOptions { FrameTime = 0.25f });
        AudioSource source = host.Run(w =>
        {
            AudioSource s = w.CreateObject("speaker").AddComponent<AudioSource>();
            s.clip = AudioClip.Create("tone", 0.5f);
            return s;
        });
        AudioSource drone = host.Run(w =>
        {
            AudioSource s = w.CreateObject("drone").AddComponent<AudioSource>();
            s.clip = AudioClip.Create("drone", 1f);
            s.loop = true;
            s.Play();
            return s;
        });
        host.World.Audio.Device = device;
        // The drone was started on the earlier device. Changing the device stops it there, and the
        // new one never hears of it.
        Assert.False(drone.IsPlaying);
        Assert.Equal(AudioEventKind.Stopped, host.World.Audio.Silent.Record[^1].Kind);

        host.Run(_ => source.Play());
        host.Step();
        source.volume = 0.5f;
        host.Step();
        host.Dispose();
        // The first step reports volume 1. The second reaches 0.5 s and ends the tone instead of
        // updating it, so the lowered volume does not appear.
        Assert.Equal(new[] { "play tone", "update tone 1", "Ended tone", "close" }, device.Calls);
        Assert.Same(host.World.Audio.Silent, Assert.IsType<SilentAudioDevice>(SetNull(host)));
    }

    /// <summary>
    /// Assigning null brings back the built-in silent device, so Device can be read without a null
    /// check.
    /// </summary>
    private static IAudioDevice SetNull(HeadlessHost host)
    {
        host.World.Audio.Device = null!;
        return host.World.Audio.Device;
    }
}
