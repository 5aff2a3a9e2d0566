/*
 * Starts the shipped content at the Boot scene with the game's own hooks and checks that three
 * frames later Level1 is active and both console configuration files are loaded.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using com.torvane.coreconsole;

namespace Game.Tests;

public class ShippedContentTests
{
    [Fact]
    public void The_console_configuration_files_ship_in_the_resources_folder_and_load_after_the_first_scene()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Boot", AssetSource = library };
        options.SceneSources.Add(library);
        // The hooks go into the options before the host is constructed from them.
        Gloamrun2.GameLaunch.AddHooks(options);
        using var host = new HeadlessHost(options);
        // Read before any frame has run, so the two files found later must have been loaded by the
        // steps.
        Assert.Empty(host.Run(_ => CoreConsoleConfiguretionFileContainer.LoadedFiles));
        host.Step(3);
        Assert.Equal("Level1", host.World.Scenes.ActiveScene!.Name);
        CoreConsoleConfiguretionFile[] files = host.Run(_ => CoreConsoleConfiguretionFileContainer.LoadedFiles);
        Assert.Equal(2, files.Length);
        Assert.Contains(files, f => f.IsDefaultSettings);
        Assert.Contains(files, f => f.Prefix == "Gameplay");
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
