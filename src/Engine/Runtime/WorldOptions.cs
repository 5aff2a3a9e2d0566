using Engine.Analytics;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Runtime;

/// <summary>Settings for a new <see cref="World"/>.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; set; }

    /// <summary>Per-user data folder for prefs and other saves; null keeps prefs in memory only.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>A log to share; a new one is made when null.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>What draws each frame; null draws nothing.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>The analytics kit; null makes a <see cref="LocalAnalytics"/> on the data folder.</summary>
    public IAnalyticsKit? Analytics { get; set; }

    /// <summary>
    /// Makers of engine systems from the layers above, each called once with the world being built (its own systems
    /// and parts are made by then). They join after the engine's systems, in list order, before the start phase.
    /// </summary>
    public List<Func<World, EngineSystem>> Systems { get; } = new();
}
