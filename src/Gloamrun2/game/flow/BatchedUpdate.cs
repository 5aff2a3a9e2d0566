/*
 * Spreads periodic work over frames for handlers such as horde areas. OnCreate builds one
 * BatchUpdateInstance per entry of Intervals, and OnFrameTick drives them all. Registering puts a
 * handler in a bucket of the matching instance and notes the spot in a tracker, which
 * unregistering reads to find it again. Tracker and buckets must change together, since each
 * registration lives in both.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// Calls registered handlers every 1, 3, 5 or 8 frame ticks, dealing the handlers of one interval round robin
/// over its buckets so each frame runs about the same share. Every registration is dropped when a scene unloads.
/// </summary>
[CreationOrder(-100000)]
public sealed partial class BatchedUpdate : Component
{
    /// <summary>
    /// A position here is also the position in _batchUpdateInstances, so Per5Frame is served by
    /// instance 2.
    /// </summary>
    private static readonly BatchInterval[] Intervals = [BatchInterval.PerFrame, BatchInterval.Per3Frame, BatchInterval.Per5Frame, BatchInterval.Per8Frame];

    private int _numberOfInstances;
    /// <summary>
    /// Keyed by reference, so two handlers that compare equal still get their own entries.
    /// </summary>
    private readonly Dictionary<IBatchUpdateHandler, UpdateInfo> batchUpdateHandlerTracker = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Empty until OnCreate, so an earlier registration ends in the logged error instead of an
    /// out-of-range index.
    /// </summary>
    private BatchUpdateInstance[] _batchUpdateInstances = [];
    private Action<Scene>? _onSceneUnloaded;

    public static BatchedUpdate? Instance => Unique.Get<BatchedUpdate>();

    /// <summary>Handlers currently registered.</summary>
    public int RegisteredCount => batchUpdateHandlerTracker.Count;

    /// <summary>Makes the scheduler's object, which survives every scene load, unless one exists.</summary>
    [BeforeFirstSceneLoad]
    public static void CreateSingletonReference()
    {
        World? world = World.CurrentOrNull;
        if (world is null || Unique.Live<BatchedUpdate>(world) is not null)
        {
            return;
        }
        Unique.Overwrite(world.CreateObject("BatchUpdate").AddComponent<BatchedUpdate>(), surviveSceneLoads: true);
    }

    public void RegisterToBatchedUpdate(IBatchUpdateHandler batchUpdateHandler, BatchInterval batchInterval)
    {
        // A repeated registration is ignored even with a different interval; to change interval, a
        // handler must unregister first.
        if (batchUpdateHandler is null || batchUpdateHandlerTracker.ContainsKey(batchUpdateHandler))
        {
            return;
        }
        int instanceIndex = Array.IndexOf(Intervals, batchInterval);
        // IndexOf gives -1 for an interval not listed in Intervals.
        if (instanceIndex < 0 || instanceIndex >= _batchUpdateInstances.Length)
        {
            World.Log.Error("Unknown batch interval " + (int)batchInterval + "; the handler was not registered.");
            return;
        }
        int bucketIndex = _batchUpdateInstances[instanceIndex].AddToBucket(batchUpdateHandler);
        batchUpdateHandlerTracker[batchUpdateHandler] = new UpdateInfo(instanceIndex, bucketIndex);
    }

    public void UnregisterFromBatchedUpdate(IBatchUpdateHandler batchUpdateHandler)
    {
        // Unknown handlers are ignored, so BaseHordeArea.Reset may still call this after a scene
        // unload has emptied the tracker.
        if (batchUpdateHandler is null || !batchUpdateHandlerTracker.Remove(batchUpdateHandler, out UpdateInfo info))
        {
            return;
        }
        _batchUpdateInstances[info.instanceIndex].RemoveFromBucket(batchUpdateHandler, info.bucketIndex);
    }

    protected override void OnCreate()
    {
        _numberOfInstances = Intervals.Length;
        _batchUpdateInstances = new BatchUpdateInstance[_numberOfInstances];
        for (int i = 0; i < _numberOfInstances; i++)
        {
            // The enum's numeric value is passed on as the interval.
            _batchUpdateInstances[i] = new BatchUpdateInstance((int)Intervals[i], World.Log);
        }
        _onSceneUnloaded = OnSceneUnloaded;
        World.Scenes.SceneUnloaded += _onSceneUnloaded;
    }

    protected override void OnDestroyed()
    {
        if (_onSceneUnloaded is not null)
        {
            World.Scenes.SceneUnloaded -= _onSceneUnloaded;
        }
        Unique.Release(this);
    }

    protected override void OnFrameTick()
    {
        for (int i = 0; i < _batchUpdateInstances.Length; i++)
        {
            _batchUpdateInstances[i].RequestToUpdateBatchInstance();
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        World.Log.Info("SceneUnloaded");
        // Both sides are emptied: a leftover tracker entry would make a later registration of that
        // handler return early, and a leftover bucket entry could no longer be unregistered.
        batchUpdateHandlerTracker.Clear();
        foreach (BatchUpdateInstance instance in _batchUpdateInstances)
        {
            instance.Clear();
        }
    }

    /// <summary>Where a registered handler sits.</summary>
    private readonly struct UpdateInfo(int instanceIndex, int bucketIndex)
    {
        public readonly int instanceIndex = instanceIndex;
        /// <summary>
        /// The value AddToBucket returned, handed back to RemoveFromBucket.
        /// </summary>
        public readonly int bucketIndex = bucketIndex;
    }
}
