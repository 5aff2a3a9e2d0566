using com.torvane.gameplay;
using Engine.Content;
using Engine.Hosting;

namespace Framework.Tests.Kit;

/// <summary>A scene of the shipped content started on the headless host with the game's component types.</summary>
internal static class ShippedScene
{
    public static HeadlessHost Start(string scene, string? dataDirectory = null)
    {
        var library = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), KELD.UtilityLibrary.RegisterTypes(new TypeRegistry()).Register(typeof(ShowcasePages).Assembly));
        var options = new HostOptions { FirstScene = scene, DataDirectory = dataDirectory, AssetSource = library };
        options.SceneSources.Add(library);
        return new HeadlessHost(options);
    }
}
