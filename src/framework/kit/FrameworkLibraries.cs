using System.Reflection;
using com.torvane.core;
using com.torvane.coreconsole;
using com.torvane.gameplay.service;
using Engine.Content;
using Engine.Hosting;

namespace com.torvane.gameplay;

/// <summary>
/// The studio framework's assemblies, lowest first: the console, the core, the services and the kit. A game
/// registers them with its own so content can name their types and their start-up hooks run.
/// </summary>
public static class FrameworkLibraries
{
    /// <summary>The console, core, services and kit assemblies, in that order.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(CoreConsole).Assembly,
        typeof(SavedData<>).Assembly,
        typeof(AudioManager).Assembly,
        typeof(FrameworkLibraries).Assembly,
    ];

    /// <summary>The name of the folder the framework's content is copied to, beside the programs that use it.</summary>
    public const string ContentFolderName = "framework-content";

    /// <summary>
    /// The full path of the framework's content (the kit's and the services' templates and assets) beside the running
    /// assembly; a program searches it after its own content, so its own files take the framework's paths first.
    /// </summary>
    public static string ContentFolder { get; } = Path.Combine(BaseFolder(), ContentFolderName);

    // A single-file program has no assembly file: its content lies beside the program instead.
    private static string BaseFolder() =>
        Path.GetDirectoryName(typeof(FrameworkLibraries).Assembly.Location) is { Length: > 0 } folder ? folder : AppContext.BaseDirectory;

    /// <summary>Registers the framework's content types with <paramref name="types"/>, and returns it.</summary>
    public static TypeRegistry RegisterTypes(TypeRegistry types)
    {
        foreach (Assembly assembly in Assemblies)
        {
            types.Register(assembly);
        }
        return types;
    }

    /// <summary>Adds the framework's assemblies to those searched for start-up hooks.</summary>
    public static void AddHooks(HostOptions options) => options.HookAssemblies.AddRange(Assemblies);
}
