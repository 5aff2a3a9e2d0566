using com.torvane.gameplay;
using Engine.Content;
using Engine.Hosting;

namespace Framework.Tests.Kit;

/// <summary>
/// A scene of the shipped showcase started on the headless host as the showcase runs: its own content, then the
/// framework's, with the showcase's, the utilities' and the framework's types and start-up hooks.
/// </summary>
internal static class ShippedScene
{
    /// <summary>The showcase's content folder, copied beside the showcase's assembly.</summary>
    public static string ContentFolder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static HeadlessHost Start(string scene, string? dataDirectory = null)
    {
        var library = new ContentLibrary([ContentFolder, FrameworkLibraries.ContentFolder], KELD.UtilityLibrary.RegisterTypes(new TypeRegistry()).Register(typeof(ShowcasePages).Assembly));
        var options = new HostOptions { FirstScene = scene, DataDirectory = dataDirectory, AssetSource = library };
        options.SceneSources.Add(library);
        KELD.UtilityLibrary.AddHooks(options);
        options.HookAssemblies.Add(typeof(ShowcasePages).Assembly);
        return new HeadlessHost(options);
    }
}
