using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.coreconsole;

/// <summary>
/// The console's global settings and loaded configuration files, kept per world, so each run starts from the
/// defaults. A configuration file's log receiver reads the settings from any thread, so the file holds on to its
/// world's instance instead of looking it up there.
/// </summary>
internal sealed class CoreConsoleGlobalSettings
{
    public volatile CoreConsoleEnums.LogType LogType = CoreConsoleEnums.LogType.Verbose;
    public volatile bool EnableStackTrace;
    public volatile int NumberOfLog = 100;
    public Color ColorForLog = CoreConsoleConfiguretionFile.DefaultColorForLog;
    public Color ColorForLogWarning = CoreConsoleConfiguretionFile.DefaultColorForWarning;
    public Color ColorForLogError = CoreConsoleConfiguretionFile.DefaultColorForError;

    /// <summary>The wall clock that stamps history entries; tests replace it.</summary>
    public volatile TimeProvider Clock = TimeProvider.System;

    /// <summary>The loaded files in load order; empty until they are fetched.</summary>
    public CoreConsoleConfiguretionFile[] Files = [];

    /// <summary>The settings of the world running on this thread; outside any world, a fresh set of defaults.</summary>
    public static CoreConsoleGlobalSettings Current => World.CurrentOrNull is { } world ? Of(world) : new CoreConsoleGlobalSettings();

    public static CoreConsoleGlobalSettings Of(World world) => world.Services.GetOrAdd<CoreConsoleGlobalSettings>();
}
