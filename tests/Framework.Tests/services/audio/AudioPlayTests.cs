/*
 * Exercises playing, stopping and resetting sounds on the audio manager through an AudioBed with
 * quarter-second frames. Two kinds of source run through the tests: a preloaded clip owns one made
 * at creation, while other clips share a pool that grows only when no source is free. The tests
 * read the manager's source list for names, volumes and loops, and the silent device for how often
 * a clip was started. The last two cover how a name is matched to an entry.
 */
using Engine.Audio;

namespace Framework.Tests.Services.Audio;

public class AudioPlayTests
{
    [Fact]
    public void Three_plays_in_one_frame_make_three_numbered_sources_that_are_reused_once_they_end()
    {
        using var bed = new AudioBed(
            new ClipSpec("theme", 5f, Music: true, Preloaded: true),
            new ClipSpec("click", 0.5f, SoundFX: true, Volume: 0.4f));
        Assert.Equal(["Audio Source (0)"], bed.SourceNames());

        // No frame passes between the plays, so no source can finish and be reused. The preloaded
        // theme holds number 0 and is not borrowed although it is idle.
        bed.Do(m => { m.PlaySound("click"); m.PlaySound("click"); m.PlaySound("click"); });
        Assert.Equal(["Audio Source (0)", "Audio Source (1)", "Audio Source (2)", "Audio Source (3)"], bed.SourceNames());
        Assert.Equal(["Audio Source (1)", "Audio Source (2)", "Audio Source (3)"], bed.Playing());
        Assert.All(bed.Manager.AudioSourceList.Skip(1), a => Assert.Equal(0.4f, a.audioSourceReference!.volume));
        Assert.All(bed.Manager.AudioSourceList.Skip(1), a => Assert.Same(bed.Manager.Transform, a.audioSourceObject!.Transform.Parent));

        // Two frames are half a second, exactly the length of the click, so the three sources are
        // free again.
        bed.Host.Step(2);
        Assert.Empty(bed.Playing());
        bed.Do(m => { m.PlaySound("click"); m.PlaySound("click"); m.PlaySound("click"); });
        Assert.Equal(4, bed.SourceNames().Length);
        Assert.Equal(["Audio Source (1)", "Audio Source (2)", "Audio Source (3)"], bed.Playing());

        // The three shared sources are busy once more, so a fourth click has to make a new one.
        bed.Do(m => m.PlaySound("click"));
        Assert.Equal("Audio Source (4)", bed.SourceNames()[^1]);
        Assert.Equal(5, bed.ChildCount);
    }

    [Fact]
    public void The_shared_destruct_time_is_now_plus_the_clip_plus_a_third_of_the_check()
    {
        using var bed = new AudioBed(new ClipSpec("chitter", 2f, SoundFX: true));
        float now = bed.Host.World.Time.GameTime;
        bed.Do(m => m.PlaySound("chitter"));
        // For a clip of 2 seconds and a check of 1 this is now plus 2.333. The grace keeps a
        // source from being due at the very moment its clip ends.
        Assert.Equal(now + 2f + AudioBed.CheckDuration / 3f, bed.Manager.AudioSourceList[0].autoDestructTime, 4);
    }

    /// <summary>
    /// The click entry comes first but is not preloaded, so source 0 belongs to the theme and
    /// source 1 to the sting.
    /// </summary>
    [Fact]
    public void A_preloaded_clip_always_plays_on_its_own_source_restarting_it()
    {
        using var bed = new AudioBed(
            new ClipSpec("click", 0.5f, SoundFX: true),
            new ClipSpec("theme", 5f, Music: true, Preloaded: true, Volume: 0.3f),
            new ClipSpec("sting", 1f, Music: true, Preloaded: true));
        Assert.Equal(["Audio Source (0)", "Audio Source (1)"], bed.SourceNames());
        AudioSource theme = bed.Manager.AudioSourceList[0].audioSourceReference!;
        Assert.Equal("theme", theme.clip!.Name);
        Assert.Equal(0.3f, theme.volume);
        Assert.False(theme.IsPlaying);
        Assert.False(theme.playOnAwake);
        // Zero because a preloaded source has no due time before it is played, unlike a shared
        // one, which gets its time from the play.
        Assert.Equal(0f, bed.Manager.AudioSourceList[0].autoDestructTime);

        bed.Do(m => m.PlaySound(bed.Clip("theme"), true));
        bed.Host.Step(2);
        // Played while the looping run is still going. The same source starts again from time
        // zero, and the loop flag follows the new call instead of staying on.
        bed.Do(m => m.PlaySound("theme"));
        Assert.Equal(0f, theme.Time);
        Assert.False(theme.loop);
        Assert.Equal(2, bed.Device.StartsOf("theme"));
        Assert.Equal(2, bed.SourceNames().Length);
    }

