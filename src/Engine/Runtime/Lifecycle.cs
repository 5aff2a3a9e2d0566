/*
 * Moves components through creation, enabling, first frame, ticking and destruction, with flags on
 * each component's State recording how far it has come. Attaching, scene activation and changes of
 * activity or enabling lead to Create and then Enable, which queues the component in _pendingJoin;
 * RunFirstFrames drains that queue and puts live components in the tick lists, and Disable takes
 * them out. Destroy requests wait in _destroyQueue until World.RunFrame calls FlushDestroys after
 * the end-of-frame routines. Callbacks can re-enter these methods, so state is set before a
 * callback runs and checked again after it.
 */
using System.Buffers;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Runtime;

/// <summary>
/// Drives component callbacks: creation steps, enabling and disabling, first frames, the tick lists and deferred
/// destruction. Objects of a scene that is still loading get no callbacks until the scene is activated.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Action<Lifecycle, Component> FrameTickCall = static (_, c) => c.OnFrameTick();
    private static readonly Action<Lifecycle, Component> LateTickCall = static (_, c) => c.OnLateFrameTick();
    private static readonly Action<Lifecycle, Component> PhysicsTickCall = static (_, c) => c.OnPhysicsTick();

    private readonly World _world;
    /// <summary>
    /// Each list has its own slot number in the component's state, because one component can be in
    /// all three; TickList.Remove uses it to blank the entry without a search.
    /// </summary>
    private readonly TickList _frameTicks = new(static c => c.State.FrameSlot, static (c, s) => c.State.FrameSlot = s);
    private readonly TickList _lateTicks = new(static c => c.State.LateSlot, static (c, s) => c.State.LateSlot = s);
    private readonly TickList _physicsTicks = new(static c => c.State.PhysicsSlot, static (c, s) => c.State.PhysicsSlot = s);
    /// <summary>
    /// These two lists trade places in RunFirstFrames: Enable adds to _pendingJoin, while _joining
    /// holds the batch being worked through.
    /// </summary>
    private List<Component> _pendingJoin = new();
    private List<Component> _joining = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Raised by each Enable, so a component enabled again sorts behind others of equal order that
    /// were enabled before it.
    /// </summary>
    private long _enableSequence;

    public Lifecycle(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Components still waiting for RunFirstFrames are not counted, as they have not joined the
    /// tick list yet.
    /// </summary>
    public int FrameTickCount => _frameTicks.Count;

    /// <summary>
    /// On a destroyed owner this logs an error and returns the component unattached. On an inactive
    /// owner or in a scene still loading it only links the two; ActivateObjects or
    /// RefreshActivation creates the component later.
    /// </summary>
    public Component Attach(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            _world.Log.Error($"Cannot add {component.GetType().Name} to destroyed object {owner.Name}.");
            return component;
        }
        component.SceneObject = owner;
        owner.ComponentList.Add(component);
        if (IsRunnable(owner))
        {
            // Creation does not depend on Enabled. OnCreate may disable or destroy the component
            // or deactivate its owner, so the conditions for enabling are read only afterwards.
            Create(component);
            if (component.Enabled && owner.ActiveInHierarchy && !component.IsDestroyed)
            {
                Enable(component);
            }
        }
        return component;
    }

    /// <summary>
    /// Does nothing while the owner is inactive or its scene is loading, because RefreshActivation
    /// and ActivateObjects read Enabled themselves when that changes.
    /// </summary>
    public void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !IsRunnable(c.SceneObject))
        {
            return;
        }
        if (c.Enabled && !c.State.IsLive)
        {
            if (!c.State.Created)
            {
                Create(c);
            }
            if (c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
        else if (!c.Enabled && c.State.IsLive)
        {
            Disable(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/> and runs the callbacks that follow.</summary>
    public void RefreshActivation(SceneObject o)
    {
        // A root counts as having an active parent. An object with ActiveSelf true under an
        // inactive parent gets false.
        bool active = o.ActiveSelf && (o.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true) && !o.IsDestroyed;
        // An unchanged result ends the walk here, since the children depend on this object only
        // through this value.
        if (active == o.ActiveInHierarchy)
        {
            return;
        }
        // Stored before any callback, so nested calls see the new value and the loop below can
        // tell when a callback has flipped it back.
        o.ActiveInHierarchy = active;
        bool runnable = o.Scene.IsLoaded;
        if (!active)
        {
            _world.Routines.StopAllOn(o);
        }
        int count = o.ComponentList.Count;
        if (runnable && count > 0)
        {
            // Copy: callbacks may add or remove components. A rented copy keeps pooled objects' toggling free of garbage.
            Component[] snapshot = ArrayPool<Component>.Shared.Rent(count);
            o.ComponentList.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    Component c = snapshot[i];
                    // If a callback toggled the object again, the nested call has already dealt
                    // with its components, so the rest of this outdated pass is skipped.
                    if (c.IsDestroyed || o.ActiveInHierarchy != active)
                    {
                        continue;
                    }
                    if (active)
                    {
                        if (!c.State.Created)
                        {
                            Create(c);
                        }
                        if (c.Enabled && !c.State.IsLive && o.ActiveInHierarchy && !c.IsDestroyed)
                        {
                            Enable(c);
                        }
                    }
                    else if (c.State.IsLive)
                    {
                        Disable(c);
                    }
                }
            }
            finally
            {
                // The rented array may be longer than count, so only the used part is cleared;
                // without this the shared pool would keep the components reachable.
                Array.Clear(snapshot, 0, count);
                ArrayPool<Component>.Shared.Return(snapshot);
            }
        }
        int children = o.Transform.ChildCount;
        if (children == 0)
        {
            return;
        }
        // Copy: a child's callbacks may move children away (an object that leaves its parent to survive loads), and
        // walking the live list would then skip the child that took its place.
        SceneObject[] kids = ArrayPool<SceneObject>.Shared.Rent(children);
        try
        {
            for (int i = 0; i < children; i++)
            {
                kids[i] = o.Transform.GetChild(i).SceneObject;
            }
            for (int i = 0; i < children; i++)
            {
                SceneObject child = kids[i];
                // A child moved elsewhere meanwhile follows its new parent, not this one.
                if (child.Transform.Parent == o.Transform)
                {
                    RefreshActivation(child);
                }
            }
        }
        finally
        {
            Array.Clear(kids, 0, children);
            ArrayPool<SceneObject>.Shared.Return(kids);
        }
    }

    /// <summary>Runs the creation steps of a newly activated scene's objects, in creation order.</summary>
    public void ActivateObjects(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<Component>();
        foreach (SceneObject root in roots)
        {
            Collect(root, all);
        }
        var order = new List<(int Order, int Index, Component C)>(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            order.Add((CallbackTable.For(all[i].GetType()).Order, i, all[i]));
        }
        // List.Sort is not stable, so the collected index breaks ties: orders 0, -5, 0 at indexes
        // 0, 1, 2 run as 1, 0, 2.
        order.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, c) in order)
        {
            // Callbacks of components earlier in the order may have destroyed, created or
            // deactivated this one. Those on inactive objects are left for RefreshActivation.
            if (c.IsDestroyed || c.State.Created || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Create(c);
            if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.State.IsLive && !c.IsDestroyed)
            {
                Enable(c);
            }
        }
    }

    /// <summary>First-frame callbacks of components enabled since the last frame; they then join the tick lists.</summary>
    public void RunFirstFrames()
    {
        if (_pendingJoin.Count == 0)
        {
            return;
        }
        (_pendingJoin, _joining) = (_joining, _pendingJoin);
        // The lists are swapped first, so a component enabled during a first-frame callback lands
        // in the other list and waits for the next call instead of changing the one being walked.
        _joining.Sort(static (a, b) =>
        {
            int oa = CallbackTable.For(a.GetType()).Order, ob = CallbackTable.For(b.GetType()).Order;
            return oa != ob ? oa.CompareTo(ob) : a.State.EnableSequence.CompareTo(b.State.EnableSequence);
        });
        foreach (Component c in _joining)
        {
            // Cleared even for components that are skipped, or a later Enable would not queue them
            // again.
            c.State.PendingFirstFrame = false;
            if (!c.State.IsLive || c.State.FirstFrameDone)
            {
                continue;
            }
            // Stays set through later disabling, so OnFirstFrame runs once, while a component
            // enabled again still passes through here to rejoin the tick lists.
            c.State.FirstFrameDone = true;
            if (CallbackTable.For(c.GetType()).FirstFrame)
            {
                Invoke(c, static c => c.OnFirstFrame());
            }
        }
        // A second pass, so the whole batch has its first frame before any of it joins, and a
        // component that was disabled meanwhile stays out.
        foreach (Component c in _joining)
        {
            if (c.State.IsLive)
            {
                Join(c);
            }
        }
        _joining.Clear();
    }

    public void RunFrameTicks() => _frameTicks.ForEach(this, FrameTickCall, _world.Log);

    public void RunLateTicks() => _lateTicks.ForEach(this, LateTickCall, _world.Log);

    /// <summary>
    /// World.RunFrame steps physics before RunFirstFrames, so a newly enabled component gets its
    /// first physics tick in a later frame at the earliest.
    /// </summary>
    public void RunPhysicsTicks() => _physicsTicks.ForEach(this, PhysicsTickCall, _world.Log);

    public void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyRequested)
        {
            return;
        }
        target.IsDestroyRequested = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys what was asked for this frame.</summary>
    public void FlushDestroys()
    {
        // Count is read again on each turn, so requests made by callbacks during the flush are
        // carried out in the same flush. If a parent and its child are both queued, the second
        // entry finds IsDestroyed set and returns.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
                case DataAsset a:
                    _world.Assets.Unload(a);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children at once: disabled callbacks first, then destroyed callbacks.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        // Two full passes: OnDisabled runs across the whole tree before any object in it is marked
        // destroyed.
        DisableTree(o);
        DestroyTree(o);
        o.Transform.DetachFromParentSilently();
        o.Scene.RemoveRoot(o);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.State.IsLive)
        {
            Disable(c);
        }
        c.IsDestroyed = true;
        _world.Routines.StopAll(c);
        // A component that never got OnCreate gets no OnDestroyed either.
        if (c.State.Created)
        {
            Invoke(c, static c => c.OnDestroyed());
        }
        c.SceneObject.ComponentList.Remove(c);
    }

    /// <summary>Calls a callback on every live component of the loaded scenes that overrides it.</summary>
    public void Broadcast(Func<CallbackTable, bool> overrides, Action<Component> call)
    {
        // Targets are gathered before the first call, so callbacks may change the hierarchy;
        // IsLive is then checked just before each call.
        var targets = new List<Component>();
        foreach (Scene scene in _world.Scenes.LoadedScenesWithSurvivors())
        {
            foreach (SceneObject root in scene.Roots)
            {
                Collect(root, targets);
            }
        }
        foreach (Component c in targets)
        {
            if (c.State.IsLive && overrides(CallbackTable.For(c.GetType())))
            {
                Invoke(c, call);
            }
        }
    }

    private void DisableTree(SceneObject o)
    {
        _world.Routines.StopAllOn(o);
        foreach (Component c in o.ComponentList.ToArray())
        {
            if (c.State.IsLive)
            {
                Disable(c);
            }
        }
        // Set after this object's own OnDisabled callbacks, which therefore still see it as
        // active, unlike in RefreshActivation.
        o.ActiveInHierarchy = false;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            DisableTree(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void DestroyTree(SceneObject o)
    {
        // Marked before the callbacks, so Attach refuses components that OnDestroyed tries to add
        // here.
        o.IsDestroyed = true;
        foreach (Component c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            c.IsDestroyed = true;
            if (c.State.Created)
            {
                Invoke(c, static c => c.OnDestroyed());
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            DestroyTree(o.Transform.GetChild(i).SceneObject);
        }
    }

    private static bool IsRunnable(SceneObject o) => o.Scene.IsLoaded && o.ActiveInHierarchy;

    /// <summary>
    /// Adds parents before their children and includes inactive objects and disabled components;
    /// callers filter them.
    /// </summary>
    private static void Collect(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject, into);
        }
    }

    private void Create(Component c)
    {
        // Set before the call, so activation changes made inside OnCreate cannot create the
        // component twice.
        c.State.Created = true;
        Invoke(c, static c => c.OnCreate());
    }

    private void Enable(Component c)
    {
        c.State.IsLive = true;
        c.State.EnableSequence = ++_enableSequence;
        Invoke(c, static c => c.OnEnabled());
        // OnEnabled may have disabled the component again. One disabled and enabled before its
        // first frame is still queued, and the flag prevents a second entry.
        if (c.State.IsLive && !c.State.PendingFirstFrame)
        {
            c.State.PendingFirstFrame = true;
            _pendingJoin.Add(c);
        }
    }

    private void Disable(Component c)
    {
        // Leaves any _pendingJoin entry in place, as RunFirstFrames skips components that are not
        // live. The tick lists only blank a slot, so this may run in the middle of a tick walk.
        c.State.IsLive = false;
        _frameTicks.Remove(c);
        _lateTicks.Remove(c);
        _physicsTicks.Remove(c);
        Invoke(c, static c => c.OnDisabled());
    }

    private void Join(Component c)
    {
        CallbackTable table = CallbackTable.For(c.GetType());
        if (table.FrameTick)
        {
            _frameTicks.Add(c, table.Order);
        }
        if (table.LateFrameTick)
        {
            _lateTicks.Add(c, table.Order);
        }
        if (table.PhysicsTick)
        {
            _physicsTicks.Add(c, table.Order);
        }
    }

    /// <summary>
    /// A throwing callback is logged and the caller carries on, so the state set before the call
    /// stands: a component whose OnCreate threw still counts as created.
    /// </summary>
    private void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, c);
        }
    }
}
