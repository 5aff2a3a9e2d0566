using Engine.Core;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// Loads scenes by name, synchronously (at the start of the next frame) or asynchronously (over frames, with
/// progress and an activation switch), single or additive. On activation the replaced scenes' unload
/// notifications come first, then the new scene's creation steps, then the loaded notification.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _queue = new();
    private readonly List<string> _unloadQueue = new();
    private readonly List<ISceneSource> _sources = new();
    private Scene? _staging;
    private Scene? _active;
    private Scene? _placeholder;
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        SurvivorScene = new Scene("SurvivesSceneLoads", 0) { IsLoaded = true };
        HeldScene = new Scene("Held", 0);
    }

    /// <summary>Raised after a scene is activated and its creation steps ran.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed, before the next scene's creation steps.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the scene's name when a load fails (no such scene, or its content has problems).</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>
    /// Never loaded, so its objects get no callbacks: template prototypes live here, and clones are put together
    /// here before they join their scene.
    /// </summary>
    internal Scene HeldScene { get; }

    /// <summary>The scene new objects go to; the last scene activated.</summary>
    public Scene? ActiveScene => _active;

    /// <summary>The loaded scenes in order of loading (not counting the survivors' scene).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>True while a load or unload is queued or under way.</summary>
    public bool IsBusy => _queue.Count > 0 || _unloadQueue.Count > 0;

    internal Scene SceneForNewObjects => _staging ?? _active ?? EnsureDefaultScene();

    /// <summary>Adds a place scenes are found in; sources are asked in the order they were added.</summary>
    public void AddSource(ISceneSource source) => _sources.Add(source);

    /// <summary>True when any source knows a scene of this name.</summary>
    public bool HasScene(string name) => FindSource(name) is not null;

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, mode) { Synchronous = true };
        _queue.Add(operation);
        return operation;
    }

    /// <summary>Starts loading a scene over the next frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, mode);
        _queue.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene at the start of the next frame.</summary>
    public void UnloadScene(string name) => _unloadQueue.Add(name);

    /// <summary>The first loaded scene of this name (case-sensitive), or null; the survivors' scene is not searched.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (Scene s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Finds the first live object with this name in the loaded scenes, including survivors.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (Scene scene in LoadedScenesWithSurvivors())
        {
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Finds the first live component of a type on active objects of the loaded scenes.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene scene in LoadedScenesWithSurvivors())
        {
            foreach (SceneObject root in scene.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal IEnumerable<Scene> LoadedScenesWithSurvivors()
    {
        foreach (Scene s in _loaded.ToArray())
        {
            yield return s;
        }
        yield return SurvivorScene;
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == SurvivorScene)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        SurvivorScene.AddRoot(root);
        root.SetSceneRecursive(SurvivorScene);
    }

    /// <summary>Frame step 1: queued unloads, then loads and activations.</summary>
    internal void ProcessPending()
    {
        while (_unloadQueue.Count > 0)
        {
            string name = _unloadQueue[0];
            _unloadQueue.RemoveAt(0);
            Scene? scene = GetSceneByName(name);
            if (scene is null)
            {
                _world.Log.Error($"Cannot unload scene '{name}': it is not loaded.");
                continue;
            }
            Unload(scene);
        }
        while (_queue.Count > 0)
        {
            SceneLoadOperation op = _queue[0];
            if (!op.Built)
            {
                Build(op);
                if (op.Failed)
                {
                    _queue.RemoveAt(0);
                    op.Finish();
                    continue;
                }
                if (!op.Synchronous)
                {
                    return;
                }
            }
            if (!op.AllowSceneActivation && !op.Synchronous)
            {
                return;
            }
            _queue.RemoveAt(0);
            Activate(op);
        }
    }

    private void Build(SceneLoadOperation op)
    {
        op.Built = true;
        ISceneSource? source = FindSource(op.SceneName);
        if (source is null)
        {
            _world.Log.Error($"Scene '{op.SceneName}' couldn't be loaded: there is no scene of that name in the content.");
            op.Failed = true;
            LoadFailed?.Invoke(op.SceneName);
            return;
        }
        var scene = new Scene(op.SceneName, _nextHandle++);
        op.Scene = scene;
        _staging = scene;
        bool built;
        try
        {
            built = source.Build(op.SceneName, scene, _world);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e);
            built = false;
        }
        finally
        {
            _staging = null;
        }
        if (!built)
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                Discard(root);
            }
            op.Failed = true;
            _world.Log.Error($"Scene '{op.SceneName}' couldn't be loaded.");
            LoadFailed?.Invoke(op.SceneName);
            return;
        }
        op.Progress = SceneLoadOperation.ReadyProgress;
    }

    private void Activate(SceneLoadOperation op)
    {
        Scene scene = op.Scene!;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (Scene old in _loaded.ToArray())
            {
                if (old == _placeholder)
                {
                    AdoptPlaceholder(scene);
                }
                else
                {
                    Unload(old);
                }
            }
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _active = scene;
        _world.SystemList.Run(SystemPhase.SceneActivating);
        _world.Lifecycle.ActivateObjects(scene.Roots.ToArray());
        _world.SystemList.Run(SystemPhase.SceneActivated);
        try
        {
            SceneLoaded?.Invoke(scene, op.Mode);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e);
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            // The old scene is gone and the new one built: a moment the frame already pays for.
            Engine.Files.NativeHeap.Trim();
        }
        op.Finish();
    }

    private void Unload(Scene scene)
    {
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            _world.Lifecycle.DestroyNow(root);
        }
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = _loaded.Count > 0 ? _loaded[^1] : null;
        }
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e);
        }
    }

    private static void Discard(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (Component c in o.ComponentList)
        {
            c.IsDestroyed = true;
        }
        foreach (Transform child in o.Transform.Children)
        {
            Discard(child.SceneObject);
        }
    }

    /// <summary>Objects made before any scene is open go to a placeholder scene.</summary>
    private Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        _active = scene;
        _placeholder = scene;
        return scene;
    }

    /// <summary>
    /// The first scene takes over what start-up code made before it, as if made in it: no unload notification
    /// for a scene nobody loaded.
    /// </summary>
    private void AdoptPlaceholder(Scene first)
    {
        Scene placeholder = _placeholder!;
        foreach (SceneObject root in placeholder.Roots.ToArray())
        {
            placeholder.RemoveRoot(root);
            first.AddRoot(root);
            root.SetSceneRecursive(first);
        }
        placeholder.IsLoaded = false;
        _loaded.Remove(placeholder);
        _placeholder = null;
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (ISceneSource source in _sources)
        {
            if (source.HasScene(name))
            {
                return source;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && !o.IsDestroyed)
        {
            return o;
        }
        foreach (Transform child in o.Transform.Children)
        {
            SceneObject? found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
