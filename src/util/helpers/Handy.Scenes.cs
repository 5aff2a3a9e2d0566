using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;

public static partial class Handy
{
    /// <summary>
    /// The components of <paramref name="type"/> on <paramref name="root"/> (only with <paramref name="getRoot"/>)
    /// and on all its descendants, inactive ones too, depth first, parent before children. The list is the world's
    /// one shared list, emptied and refilled by every call: copy it to keep it.
    /// </summary>
    public static List<Component> GetAllOfType(Transform? root, Type? type, bool getRoot)
    {
        World? world = root?.SceneObject.World ?? World.CurrentOrNull;
        List<Component> trlist = world?.Services.GetOrAdd<SharedList>().Items ?? new List<Component>();
        trlist.Clear();
        if (root is null || type is null)
        {
            return trlist;
        }
        if (getRoot)
        {
            Collect(root.SceneObject, type, trlist);
        }
        IReadOnlyList<Transform> children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTree(children[i], type, trlist);
        }
        return trlist;
    }

    /// <summary>
    /// On an active <paramref name="mono"/>: waits while <paramref name="ShouldWait"/> holds, checking once a frame,
    /// then <paramref name="delay"/> game seconds, then calls <paramref name="act"/>. Nothing happens otherwise.
    /// </summary>
    public static void DoAfter(Component? mono, Action? act, float delay, Func<bool>? ShouldWait = null)
    {
        if (!mono.IsAlive() || !mono.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        mono.StartRoutine(After(act, delay, ShouldWait));
    }

    /// <summary>The first component of <typeparamref name="T"/> (an interface, say) on an active object of the loaded scenes.</summary>
    public static T? GetFirstImplementationOfType<T>() where T : class =>
        World.CurrentOrNull?.Scenes.FindComponent<T>();

    private static IEnumerator After(Action? act, float delay, Func<bool>? shouldWait)
    {
        while (shouldWait is not null && shouldWait())
        {
            yield return WaitFrame.Instance;
        }
        yield return new WaitSeconds(delay);
        act?.Invoke();
    }

    private static void CollectTree(Transform node, Type type, List<Component> into)
    {
        Collect(node.SceneObject, type, into);
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTree(children[i], type, into);
        }
    }

    private static void Collect(SceneObject owner, Type type, List<Component> into)
    {
        IReadOnlyList<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive())
            {
                into.Add(components[i]);
            }
        }
    }

    /// <summary>The world's list that <see cref="GetAllOfType"/> hands back.</summary>
    internal sealed class SharedList
    {
        public readonly List<Component> Items = new();
    }
}
