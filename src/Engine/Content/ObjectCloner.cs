/*
 * Copies an object tree in two passes that share one map from original to clone. CloneTree first
 * builds the objects and components and fills the map; CopyFields then runs over the collected
 * component pairs, so a field can point at an object built later than its owner. If either pass
 * throws, the objects made so far are discarded. Place then moves the finished root out of the
 * held scene, and the lifecycle activates it if its scene is loaded.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Events;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Deep-clones object hierarchies. The clone is put together in the held scene, where nothing gets callbacks,
/// with every content field copied and references into the original remapped; only then does it join its scene
/// and run its creation steps in creation order.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A null position or rotation leaves what Place chose. The counterpart is the clone of the
    /// component passed as find; it is null when find is null or has no entry in the map.
    /// </summary>
    public static SceneObject Clone(World world, SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        Component? find, out Component? counterpart)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot clone {original.Name}: it was destroyed.", nameof(original));
        }
        // Keys compare by reference, so two separate instances whose Equals says they match still
        // get a clone each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Clone)>();
        var made = new List<SceneObject>();
        SceneObject root;
        try
        {
            root = CloneTree(world, original, null, map, pairs, made);
            foreach ((Component from, Component to) in pairs)
            {
                CopyFields(from, to, map);
                // Runs after the component's content fields are set, so CopyFrom can add to or
                // replace what they hold.
                if (to is ICopiedOnClone copied)
                {
                    copied.CopyFrom(from);
                }
            }
        }
        catch (Exception e)
        {
            // CloneTree lists an object right after constructing it, before its components, so a
            // half-built one is discarded too.
            foreach (SceneObject o in made)
            {
                ObjectListBuilder.Discard(o);
            }
            // Activator wraps an exception from a component's constructor; the caller gets the
            // inner one, with its stack trace kept.
            ExceptionDispatchInfo.Throw(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
            // Not reached, but the compiler needs it to see that root is assigned after the try.
            throw;
        }
        counterpart = find is not null && map.TryGetValue(find, out object? found) ? (Component)found : null;
        Place(world, original, root, parent, position, rotation);
        if (root.Scene.IsLoaded)
        {
            world.Lifecycle.ActivateObjects([root]);
        }
        return root;
    }

    /// <summary>
    /// Goes parent first, then children, which sets the order of made and pairs. A null parent
    /// marks the root.
    /// </summary>
    private static SceneObject CloneTree(World world, SceneObject o, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, List<SceneObject> made)
    {
        var clone = new SceneObject(world, o.Name, world.Scenes.HeldScene) { Tag = o.Tag, Layer = o.Layer };
        made.Add(clone);
        map[o] = clone;
        map[o.Transform] = clone.Transform;
        if (parent is not null)
        {
            clone.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        clone.Transform.LocalPosition = o.Transform.LocalPosition;
        clone.Transform.LocalRotation = o.Transform.LocalRotation;
        clone.Transform.LocalScale = o.Transform.LocalScale;
        clone.SetActive(o.ActiveSelf);
        foreach (Component c in o.ComponentList)
        {
            if (c.IsDestroyed)
            {
                // A skipped component gets no map entry, so a copied reference to it still points
                // at the original.
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            world.Lifecycle.Attach(clone, copy);
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in o.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CloneTree(world, child.SceneObject, clone, map, pairs, made);
            }
        }
        return clone;
    }

    // Without a parent the clone keeps the original's world pose; under a parent, its local pose.
    private static void Place(World world, SceneObject original, SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is null)
        {
            // The root has no parent yet, so its local pose is its world pose. An unrotated,
            // unscaled parent at x = 5 with the original at local x = 1 gives 6 here. Scale stays
            // the local one.
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotation = original.Transform.Rotation;
            Scene target = world.Scenes.SceneForNewObjects;
            root.Scene.RemoveRoot(root);
            target.AddRoot(root);
            root.SetSceneRecursive(target);
        }
        else
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
        }
        // World values come after parenting, since the local pose they lead to depends on the
        // parent.
        if (position is { } p)
        {
            root.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }
    }

    /// <summary>
    /// Fields content does not support keep what the constructor of the clone gave them.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (ContentFieldInfo field in ContentFieldTable.For(from.GetType()).Fields)
        {
            if (field.IsSupported)
            {
                field.SetValue(to, CloneValue(field.GetValue(from), field.Kind, map));
            }
        }
    }

    private static object? CloneValue(object? value, ValueKind kind, Dictionary<object, object> map)
    {
        if (value is null || ValueKinds.IsShallow(kind))
        {
            return value;
        }
        switch (kind)
        {
            case ValueKind.SceneObject or ValueKind.Transform or ValueKind.Component:
                // A target outside the cloned tree is not in the map and stays as it is.
                return map.GetValueOrDefault(value, value);
            case ValueKind.Event:
                return ((BindableEvent)value).CloneWith(o => map.GetValueOrDefault(o, o));
            case ValueKind.Array or ValueKind.List:
                return CloneList((IList)value, kind, map);
            default:
                return ClonePlain(value, map);
        }
    }

    private static IList CloneList(IList list, ValueKind kind, Dictionary<object, object> map)
    {
        Type type = list.GetType();
        ValueKind elementKind = ValueKinds.Of(ValueKinds.ElementOf(type));
        // An array has its full length at once and is filled by index; a new list has only
        // capacity, so its items are added.
        IList copy = kind == ValueKind.Array
            ? Array.CreateInstance(ValueKinds.ElementOf(type), list.Count)
            : ListFactory.Create(type, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            object? item = CloneValue(list[i], elementKind, map);
            if (kind == ValueKind.Array)
            {
                copy[i] = item;
            }
            else
            {
                copy.Add(item);
            }
        }
        return copy;
    }

    // Plain classes are copied by value like the rest of the content, but an instance shared within the
    // hierarchy stays shared in the clone (and a cycle ends).
    private static object ClonePlain(object value, Dictionary<object, object> map)
    {
        Type type = value.GetType();
        if (!type.IsValueType && map.TryGetValue(value, out object? done))
        {
            return done;
        }
        // A struct's box serves as source and copy at once: supported fields are replaced in it,
        // the others keep their values.
        object copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
        if (!type.IsValueType)
        {
            // Entered before the fields are copied: if A holds B and B holds A, copying B finds
            // A's clone here instead of starting over.
            map[value] = copy;
        }
        CopyFields(value, copy, map);
        return copy;
    }
}
