/*
 * Drives AudioSource and AudioListener components in a HeadlessHost and checks play time, looping,
 * stopping, volume and listener choice. Each test creates its own host, changes the world mostly
 * through host.Run, and moves the clock on with host.Step, a quarter second per frame. Results are
 * read from the source, from the world's audio counts, and from the silent device's record of
 * events, which shows starts, stops and natural ends in order.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    // A quarter second is exact in binary, so play times compare exactly.
    private const float Frame = 0.25f;

    private static HeadlessHost Host() => new(new HostOptions { FrameTime = Frame });

    /// <summary>
    /// The source comes back with its clip set but not playing, because playOnAwake is off by
    /// default; a test starts it with Play when it is ready.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, float clipSeconds, bool loop = false, string name = "speaker") =>
        host.Run(w =>
        {
            AudioSource source = w.CreateObject(name).AddComponent<AudioSource>();
            source.clip = AudioClip.Create("tone", clipSeconds);
            source.loop = loop;
            return source;
        });

    /// <summary>
    /// Reduces each event to kind, clip and frame, so tests can compare whole sequences without
    /// naming the source or the volume.
    /// </summary>
    private static (AudioEventKind Kind, string Clip, int Frame)[] Record(HeadlessHost host) =>
        host.World.Audio.Silent.Record.Select(e => (e.Kind, e.Clip, e.Frame)).ToArray();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Play_time_runs_on_the_real_clock_whatever_the_time_scale(float timeScale)
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 10f);
        // Three steps of 0.25 s must give 0.75 s at scale 1, 0 and 3 alike; a scaled clock would
        // give 0 or 2.25 for the last two.
        host.World.Time.TimeScale = timeScale;
        host.Run(_ => source.Play());
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.Step(3);
        Assert.Equal(0.75f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_at_its_length_and_goes_back_to_the_start()
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 1f);
        // One step before Play puts the start on frame 1 instead of frame 0, so the recorded
        // frames show the host's frame count and not the time since the start.
        host.Step();
        host.Run(_ => source.Play());
        host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time);
        Assert.Equal(1, host.World.Audio.PlayingCount);

        // The fourth step after Play brings the time to 1.0, the clip's length. The source ends in
        // that same step, on frame 1 + 4 = 5, and its time reads 0 again.
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, host.World.Audio.PlayingCount);
        Assert.Equal(new[] { (AudioEventKind.Started, "tone", 1), (AudioEventKind.Ended, "tone", 5) }, Record(host));
    }

    [Fact]
    public void A_looping_clip_wraps_at_its_length_and_keeps_playing()
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 1f, loop: true);
        host.Run(_ => source.Play());
        // Five steps make 1.25 s, which wraps to 0.25 s in a clip of one second. The wrap adds no
        // event, so the record still holds the single start.
        host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);
        Assert.Equal(new[] { AudioEventKind.Started }, Record(host).Select(e => e.Kind));

        // Switching the loop off lets it end at the next pass over its end.
        source.loop = false;
        // From 0.25 s, two steps reach 0.75 s and the source still plays; the third reaches 1.0 s
        // and ends it.
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_sound_once_and_a_second_stop_does_nothing()
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 5f, loop: true);
        host.Run(_ => source.Play());
        host.Step(2);
        host.Run(_ => source.Stop());
        host.Run(_ => source.Stop());
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // A stop asked for by code is recorded as Stopped, not Ended, and the second Stop adds
        // nothing.
        Assert.Equal(new[] { AudioEventKind.Started, AudioEventKind.Stopped }, Record(host).Select(e => e.Kind));
    }

    [Fact]
    public void Playing_a_playing_source_restarts_it_from_the_start()
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 5f);
        host.Run(_ => source.Play());
        host.Step(2);
        host.Run(_ => source.Play());
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, host.World.Audio.PlayingCount);
        // A restart is recorded as a stop followed by a start, while the playing count stays at 1
        // because the source does not play twice.
        Assert.Equal(new[] { AudioEventKind.Started, AudioEventKind.Stopped, AudioEventKind.Started }, Record(host).Select(e => e.Kind));
    }

    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(1.5f, false, 1f)]
    [InlineData(-0.2f, false, 0f)]
    [InlineData(0.8f, true, 0f)]
    public void The_device_hears_the_volume_clamped_to_0_to_1_and_nothing_when_muted(float volume, bool mute, float heard)
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 2f);
        source.volume = volume;
        source.mute = mute;
        host.Run(_ => source.Play());
        Assert.Equal(heard, source.EffectiveVolume);
        // The Started event carries the volume handed to the device, so the clamped value is
        // checked there as well as on the source.
        Assert.Equal(heard, host.World.Audio.Silent.Record[0].Volume);
    }

    [Fact]
    public void Disabling_or_destroying_a_playing_source_stops_it()
    {
        using HeadlessHost host = Host();
        // The two names let the record tell which source was stopped, since both play the same
        // clip name.
        AudioSource first = Source(host, 5f, name: "first");
        AudioSource second = Source(host, 5f, name: "second");
        host.Run(_ =>
        {
            first.Play();
            second.Play();
        });
        host.Run(_ => first.Enabled = false);
        host.Run(w => w.Destroy(second.SceneObject));
        // A step passes before the checks, so the test does not depend on Destroy stopping the
        // sound within the call itself.
        host.Step();
        Assert.Equal(0, host.World.Audio.PlayingCount);
        Assert.Equal(new[] { "first", "second" },
            host.World.Audio.Silent.Record.Where(e => e.Kind == AudioEventKind.Stopped).Select(e => e.Source));
    }

    [Fact]
    public void A_source_plays_when_enabled_only_when_asked_to()
    {
        using HeadlessHost host = Host();
        AudioSource quiet = Source(host, 5f);
        Assert.False(quiet.playOnAwake);
        Assert.False(quiet.IsPlaying);

        AudioSource eager = host.Run(w =>
        {
            SceneObject holder = w.CreateObject("eager");
            // The object is inactive while the component is added and set up. Otherwise the source
            // could be enabled before playOnAwake and the clip are set, and would not start by
            // itself.
            holder.SetActive(false);
            AudioSource source = holder.AddComponent<AudioSource>();
            source.clip = AudioClip.Create("tone", 5f);
            source.playOnAwake = true;
            holder.SetActive(true);
            return source;
        });
        Assert.True(eager.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_or_disabled_does_not_play_and_says_why()
    {
        using HeadlessHost host = Host();
        AudioSource source = host.Run(w => w.CreateObject("empty").AddComponent<AudioSource>());
        host.Run(_ => source.Play());
        Assert.False(source.IsPlaying);
        Assert.True(host.HasLogged("The audio source on 'empty' has no clip to play.", LogLevel.Warning));

        // With a clip in place, being disabled is the one reason left for Play to refuse, so the
        // second warning can be told from the first.
        source.clip = host.Run(_ => AudioClip.Create("tone", 1f));
        source.Enabled = false;
        host.Run(_ => source.Play());
        Assert.False(source.IsPlaying);
        Assert.True(host.HasLogged("The audio source on 'empty' cannot play while it is disabled.", LogLevel.Warning));
        // A refused Play leaves no event behind, only the warning.
        Assert.Empty(host.World.Audio.Silent.Record);
    }

    [Fact]
    public void The_silent_record_keeps_the_latest_events_only()
    {
        using HeadlessHost host = Host();
        AudioSource source = Source(host, 5f);
        host.Run(_ =>
        {
            for (int i = 0; i < SilentAudioDevice.RecordCapacity; i++)
            {
                source.Play();
            }
        });
        // Each restart records a stop and a start: twice the capacity less one were added.
        Assert.Equal(SilentAudioDevice.RecordCapacity, host.World.Audio.Silent.Record.Count);
        // The first Play has nothing to stop, hence the odd total. With a capacity of 4, 7 events
        // are added, 4 are kept and 3 are dropped, and the newest is the last start.
        Assert.Equal(SilentAudioDevice.RecordCapacity - 1, host.World.Audio.Silent.Record.Dropped);
        Assert.Equal(AudioEventKind.Started, host.World.Audio.Silent.Record[^1].Kind);
    }

    [Fact]
    public void The_first_enabled_listener_is_the_worlds_listener()
    {
        using HeadlessHost host = Host();
        Assert.Null(host.World.Audio.Listener);
        AudioListener first = host.Run(w => w.CreateObject("a").AddComponent<AudioListener>());
        AudioListener second = host.Run(w => w.CreateObject("b").AddComponent<AudioListener>());
        Assert.Same(first, host.World.Audio.Listener);
        // Disabling the first listener passes the role to the next enabled one, and the count then
        // covers only the listener still enabled.
        host.Run(_ => first.Enabled = false);
        Assert.Same(second, host.World.Audio.Listener);
        Assert.Equal(1, host.World.Audio.ListenerCount);
    }
}
