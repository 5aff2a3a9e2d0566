using System.Numerics;
using Engine.Runtime;

/// <summary>
/// The flags and shared figures the game's static members expose, kept per world, so each run of the game (each
/// world) starts from the values a fresh start has.
/// </summary>
internal sealed class GameRunState
{
    /// <summary>True once the level data was loaded in this run.</summary>
    public bool IsInitialDataLoaded;

    public bool IsInputSystemInterrupted;

    public Vector3[] LightPoints = [];

    /// <summary>The run state of the world on this thread, or null outside any world.</summary>
    public static GameRunState? Current => World.CurrentOrNull?.Services.GetOrAdd<GameRunState>();

    public static GameRunState Of(World world) => world.Services.GetOrAdd<GameRunState>();
}
