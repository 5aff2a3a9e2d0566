using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// The core framework's run flags behind its static members, kept per world, so each run of the game (each world)
/// starts as a fresh start does.
/// </summary>
internal sealed class CoreRunState
{
    public bool IsSceneLoadOperationRunning;

    /// <summary>Data files that were there but could not be read in this run, so no save replaces them.</summary>
    public readonly HashSet<string> LeftInPlace = new(StringComparer.Ordinal);

    public Pool? GlobalPool;

    public static CoreRunState Of(World world) => world.Services.GetOrAdd<CoreRunState>();
}
