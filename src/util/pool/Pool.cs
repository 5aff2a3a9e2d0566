using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace KELD;

/// <summary>
/// The utility library's pool of scene objects, apart from the framework's: a hand-out reuses the instance of a
/// template returned last (the waiting list is a stack) or makes a new one; a return deactivates the instance and
/// keeps it. Each pooled instance carries a <see cref="PooledItem"/>. Everything is kept for the whole run;
/// instances destroyed with their scene leave the waiting list at the next hand-out of their template.
/// </summary>
public static class Pool
{
    internal const string KeeperName = "PoolKeeper";
    internal const string TrashName = "PoolManager";
    internal const string StillInUseText = "Pool Error On - {0}";
    internal const string ReturnedTwiceText = "Tried to destroy an object twice - {0}";
    internal const string NullPrePooledText = "Pre pooled item is null";
    internal const string NoTemplateText = "Pool: there is no template to instantiate.";

#pragma warning disable IDE1006 // the stored public names
    /// <summary>The waiting (inactive) instances of each template, the last returned at the end.</summary>
    public static Dictionary<SceneObjectTemplate, List<SceneObject>> poolDictionary => State.Waiting;

    /// <summary>Every instance the pool knows, with its template.</summary>
    public static Dictionary<SceneObject, SceneObjectTemplate> prefabMap => State.Templates;

    /// <summary>How many templates have a waiting list.</summary>
    public static int poolCount => State.Count;
#pragma warning restore IDE1006

    /// <summary>Where instances go when no parent is given; the scene object "PoolKeeper" unless set.</summary>
    public static Transform? UnmanagedPooledObjectParent
    {
        get => State.UnmanagedParent is { } holder && holder.SceneObject.IsAlive() && !holder.SceneObject.IsDestroyRequested ? holder : null;
        set => State.UnmanagedParent = value;
    }

    private static ScenePoolState State => ScenePoolState.Of(World.Current);

    /// <summary>An instance of <paramref name="original"/> at the origin with no rotation.</summary>
    public static SceneObject? Instantiate(SceneObjectTemplate original, Transform? parent = null) =>
        Instantiate(original, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>
    /// The instance of <paramref name="original"/> returned last, activated, or a new one; placed under
    /// <paramref name="parent"/> (or <see cref="UnmanagedPooledObjectParent"/>) at a world position and rotation.
    /// None when the template cannot be built.
    /// </summary>
    public static SceneObject? Instantiate(SceneObjectTemplate original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        World world = World.Current;
        if (original is null)
        {
            world.Log.Error(NoTemplateText);
            return null;
        }
        List<SceneObject> waiting = WaitingListOf(original);
        EnsurePoolMainHierarchyExists();
        CleanPool(waiting);
        parent ??= UnmanagedPooledObjectParent;
        SceneObject instance;
        if (waiting.Count > 0)
        {
            instance = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            PooledItem item = instance.GetComponent<PooledItem>()!;
            if (item.alive)
            {
                world.Log.Error(string.Format(CultureInfo.InvariantCulture, StillInUseText, instance.Name));
            }
            item.useCount++;
            item.alive = true;
            instance.SetActive(true);
        }
        else
        {
            SceneObject? made = original.Instantiate(world, position, rotation);
            if (made is null)
            {
                return null;
            }
            instance = made;
            PooledItem item = instance.GetComponent<PooledItem>() ?? instance.AddComponent<PooledItem>();
            item.original = original;
            item.alive = true;
            item.useCount = 1;
            State.Templates[instance] = original;
        }
        if (instance.Transform.Parent != parent)
        {
            instance.Transform.SetParent(parent, keepWorldPose: true);
        }
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        return instance;
    }

    /// <summary>
    /// Returns a pooled instance: deactivated and put on its template's waiting list, and with
    /// <paramref name="shouldTrash"/> moved under the pool's holder. An object the pool does not know is destroyed.
    /// </summary>
    public static void Destroy(SceneObject? instance, bool shouldTrash = false)
    {
        if (instance is null)
        {
            return;
        }
        World world = World.Current;
        ScenePoolState state = State;
        if (!state.Templates.TryGetValue(instance, out SceneObjectTemplate? original)
            || instance.GetComponent<PooledItem>() is not { } item)
        {
            world.Destroy(instance);
            return;
        }
        if (!item.alive)
        {
            world.Log.Warning(string.Format(CultureInfo.InvariantCulture, ReturnedTwiceText, instance.Name));
            return;
        }
        item.alive = false;
        if (instance.IsAlive())
        {
            instance.SetActive(false);
        }
        WaitingListOf(original).Add(instance);
        if (shouldTrash && instance.IsAlive())
        {
            if (UnmanagedPooledObjectParent is null)
            {
                state.UnmanagedParent = world.CreateObject(TrashName).Transform;
            }
            instance.Transform.SetParent(UnmanagedPooledObjectParent, keepWorldPose: true);
        }
    }

    /// <summary>Whether the pool knows <paramref name="instance"/>.</summary>
    public static bool IsPooled(SceneObject? instance) => instance is not null && State.Templates.ContainsKey(instance);

    /// <summary>Makes sure instances have a holder: the scene object "PoolKeeper", made when the scene has none.</summary>
    internal static void EnsurePoolMainHierarchyExists()
    {
        if (UnmanagedPooledObjectParent is not null)
        {
            return;
        }
        World world = World.Current;
        SceneObject keeper = world.Scenes.FindObject(KeeperName) ?? world.CreateObject(KeeperName);
        State.UnmanagedParent = keeper.Transform;
    }

    /// <summary>Drops the entries whose scene object is gone (or going), from the last to the first.</summary>
    internal static void CleanPool(List<SceneObject> waiting)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            SceneObject entry = waiting[i];
            if (!entry.IsAlive() || entry.IsDestroyRequested || entry.GetComponent<PooledItem>() is null)
            {
                waiting.RemoveAt(i);
            }
        }
    }

    /// <summary>Takes an item placed in a scene as a waiting instance of its template.</summary>
    internal static void RegisterToPool(PooledItem? item)
    {
        if (item is null || item.original is null)
        {
            World.Current.Log.Error(NullPrePooledText);
            return;
        }
        SceneObject instance = item.SceneObject;
        State.Templates[instance] = item.original;
        WaitingListOf(item.original).Add(instance);
        instance.SetActive(false);
    }

    /// <summary>Forgets an instance that is being destroyed, so the pool holds no dead objects.</summary>
    internal static void Forget(SceneObject instance) => State.Templates.Remove(instance);

    private static List<SceneObject> WaitingListOf(SceneObjectTemplate original)
    {
        ScenePoolState state = State;
        if (!state.Waiting.TryGetValue(original, out List<SceneObject>? waiting))
        {
            waiting = new List<SceneObject>();
            state.Waiting.Add(original, waiting);
            state.Count++;
        }
        return waiting;
    }
}
