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
}
