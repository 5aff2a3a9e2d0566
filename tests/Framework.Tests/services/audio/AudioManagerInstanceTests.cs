/*
 * Covers how an audio manager sets itself up: which one becomes the instance, the listener on its
 * object and the defaults given to its clip entries. The tests let the first frame run and then
 * inspect the manager and the world's listener count.
 */
using com.torvane.gameplay.service;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;

namespace Framework.Tests.Services.Audio;

public class AudioManagerInstanceTests
{
    [Fact]
    public void The_first_manager_stays_across_loads_and_a_later_copy_removes_its_own_object()
    {
        // The preloaded clip gives the manager a source from the start, so its survival through
        // the load can be checked as well.
        using var bed = new AudioBed(new ClipSpec("theme", 5f, Music: true, Preloaded: true));
        Assert.True(bed.Manager.SceneObject.SurvivesSceneLoads);
        Assert.NotNull(bed.Manager.GetComponent<AudioListener>());
        Assert.Equal(1, bed.Host.World.Audio.ListenerCount);

        bed.Host.Run(w => w.Scenes.LoadScene("Level"));
        bed.Host.Step();
        bed.Host.Run(w => AudioBed.AddManager(w, "Second Audio Manager", [new ClipSpec("other", 1f)]));
        bed.Host.Step();

        Assert.Same(bed.Manager, bed.Host.Run(_ => AudioManager.Instance));
        Assert.True(bed.Manager.IsAlive());
        Assert.Equal(["Audio Source (0)"], bed.SourceNames());
        Assert.Null(bed.Host.Run(w => w.Scenes.FindObject("Second Audio Manager")));
        // Still one listener, so the copy did not leave a second one behind when its object went.
        Assert.Equal(1, bed.Host.World.Audio.ListenerCount);
        bed.Do(m => m.PlaySound("theme"));
        Assert.Equal(1, bed.Device.StartsOf("theme"));
    }

    [Fact]
    public void A_listener_already_on_the_object_is_kept_and_no_second_is_added()
    {
        var options = new Engine.Hosting.HostOptions { FirstScene = "Boot" };
        options.SceneSources.Add(new Engine.Scenes.CodeSceneSource().Add("Boot", w =>
        {
            SceneObject o = w.CreateObject("Audio Manager");
            // Added before the manager, which must find it on the object and not add another.
            o.AddComponent<AudioListener>();
            o.AddComponent<AudioManager>();
        }));
        using var host = new Engine.Hosting.HeadlessHost(options);
        host.Step();
        Assert.Equal(1, host.World.Audio.ListenerCount);
        Assert.Empty(host.Messages(LogLevel.Error));
    }

    [Fact]
    public void Entries_without_a_name_take_their_clips_names_and_an_entry_of_no_kind_becomes_music()
    {
        // Neither entry is listed under a name, and the first is marked as neither music nor
        // effect; only that one should be turned into music.
        using var bed = new AudioBed(new ClipSpec("theme", 5f), new ClipSpec("click", 0.5f, SoundFX: true));
        Assert.Equal(["theme", "click"], bed.Manager.audio.Select(a => a.name));
        Assert.True(bed.Manager.audio[0].IsMusic);
        Assert.False(bed.Manager.audio[0].IsSoundFX);
        Assert.False(bed.Manager.audio[1].IsMusic);
    }
}
