using Engine.Runtime;

namespace Engine.Assets;

/// <summary>
/// The data assets of a world. One instance per path, shared by every reference; enabled when loaded and
/// disabled when unloaded or when the world shuts down.
/// </summary>
public sealed class AssetLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, DataAsset> _byPath = new(StringComparer.Ordinal);
    private readonly List<DataAsset> _all = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal AssetLibrary(World world)
    {
        _world = world;
    }

    /// <summary>Where assets are loaded from; null until content is attached, and then every load fails with an error logged.</summary>
    public IAssetSource? Source { get; set; }

    /// <summary>Assets currently loaded or created.</summary>
    public int Count => _all.Count;

    /// <summary>The asset at a content path, loading it on first use; null (with an error logged) when it cannot be loaded.</summary>
    public DataAsset? Load(string path)
    {
        string key = Normalize(path);
        if (_byPath.TryGetValue(key, out DataAsset? cached))
        {
            return cached;
        }
        if (Source is null)
        {
            _world.Log.Error($"Cannot load asset '{path}': no content is attached.");
            return null;
        }
        if (!_loading.Add(key))
        {
            _world.Log.Error($"Asset '{path}' refers to itself through its references.");
            return null;
        }
        try
        {
            DataAsset? asset = Source.Load(key, _world);
            if (asset is null)
            {
                return null;
            }
            asset.AssetPath = key;
            Register(asset, key);
            return asset;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    /// <summary>
    /// The asset at a content path as a <typeparamref name="T"/>, loading it on first use; null (with an error logged)
    /// when it cannot be loaded or is of another type (it stays loaded then).
    /// </summary>
    public T? Load<T>(string path) where T : DataAsset
    {
        DataAsset? asset = Load(path);
        if (asset is null || asset is T)
        {
            return asset as T;
        }
        _world.Log.Error($"Asset '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> below a content folder.</summary>
    public List<T> LoadAll<T>(string folder) where T : DataAsset
    {
        var result = new List<T>();
        if (Source is null)
        {
            return result;
        }
        foreach (string path in Source.List(folder))
        {
            if (Load(path) is T asset)
            {
                result.Add(asset);
            }
        }
        return result;
    }

    /// <summary>The asset already loaded from a content path, without loading anything.</summary>
    internal bool TryGetLoaded(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DataAsset? asset) =>
        _byPath.TryGetValue(Normalize(path), out asset);

    /// <summary>Makes an asset in code, enabled at once.</summary>
    public T Create<T>(string name = "") where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        Register(asset, null);
        return asset;
    }

    /// <summary>Adds an asset made elsewhere (under a path, or none) and enables it.</summary>
    public void Register(DataAsset asset, string? path)
    {
        asset.World = _world;
        if (path is not null)
        {
            _byPath[Normalize(path)] = asset;
        }
        _all.Add(asset);
        try
        {
            asset.OnEnabled();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, asset);
        }
    }

    internal void Unload(DataAsset asset)
    {
        if (asset.IsDestroyed || !_all.Remove(asset))
        {
            return;
        }
        if (asset.AssetPath.Length > 0)
        {
            _byPath.Remove(asset.AssetPath);
        }
        try
        {
            asset.OnDisabled();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, asset);
        }
        asset.IsDestroyed = true;
    }

    internal void UnloadAll()
    {
        foreach (DataAsset asset in _all.ToArray())
        {
            Unload(asset);
        }
    }

    private static string Normalize(string path)
    {
        string p = path.Replace('\\', '/').Trim('/');
        return p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? p[..^5] : p;
    }
}
