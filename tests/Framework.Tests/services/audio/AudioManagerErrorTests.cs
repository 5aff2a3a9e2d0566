/*
 * Checks what the audio manager reports for names and clips it doesn't know, and for an entry that
 * has no clip. The first test runs a table of calls against a bed that holds just "click", and
 * expects one exact error and no new source from each. The second builds its own host, because a
 * ClipSpec can't describe an entry without a clip.
 */
using com.torvane.gameplay.service;
using Engine.Audio;

namespace Framework.Tests.Services.Audio;

public class AudioManagerErrorTests
{
    /// <summary>
    /// Each first text selects a case of the switch in the test, so the two must match word for
    /// word. A text without a case would log nothing and fail the check of the errors. With no clip
    /// at all the name in the message is empty, so that text ends in a space.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "play x", "Invalid AudioClip name : x" },
        { "play x looping", "Invalid AudioClip name : x" },
        { "play unknown clip", "Invalid AudioClip name : stray" },
        { "play no clip", "Invalid AudioClip name : " },
        { "stop x", "x : The following sound clip wasn't added to AudioManager, please add it to audio manager" },
        { "stop unknown clip", "stray : The following sound clip wasn't added to AudioManager, please add it to audio manager" },
        { "ask unknown clip", "Invalid AudioSource" },
        { "ask no clip", "Invalid AudioSource" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Unknown_names_log_the_fixed_text_once_and_change_nothing(string call, string error)
    {
        using var bed = new AudioBed(new ClipSpec("click", 0.5f, SoundFX: true));
        bool answer = bed.Host.Run(w =>
        {
            AudioClip stray = AudioClip.Create("stray", 1f);
            AudioManager m = bed.Manager;
            switch (call)
            {
                case "play x": m.PlaySound("x"); break;
                case "play x looping": m.PlaySound("x", true); break;
                case "play unknown clip": m.PlaySound(stray); break;
                // The cast picks the overload that takes a clip, as a bare null would fit the one
                // that takes a name too.
                case "play no clip": m.PlaySound((AudioClip?)null, true); break;
                case "stop x": m.StopSound("x"); break;
                case "stop unknown clip": m.StopSound(stray); break;
                case "ask unknown clip": return m.IsSoundAlreadyPlayingInAnyAudioSource(stray);
                case "ask no clip": return m.IsSoundAlreadyPlayingInAnyAudioSource(null);
            }
            // Calls without an answer end here, so the check for false tells something just for
            // the two "ask" calls.
            return false;
        });
        Assert.False(answer);
        Assert.Equal([error], bed.Errors());
        Assert.Empty(bed.SourceNames());
        Assert.Equal(0, bed.Host.World.Audio.PlayingCount);
    }

    [Fact]
    public void An_entry_without_a_clip_is_reported_at_start_and_the_others_still_play()
    {
        var options = new Engine.Hosting.HostOptions { FirstScene = "Boot" };
        options.SceneSources.Add(new Engine.Scenes.CodeSceneSource().Add("Boot", w =>
        {
            AudioManager m = AudioBed.AddManager(w, "Audio Manager", [new ClipSpec("click", 0.5f, SoundFX: true)]);
            // The empty entry goes in front, which makes it entry 0 in the message and shows that
            // start-up goes on to the valid entry behind it.
            m.audio = [new AudioClipAttribute { name = "empty" }, m.audio[0]];
        }));
        using var host = new Engine.Hosting.HeadlessHost(options);
        host.Step();
        Assert.Equal(["The audio manager's entry 0 has no audio clip, so it never plays."], host.Messages(Engine.Logging.LogLevel.Error));
        host.Run(_ => AudioManager.Instance!.PlaySound("click"));
        Assert.Equal(1, host.World.Audio.Silent.StartsOf("click"));
    }
}
