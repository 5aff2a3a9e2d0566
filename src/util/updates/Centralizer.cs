using Engine.Core;
using Engine.Runtime;

namespace KELD;

/// <summary>
/// One hidden manager that runs other objects' callbacks from its own frame tick: repeating ones with a least gap
/// between calls, and one-shot ones after a delay on the game clock or in real time. It makes itself on first use
/// and survives scene loads; everything is reached through its static operations.
/// </summary>
/// <remarks>
/// The updatable pass walks the keys in the order they were handed out, up to the count it started with, and
/// looks each one up again before calling it. So a callback may register (the new action waits for the next
/// frame, apart from its immediate first call) or remove (a removed action is not called again, even later in the
/// same pass) without disturbing the walk.
/// </remarks>
public sealed partial class Centralizer : Component
{
    public const string NULL_MONO_ON_UPDATE = "Tried to add null mono behaviour on unified update manager!";
    public const string NULL_ACTION_ON_UPDATE = "Tried to add null action on unified update manager!";
    public const string NULL_ACTION_ON_DELAYED = "Tried to add null action on delayed act manager!";
    public const string MANAGER_NAME = "Centralization Manager";

    private int actCount;
    private readonly Dictionary<int, UpdateableAction> updateableActionDictionary = new();
    private readonly List<int> trashList = new();
    private readonly List<DelayedAct> delayedActions = new();

    // Keys in the order they were handed out; removed keys linger until the next pass drops them.
    private readonly List<int> _keyOrder = new();

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>The world's manager; null before first use.</summary>
    public static Centralizer? instance => Unique.Get<Centralizer>();
#pragma warning restore IDE1006

    /// <summary>The next key to hand out: keys are never reused.</summary>
    internal int NextKey => actCount;

    internal int UpdateableCount => updateableActionDictionary.Count;

    internal int DelayedCount => delayedActions.Count;

    /// <summary>Makes the manager when the current world has none.</summary>
    public static void Init()
    {
        World? world = World.CurrentOrNull;
        if (world is null || Live(world) is not null)
        {
            return;
        }
        world.CreateObject(MANAGER_NAME).AddComponent<Centralizer>();
    }

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>
    /// Calls <paramref name="act"/> while <paramref name="mono"/> is enabled and active, at least
    /// <paramref name="timeGap"/> game seconds apart. With <paramref name="initialGap"/> 0 or less the first call
    /// happens now, before the key is returned; otherwise <paramref name="initialGap"/> seconds from now.
    /// Returns the key for <see cref="Remove_Update"/>, or -1 without an owner or a callback.
    /// </summary>
    public static int Add_Update(Component? mono, Action? act, float timeGap = 0f, float initialGap = 0f)
    {
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            return -1;
        }
        if (!mono.IsAlive())
        {
            world.Log.Error(NULL_MONO_ON_UPDATE);
            return -1;
        }
        if (act is null)
        {
            world.Log.Error(NULL_ACTION_ON_UPDATE);
            return -1;
        }
        Init();
        Centralizer? manager = Live(world);
        if (manager is null)
        {
            return -1;
        }
        return manager.Register(mono, act, timeGap, initialGap);
    }

    /// <summary>Drops the action with this key; false when there is none.</summary>
    public static bool Remove_Update(int key)
    {
        Centralizer? manager = World.CurrentOrNull is { } world ? Live(world) : null;
        return manager is not null && manager.updateableActionDictionary.Remove(key);
    }

    /// <summary>Calls <paramref name="act"/> once after <paramref name="delay"/> seconds unless <paramref name="mono"/> is destroyed first.</summary>
    public static void Add_DelayedMonoAct(Component? mono, Action? act, float delay, bool useRealTime = false) =>
        AddDelayed(act, delay, useRealTime, true, mono);

    /// <summary>Calls <paramref name="act"/> once after <paramref name="delay"/> seconds, whatever scenes come and go.</summary>
    public static void Add_DelayedAct(Action? act, float delay, bool useRealTime = false) =>
        AddDelayed(act, delay, useRealTime, false, null);
#pragma warning restore IDE1006

    protected override void OnCreate()
    {
        Unique.Overwrite(this, surviveSceneLoads: true);
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    protected override void OnFrameTick()
    {
        RunUpdatables();
        RunDelayed();
    }

    private static Centralizer? Live(World world) => Unique.Live<Centralizer>(world);

    private static void AddDelayed(Action? act, float delay, bool useRealTime, bool needsMono, Component? mono)
    {
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            return;
        }
        if (act is null)
        {
            world.Log.Error(NULL_ACTION_ON_DELAYED);
            return;
        }
        Init();
        Centralizer? manager = Live(world);
        if (manager is null)
        {
            return;
        }
        double due = Now(world, useRealTime) + delay;
        manager.delayedActions.Add(new DelayedAct(world, act, due, useRealTime, needsMono, mono));
    }

    private static double Now(World world, bool useRealTime) =>
        useRealTime ? world.Time.RealTimeExact : world.Time.GameTimeExact;

    private int Register(Component mono, Action act, float timeGap, float initialGap)
    {
        int key = actCount++;
        double now = World.Time.GameTimeExact;
        var action = new UpdateableAction(mono, act, timeGap, initialGap > 0f ? now - timeGap + initialGap : now);
        updateableActionDictionary.Add(key, action);
        _keyOrder.Add(key);
        if (initialGap <= 0f)
        {
            Call(key, action);
            if (trashList.Remove(key))
            {
                updateableActionDictionary.Remove(key);
            }
        }
        return key;
    }

    private void RunUpdatables()
    {
        trashList.Clear();
        double now = World.Time.GameTimeExact;
        int count = _keyOrder.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            int key = _keyOrder[i];
            if (!updateableActionDictionary.TryGetValue(key, out UpdateableAction? action))
            {
                continue;
            }
            _keyOrder[kept++] = key;
            if (!action.mono.IsAlive())
            {
                trashList.Add(key);
            }
            else if (!action.mono.Enabled || !action.Go.ActiveInHierarchy)
            {
                continue;
            }
            else if (now >= action.lastTime + action.timeGap)
            {
                action.lastTime = now;
                Call(key, action);
            }
        }
        // Keys handed out during the pass follow the ones walked.
        for (int i = count; i < _keyOrder.Count; i++)
        {
            _keyOrder[kept++] = _keyOrder[i];
        }
        _keyOrder.RemoveRange(kept, _keyOrder.Count - kept);
        for (int i = 0; i < trashList.Count; i++)
        {
            updateableActionDictionary.Remove(trashList[i]);
        }
        trashList.Clear();
    }

    private void Call(int key, UpdateableAction action)
    {
        // The pass called it only for a live owner, so the owner names the line.
        if (!World.Log.CallListener(action.act, "", action.mono))
        {
            trashList.Add(key);
        }
    }
}