    /// <summary>
    /// Two sources loop the same clip so that stopping only the first match would fail. The sources
    /// stay in the list, stopped, and the other clip plays on.
    /// </summary>
    [Fact]
    public void Stop_sound_stops_every_source_of_that_clip_and_clears_its_loop()
    {
        using var bed = new AudioBed(new ClipSpec("crackle", 3f, SoundFX: true), new ClipSpec("click", 3f, SoundFX: true));
        bed.Do(m => { m.PlaySound("crackle", true); m.PlaySound("crackle", true); m.PlaySound("click"); });
        bed.Do(m => m.StopSound(bed.Clip("crackle")));
        Assert.Equal(["Audio Source (2)"], bed.Playing());
        Assert.False(bed.Manager.AudioSourceList[0].audioSourceReference!.loop);
        Assert.False(bed.Manager.AudioSourceList[1].audioSourceReference!.loop);
        Assert.Equal(3, bed.SourceNames().Length);
    }

    [Fact]
    public void A_loop_stopped_by_switching_effects_off_plays_the_next_sound_once()
    {
        using var bed = new AudioBed(new ClipSpec("crackle", 1f, SoundFX: true), new ClipSpec("click", 0.5f, SoundFX: true));
        // Switching effects off stops the loop and frees its source, which the click then takes
        // over. A loop flag left on from the crackle would make the click repeat without end.
        bed.Do(m => { m.PlaySound("crackle", true); m.DisableSoundFX(); m.EnableSoundFX(); m.PlaySound("click", false); });
        AudioSource source = bed.Manager.AudioSourceList[0].audioSourceReference!;
        Assert.Single(bed.SourceNames());
        Assert.Equal("click", source.clip!.Name);
        Assert.False(source.loop);
        bed.Host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Whether_a_clip_is_on_a_source_counts_assigned_sources_playing_or_not()
    {
        using var bed = new AudioBed(new ClipSpec("click", 0.25f, SoundFX: true), new ClipSpec("sting", 1f, Music: true));
        Assert.False(bed.Ask(m => m.IsSoundAlreadyPlayingInAnyAudioSource(bed.Clip("click"))));
        bed.Do(m => m.PlaySound("click"));
        bed.Host.Step(2);
        Assert.Empty(bed.Playing());
        // The click has ended but its clip is still assigned to the source, and that is what the
        // question looks at. A true answer does not mean that the sound can be heard.
        Assert.True(bed.Ask(m => m.IsSoundAlreadyPlayingInAnyAudioSource(bed.Clip("click"))));
        Assert.False(bed.Ask(m => m.IsSoundAlreadyPlayingInAnyAudioSource(bed.Clip("sting"))));
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Reset_removes_every_source_and_preloaded_clips_then_stay_silent()
    {
        using var bed = new AudioBed(new ClipSpec("theme", 5f, Music: true, Preloaded: true), new ClipSpec("click", 0.5f, SoundFX: true));
        bed.Do(m => { m.PlaySound("theme"); m.PlaySound("click"); });
        bed.Do(m => m.ResetAudioSource());
        Assert.Empty(bed.SourceNames());
        Assert.Equal(0, bed.Host.World.Audio.PlayingCount);
        // The list is empty at once, but the source objects leave the manager's children only
        // after a frame.
        bed.Host.Step();
        Assert.Equal(0, bed.ChildCount);

        bed.Do(m => { m.PlaySound("theme"); m.PlaySound("click"); });
        // Only the click gets a source, numbered from 0 again. The theme's own source went with
        // the reset and is not made anew, so its count stays at the one start from before.
        Assert.Equal(["Audio Source (0)"], bed.SourceNames());
        Assert.Equal("click", bed.Manager.AudioSourceList[0].audioSourceReference!.clip!.Name);
        Assert.Equal(1, bed.Device.StartsOf("theme"));
        Assert.Empty(bed.Errors());

        // The shared source made after the reset is cleaned up like any other.
        bed.Host.Step(2);
        bed.StepToNextPass();
        // The click began a quarter second in, so it is due at about 1.08 seconds. The pass at 1
        // comes too early, and the pass at 2 removes it.
        bed.StepToNextPass();
        Assert.Empty(bed.SourceNames());
    }

    [Fact]
    public void A_sound_listed_under_its_own_name_plays_and_stops_by_it_and_its_clips_name_reaches_it_only_when_no_entry_has_that_name()
    {
        // The names cross: the clip "pling" is listed as "coin", and the name "pling" is taken by the clip "chime".
        using var bed = new AudioBed(
            new ClipSpec("pling", 3f, SoundFX: true, Listed: "coin"),
            new ClipSpec("chime", 3f, SoundFX: true, Listed: "pling"),
            new ClipSpec("theme", 3f, Music: true, Preloaded: true, Listed: "menu music"));
        Assert.Equal(["coin", "pling", "menu music"], bed.Manager.audio.Select(a => a.name));

        bed.Do(m => m.PlaySound("coin"));
        bed.Do(m => m.PlaySound("pling"));
        bed.Do(m => m.PlaySound("menu music", true));
        // Counted by clip: "coin" started pling, "pling" started chime because the listed name
        // wins over the clip's own, and "menu music" started theme.
        Assert.Equal((1, 1, 1), (bed.Device.StartsOf("pling"), bed.Device.StartsOf("chime"), bed.Device.StartsOf("theme")));

        // The clip forms go by the name the clip is listed under, not by the clip's own name.
        bed.Do(m => m.PlaySound(bed.Clip("pling")));
        // No entry is listed as "chime", so the name falls back to the clip called that, which
        // brings chime to two starts.
        bed.Do(m => m.PlaySound("chime"));
        Assert.Equal((2, 2), (bed.Device.StartsOf("pling"), bed.Device.StartsOf("chime")));

        // Stops chime, the clip listed as "pling", and not the clip whose own name is pling; that
        // one is stopped through its clip below.
        bed.Do(m => m.StopSound("pling"));
        Assert.True(bed.Ask(m => m.AudioSourceList.Where(a => a.audioSourceReference!.IsPlaying)
            .All(a => a.audioSourceReference!.clip!.Name != "chime")));
        bed.Do(m => m.StopSound(bed.Clip("pling")));
        bed.Do(m => m.StopSound("menu music"));
        Assert.Empty(bed.Playing());
        Assert.Empty(bed.Errors());
        Assert.Empty(bed.Host.Messages(Engine.Logging.LogLevel.Warning));
    }

    /// <summary>
    /// Each later duplicate is reported against the first entry of that name, so three equal names
    /// give the pairs 0 and 1, and 0 and 2, but not 1 and 2. The later clips cannot be reached by
    /// the shared name.
    /// </summary>
    [Fact]
    public void Two_sounds_listed_under_one_name_are_warned_of_and_that_name_plays_the_first()
    {
        using var bed = new AudioBed(
            new ClipSpec("click", 3f, SoundFX: true, Listed: "tap"),
            new ClipSpec("clack", 3f, SoundFX: true, Listed: "tap"),
            new ClipSpec("tick", 3f, SoundFX: true, Listed: "tap"));
        Assert.Equal(
            ["The audio manager lists entries 0 and 1 as 'tap'; that name plays the first.",
             "The audio manager lists entries 0 and 2 as 'tap'; that name plays the first."],
            bed.Host.Messages(Engine.Logging.LogLevel.Warning));
        bed.Do(m => m.PlaySound("tap"));
        Assert.Equal((1, 0), (bed.Device.StartsOf("click"), bed.Device.StartsOf("clack")));
    }
}
