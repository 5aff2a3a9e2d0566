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

    /// <summary>Drawable components joined to the world's draw lists on this object and below it.</summary>
    internal int DrawnBelow;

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

    /// <summary>The engine world the object was made in; it never changes.</summary>
    public World World { get; }

    /// <summary>The object's position, rotation, scale and place in the hierarchy; every object has exactly one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once it survives scene loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>A free label for finding and comparing objects, "Untagged" by default; any string is accepted.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag, as last set by <see cref="SetActive"/>, whatever its parents' state.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once <see cref="SurviveSceneLoads"/> was called on it or its root.</summary>
    public bool SurvivesSceneLoads => Scene == World.Scenes.SurvivorScene;

    /// <summary>The components in the order they were added; do not change the list.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>
    /// Sets the object's own active flag. When that changes whether it (and its children) are active in the hierarchy,
    /// their components are enabled or disabled at once, and deactivation stops their routines. Setting the same value does nothing.
    /// </summary>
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

    /// <summary>
    /// Attaches a new <typeparamref name="T"/>. On an active object of a loaded scene its creation step (and, if enabled,
    /// <see cref="Component.OnEnabled"/>) runs before this returns. On a destroyed object an error is logged and the
    /// component returned is not attached.
    /// </summary>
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

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) in adding order that is not destroyed, or null.</summary>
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

    /// <summary>The first component that is an instance of <paramref name="type"/> (a class or an interface) and is not destroyed, or null.</summary>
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

    /// <summary>Like <see cref="GetComponent{T}()"/>, returning whether one was found; <paramref name="component"/> is null when not.</summary>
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

    /// <summary>
    /// Adds every match on this object and below it, depth first, to <paramref name="results"/> (which is not cleared);
    /// inactive objects and what is below them are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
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

    /// <summary>The first match on this object or, going up, its nearest parent that has one, active or not; null when none.</summary>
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

    /// <summary>True when <see cref="Tag"/> equals <paramref name="tag"/> exactly (case-sensitive).</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Counts a drawable joining (+1) or leaving (-1) on this object into it and every object above it.</summary>
    internal void CountDrawn(int change)
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.DrawnBelow += change;
        }
    }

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
