using Engine.Core;
using Engine.Runtime;

namespace Engine.Assets;

/// <summary>
/// A shared object outside the scenes whose fields come from content. Every reference to the same asset path
/// gets the same instance. <see cref="OnEnabled"/> runs when it is loaded and <see cref="OnDisabled"/> when
/// the world shuts down.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The content path it was loaded from, or empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>The world that loaded or created it.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Called when the asset is loaded or created.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called when the asset is unloaded.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Makes an asset in code in the current world, enabled at once.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new() => World.Current.Assets.Create<T>(name);
}
