using Engine.Core;

namespace Engine.Scenes;

/// <summary>How a loaded scene joins those already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene.</summary>
    Single = 0,

    /// <summary>Adds the scene beside those already loaded.</summary>
    Additive = 1,
}

/// <summary>A loaded (or loading) scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>True from activation until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>The root objects in order; do not change the list.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    /// <summary>Finds a root object by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (SceneObject o in _roots)
        {
            if (o.Name == name && !o.IsDestroyed)
            {
                return o;
            }
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;
}
