/*
 * Finds by reflection which Component callbacks a class overrides, so that callers can read a flag
 * instead of repeating the lookup. For builds a table the first time a type is asked for and
 * returns the cached one afterwards; its values do not change once built.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Runtime;

/// <summary>Which callbacks a component class overrides, and its creation order, found once per class.</summary>
internal sealed class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackTable> Cache = new();

    private CallbackTable(Type type)
    {
        FrameTick = Overrides(type, nameof(Component.OnFrameTick));
        LateFrameTick = Overrides(type, nameof(Component.OnLateFrameTick));
        PhysicsTick = Overrides(type, nameof(Component.OnPhysicsTick));
        FirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        Focus = Overrides(type, nameof(Component.OnApplicationFocus));
        Quit = Overrides(type, nameof(Component.OnApplicationQuit));
        // One flag stands for enter, stay and exit: overriding any one of them sets it.
        Triggers3D = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay))
            || Overrides(type, nameof(Component.OnTriggerExit));
        Triggers2D = Overrides(type, nameof(Component.OnTriggerEnter2D)) || Overrides(type, nameof(Component.OnTriggerStay2D))
            || Overrides(type, nameof(Component.OnTriggerExit2D));
        // Base classes are searched too, so a subclass takes on its parent's order; with no
        // attribute found it is 0.
        Order = type.GetCustomAttribute<CreationOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool FrameTick { get; }
    public bool LateFrameTick { get; }
    public bool PhysicsTick { get; }
    public bool FirstFrame { get; }
    public bool Focus { get; }
    public bool Quit { get; }
    public bool Triggers3D { get; }
    public bool Triggers2D { get; }
    public int Order { get; }

    /// <summary>
    /// Threads racing on a new type may each build a table, but GetOrAdd keeps one and returns it
    /// to all.
    /// </summary>
    public static CallbackTable For(Type type) => Cache.GetOrAdd(type, static t => new CallbackTable(t));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An inherited override counts: if A overrides a callback and B derives from A, the method
        // found for B is declared by A, not Component, so the result is true.
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
