using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Video;

namespace Engine.Hosting;

/// <summary>What a host needs to start a world.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the world's random source; the same seed and inputs give the same run.</summary>
    public int Seed { get; set; }

    /// <summary>Per-user data folder; null keeps prefs in memory.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seconds per frame on the headless host, and in the window while an input script replays.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Assemblies searched for methods marked <see cref="BeforeFirstSceneLoadAttribute"/>; one listed twice is searched once.</summary>
    public List<Assembly> HookAssemblies { get; } = new();

    /// <summary>Where scenes are found by name, asked in this order; empty means no scene can load.</summary>
    public List<ISceneSource> SceneSources { get; } = new();

    /// <summary>Where assets and the physics settings are loaded from; null loads none (each asset load logs an error).</summary>
    public IAssetSource? AssetSource { get; set; }

    /// <summary>The scene loaded at start; null starts with no scene.</summary>
    public string? FirstScene { get; set; }

    /// <summary>Where log lines are echoed; null for none.</summary>
    public TextWriter? LogEcho { get; set; }

    /// <summary>Input replayed frame by frame, on either host; null for none.</summary>
    public InputScript? InputScript { get; set; }

    /// <summary>Stop after this many frames; 0 or less runs until quit.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Frame number and PNG path of screenshots to take.</summary>
    public List<(int Frame, string Path)> Screenshots { get; } = new();

    /// <summary>
    /// A fixed internet reachability for the whole run, with no probing. Null leaves it to the host: the headless
    /// host then fixes it at <see cref="HeadlessReachability"/>, the desktop host probes the network interfaces.
    /// </summary>
    public NetworkReachability? Reachability { get; set; }

    /// <summary>The reading the headless host fixes when <see cref="Reachability"/> is null: online through a local network.</summary>
    public const NetworkReachability HeadlessReachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The application version the world reports; null takes it from the entry assembly.</summary>
    public string? ApplicationVersion { get; set; }

    /// <summary>The device model the world reports; null for "Desktop" and the operating system.</summary>
    public string? DeviceModel { get; set; }

    /// <summary>The decoder video clips are probed and decoded with; null plays every file clip as ended at once.</summary>
    public IVideoDecoder? VideoDecoder { get; set; }

    /// <summary>
    /// Makers of the host's or the game's own engine systems, joined after the engine's in list order; see
    /// <see cref="WorldOptions.Systems"/>.
    /// </summary>
    public List<Func<World, EngineSystem>> Systems { get; } = new();

    /// <summary>Start-up and slow-frame figures the host writes as frames end (see <see cref="Hosting.FrameReport"/>); null for none.</summary>
    public FrameReport? FrameReport { get; set; }
}
