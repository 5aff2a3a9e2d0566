/*
 * Pins how the music and effects switches are stored and how they decide which clips may sound.
 * Each test builds an AudioBed from clip specifications, acts on the manager through Do, reads it
 * through Ask, and then checks the stored preferences, the device's start counts or the names of
 * the playing sources. A stored 1 means off and 0 means on, so a key that was never written has to
 * read as on. The restart test links two beds only through a shared folder on disk.
 */
using Engine.Audio;

namespace Framework.Tests.Services.Audio;

public class AudioSwitchTests
{
    [Fact]
    public void A_fresh_install_has_both_switches_on_and_each_switch_writes_its_own_key()
    {
        using var bed = new AudioBed(new ClipSpec("theme", 2f, Music: true));
        Assert.True(bed.Ask(m => m.IsMusicEnabled()));
        Assert.True(bed.Ask(m => m.IsSoundFXEnabled()));
        // Both switches have been read by now, so this also shows that asking for a default does
        // not write the key.
        Assert.False(bed.Host.World.Prefs.HasKey("GAME_MUSIC_CONTROLLER"));

        bed.Do(m => m.DisableMusic());
        // The stored value is inverted: 1 means music is off. The fallback of -1 makes a missing
        // key fail here instead of passing for a real state.
        Assert.Equal(1, bed.Host.World.Prefs.GetInt("GAME_MUSIC_CONTROLLER", -1));
        Assert.False(bed.Ask(m => m.IsMusicEnabled()));
        Assert.True(bed.Ask(m => m.IsSoundFXEnabled()));
        Assert.False(bed.Host.World.Prefs.HasKey("GAME_SOUNDFX_CONTROLLER"));

        bed.Do(m => m.DisableSoundFX());
        Assert.Equal(1, bed.Host.World.Prefs.GetInt("GAME_SOUNDFX_CONTROLLER", -1));
        Assert.False(bed.Ask(m => m.IsSoundFXEnabled()));

        // Enabling has to write 0; deleting the key would also read as on, but the checks below
        // would then get -1.
        bed.Do(m => { m.EnableMusic(); m.EnableSoundFX(); });
        Assert.Equal(0, bed.Host.World.Prefs.GetInt("GAME_MUSIC_CONTROLLER", -1));
        Assert.Equal(0, bed.Host.World.Prefs.GetInt("GAME_SOUNDFX_CONTROLLER", -1));
        Assert.True(bed.Ask(m => m.IsMusicEnabled() && m.IsSoundFXEnabled()));
    }

    [Fact]
    public void The_switches_survive_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "audio-switches-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first bed is disposed at the end of this block, before the second opens the same
            // folder, so the second can learn the state only from what was saved there.
            using (var first = new AudioBed(folder, new ClipSpec("theme", 2f, Music: true)))
            {
                first.Do(m => m.DisableMusic());
            }
            // This declaration's scope is the try block, so the bed is disposed before the finally
            // clause deletes the folder it uses.
            using var second = new AudioBed(folder, new ClipSpec("theme", 2f, Music: true));
            Assert.False(second.Ask(m => m.IsMusicEnabled()));
            Assert.True(second.Ask(m => m.IsSoundFXEnabled()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Which switches let a clip of each kind play: a clip of both kinds needs either, one of neither kind is music.
    [Theory]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, false, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, false, true, false, true)]
    [InlineData(false, false, false, true, false)]
    public void The_switches_decide_by_the_clips_kind(bool music, bool soundFX, bool musicOn, bool soundFXOn, bool plays)
    {
        using var bed = new AudioBed(new ClipSpec("cue", 2f, Music: music, SoundFX: soundFX));
        bed.Do(m =>
        {
            if (!musicOn)
            {
                m.DisableMusic();
            }
            if (!soundFXOn)
            {
                m.DisableSoundFX();
            }
            // The clip is requested after the switches are set, within the same call, so a switch
            // has to take effect at once and not on the next frame.
            m.PlaySound("cue");
        });
        // Starts and playing sources are checked separately: a clip that was started and then
        // stopped would leave no playing source but still count one start.
        Assert.Equal(plays ? 1 : 0, bed.Device.StartsOf("cue"));
        Assert.Equal(plays ? ["Audio Source (0)"] : [], bed.Playing());
        // A clip held back by a switch is a normal outcome, so it must not log an error.
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Disabling_music_stops_music_and_leaves_effects_and_the_preloaded_source_in_place()
    {
        using var bed = new AudioBed(
            new ClipSpec("theme", 5f, Music: true, Preloaded: true),
            new ClipSpec("ambience", 5f, Music: true),
            new ClipSpec("crackle", 5f, SoundFX: true),
            new ClipSpec("both", 5f, Music: true, SoundFX: true));
        bed.Do(m =>
        {
            m.PlaySound("theme", true);
            m.PlaySound("ambience", true);
            m.PlaySound("crackle", true);
            m.PlaySound("both");
        });
        // Sources are numbered in the order of the PlaySound calls, so 0 is theme, 1 ambience, 2
        // crackle and 3 both.
        Assert.Equal(["Audio Source (0)", "Audio Source (1)", "Audio Source (2)", "Audio Source (3)"], bed.Playing());

        bed.Do(m => m.DisableMusic());
        // Only crackle is left. The clip of both kinds stops although effects are still on, which
        // differs from starting, where either switch is enough.
        Assert.Equal(["Audio Source (2)"], bed.Playing());
        // The preloaded source keeps a destruct time of 0, while the ordinary music source gets
        // the current game time.
        Assert.Equal(0f, bed.Manager.AudioSourceList[0].autoDestructTime);
        Assert.Equal(bed.Host.World.Time.GameTime, bed.Manager.AudioSourceList[1].autoDestructTime);

        bed.Do(m => m.DisableSoundFX());
        Assert.Empty(bed.Playing());
    }

    [Fact]
    public void Enabling_music_again_restarts_nothing()
    {
        using var bed = new AudioBed(new ClipSpec("theme", 5f, Music: true));
        // The frame stepped afterwards gives a delayed restart the chance to show; the start count
        // staying at 1 rules out one that began and ended unseen.
        bed.Do(m => { m.PlaySound("theme", true); m.DisableMusic(); m.EnableMusic(); });
        bed.Host.Step();
        Assert.Empty(bed.Playing());
        Assert.Equal(1, bed.Device.StartsOf("theme"));
    }
}
