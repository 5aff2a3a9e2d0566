using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// An entity of a scene: a name, an active flag, a tag, a layer, a <see cref="Transform"/> and components.
/// A deactivated parent hides its children: they keep their own flag but are not active in the hierarchy.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Makes an object in the current world's active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(World.Current, name, null)
    {
    }

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? world.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once it survives scene loads).</summary>
    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once <see cref="SurviveSceneLoads"/> was called on it or its root.</summary>
    public bool SurvivesSceneLoads => Scene == World.Scenes.SurvivorScene;

    /// <summary>The components in the order they were added; do not change the list.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Keeps the object's root, and so the object, alive across single scene loads.</summary>
    public void SurviveSceneLoads()
    {
        SceneObject root = Transform.Parent is null ? this : RootOf(this);
        World.Scenes.MoveToSurvivors(root);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.Lifecycle.Attach(this, new T());

    /// <summary>Adds a component of a type known only at run time (it needs a parameterless constructor).</summary>
    public Component? AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            World.Log.Error($"Cannot add {type.Name}: it is not a component type.");
            return null;
        }
        return World.Lifecycle.Attach(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every matching component to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged()
    {
        Transform? parent = Transform.Parent;
        Scene target = parent?.SceneObject.Scene ?? Scene;
        Scene.RemoveRoot(this);
        if (parent is null)
        {
            target.AddRoot(this);
        }
        SetSceneRecursive(target);
        World.Lifecycle.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    private static SceneObject RootOf(SceneObject o)
    {
        Transform t = o.Transform;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        return t.SceneObject;
    }
}
