/*
 * Checks when the audio manager's clean-up routine removes shared sources. The tests start sounds
 * through an AudioBed and then step from pass to pass, one second apart, comparing the source list
 * with each source's autoDestructTime. That time is the start plus the clip's length plus a third
 * of a second, so a short clip becomes removable at the first pass after it.
 */
using com.torvane.gameplay.service;
using Engine.Core;

namespace Framework.Tests.Services.Audio;

public class AudioLifeCycleTests
{
    [Fact]
    public void A_looping_shared_music_source_is_kept_while_music_is_on_and_removed_at_the_next_pass_after_music_goes_off()
    {
        using var bed = new AudioBed(new ClipSpec("ambience", 0.5f, Music: true));
        bed.Do(m => m.PlaySound("ambience", true));
        AudioManager.AudioSourceAttribute attribute = bed.Manager.AudioSourceList[0];
        // The clip is half a second long, so this is about 0.83 seconds after the start. Four
        // passes go well beyond it, and the source can only survive if the routine moves the time
        // on.
        float firstDeadline = attribute.autoDestructTime;

        for (int pass = 0; pass < 4; pass++)
        {
            bed.StepToNextPass();
        }
        Assert.True(bed.Host.World.Time.GameTime > firstDeadline + 2f);
        Assert.Equal(["Audio Source (0)"], bed.Playing());
        Assert.True(attribute.autoDestructTime > bed.Host.World.Time.GameTime);

        bed.Do(m => m.DisableMusic());
        Assert.Empty(bed.Playing());
        // Switching music off silences the source but leaves its object in place; only the routine
        // removes it, at the next pass and not a frame sooner.
        Assert.Single(bed.SourceNames());
        bed.StepToJustBeforeNextPass();
        Assert.Single(bed.SourceNames());
        bed.Host.Step();
        Assert.Empty(bed.SourceNames());
        Assert.False(attribute.audioSourceObject.IsAlive());
        Assert.Equal(0, bed.ChildCount);
    }

    /// <summary>
    /// Both clicks are due at about 0.58 seconds, so both are past their time at the first pass,
    /// yet that pass takes only the first of them.
    /// </summary>
    [Fact]
    public void Finished_shared_sources_go_one_a_pass_once_their_time_is_past()
    {
        using var bed = new AudioBed(new ClipSpec("click", 0.25f, SoundFX: true));
        bed.Do(m => { m.PlaySound("click"); m.PlaySound("click"); });
        bed.StepToNextPass();
        Assert.True(bed.Host.World.Time.GameTime > bed.Manager.AudioSourceList[^1].autoDestructTime);
        Assert.Equal(["Audio Source (1)"], bed.SourceNames());
        bed.StepToNextPass();
        Assert.Empty(bed.SourceNames());
    }

    [Fact]
    public void A_playing_source_is_not_removed_before_its_sound_and_the_grace_are_over()
    {
        using var bed = new AudioBed(new ClipSpec("chitter", 2.5f, SoundFX: true));
        bed.Do(m => m.PlaySound("chitter"));
        float deadline = bed.Manager.AudioSourceList[0].autoDestructTime;
        // With a due time of about 2.83 seconds the loop runs the passes at 1 and 2, where the
        // source must remain, and leaves the pass at 3 to remove it.
        while (bed.Host.World.Time.GameTime + AudioBed.CheckDuration <= deadline)
        {
            bed.StepToNextPass();
            Assert.Single(bed.SourceNames());
        }
        bed.StepToNextPass();
        Assert.Empty(bed.SourceNames());
    }

    [Fact]
    public void A_looping_effect_is_removed_once_past_its_time_while_music_is_off()
    {
        // The routine keeps a loop alive only while music is on, whatever the clip's kind.
        using var bed = new AudioBed(new ClipSpec("crackle", 0.25f, SoundFX: true));
        bed.Do(m => { m.DisableMusic(); m.PlaySound("crackle", true); });
        Assert.Single(bed.Playing());
        Assert.Equal(1, bed.Device.StartsOf("crackle"));
        bed.StepToNextPass();
        bed.StepToNextPass();
        Assert.Empty(bed.SourceNames());
        Assert.Equal(0, bed.Host.World.Audio.PlayingCount);
    }

    [Fact]
    public void The_routine_ends_with_its_manager()
    {
        using var bed = new AudioBed(new ClipSpec("click", 0.25f, SoundFX: true));
        bed.Do(m => m.PlaySound("click"));
        SceneObject source = bed.Manager.AudioSourceList[0].audioSourceObject!;
        // Destroys the component and not its object, so the child source stays alive. Being still
        // there two passes later, long past its time, it shows that the routine stopped.
        bed.Host.Run(w => w.Destroy(bed.Manager));
        bed.Host.Step();
        Assert.Null(bed.Host.Run(_ => AudioManager.Instance));
        bed.StepToNextPass();
        bed.StepToNextPass();
        Assert.True(source.IsAlive());
        Assert.Empty(bed.Errors());
    }
}
