/*
 * Plays the shipped content headless, with the content roots, game types and hooks that GameLaunch
 * supplies, and works the developer helpers through their keys. Boot() returns a running game that
 * has already moved from the boot scene to Level1, and Press() gives a key its down and up frames.
 * What one run saves in the data folder is there for the next, which the capture test relies on.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using KELD;

namespace Game.Tests;

/// <summary>The developer helpers the shipped boot scene places, in a game played headless.</summary>
public sealed class DeveloperHelpersBootTests : IDisposable
{
    /// <summary>
    /// One folder for the whole test, so a second Boot() finds the preferences the first one left.
    /// </summary>
    private readonly TempDataFolder _data = new("developer-helpers");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The caller owns the host and must dispose it. The check on Level1 makes a failed boot show
    /// here and not in a later key press.
    /// </summary>
    private HeadlessHost Boot()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Boot", AssetSource = library, DataDirectory = _data.Path };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        var host = new HeadlessHost(options);
        host.Step(3);
        Assert.Equal("Level1", host.World.Scenes.ActiveScene!.Name);
        return host;
    }

    private static void Press(HeadlessHost host, Key key)
    {
        // Down and up get a frame each, so two presses in a row count as two and not as one long
        // hold.
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    [Fact]
    public void Captures_are_numbered_on_from_the_last_run_in_the_data_folder()
    {
        // The first game is closed before the second boots, as after a real restart.
        using (HeadlessHost first = Boot())
        {
            Press(first, Key.Insert);
            Press(first, Key.Insert);
            Assert.Equal(
                [Path.Combine(_data.Path, "capture-0.png"), Path.Combine(_data.Path, "capture-1.png")],
                first.World.Captures.Pending);
        }
        using HeadlessHost second = Boot();
        Press(second, Key.Insert);
        Assert.Equal([Path.Combine(_data.Path, "capture-2.png")], second.World.Captures.Pending);
        // The counter holds the next free number: after captures 0, 1 and 2 it stands at 3.
        Assert.Equal(3, second.World.Prefs.GetInt(CaptureScreenShot.COUNT_KEY));
        Assert.DoesNotContain(second.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_frame_rate_key_shows_and_hides_the_reporter_and_the_quick_settings_keys_flip_their_switches()
    {
        using HeadlessHost host = Boot();
        DeveloperKeys keys = host.Run(_ => host.World.Services.Get<DeveloperKeys>())!;
        Assert.True(keys.SceneObject.SurvivesSceneLoads);
        FPSReporter reporter = keys.fpsReporter!;
        Assert.False(reporter.SceneObject.ActiveInHierarchy);

        Press(host, Key.F5);
        // Gives the reporter frames to measure. They are all equally long, so the minimum equals
        // the current rate.
        host.Step(10);
        Assert.True(reporter.SceneObject.ActiveInHierarchy);
        Assert.Equal("FPS: 60\nMin: 60", reporter.fpsText!.text);
        Press(host, Key.F5);
        Assert.False(reporter.SceneObject.ActiveInHierarchy);

        Press(host, Key.F6);
        Press(host, Key.F7);
        Assert.True(keys.quickSettings!.drawDebugRays);
        Assert.True(keys.quickSettings.showEjectLog);
        // The notice shows the latest message, here that of F7, although F6 was pressed just
        // before.
        Assert.Equal(DeveloperKeys.EJECT_LOG_ON, host.Run(_ => keys.Notice));
        Press(host, Key.F6);
        Assert.False(keys.quickSettings.drawDebugRays);
        Assert.True(host.HasLogged(DeveloperKeys.RAYS_ON, LogLevel.Information));
        Assert.True(host.HasLogged(DeveloperKeys.EJECT_LOG_ON, LogLevel.Information));
        Assert.True(host.HasLogged(DeveloperKeys.RAYS_OFF, LogLevel.Information));
        // The notice goes away by itself; 150 frames at 60 a second are 2.5 seconds.
        host.Step(150);
        Assert.Null(host.Run(_ => keys.Notice));
    }
}
