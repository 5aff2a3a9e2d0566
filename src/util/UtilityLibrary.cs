using System.Reflection;
using com.torvane.gameplay;
using Engine.Content;
using Engine.Hosting;

namespace KELD;

/// <summary>The utilities' assembly, with the framework's beneath it, for a game to register with its own.</summary>
public static class UtilityLibrary
{
    /// <summary>The utilities' assembly.</summary>
    public static Assembly Assembly { get; } = typeof(UtilityLibrary).Assembly;

    /// <summary>Registers the framework's and the utilities' content types with <paramref name="types"/>, and returns it.</summary>
    public static TypeRegistry RegisterTypes(TypeRegistry types) => FrameworkLibraries.RegisterTypes(types).Register(Assembly);

    /// <summary>Adds the framework's and the utilities' assemblies to those searched for start-up hooks.</summary>
    public static void AddHooks(HostOptions options)
    {
        FrameworkLibraries.AddHooks(options);
        options.HookAssemblies.Add(Assembly);
    }
}
