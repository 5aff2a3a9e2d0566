/*
 * Spreads the handlers of one interval over as many buckets as the interval has ticks, so the work
 * is shared out between ticks instead of falling on one. AddToBucket deals a handler to a bucket
 * and returns its index, which the caller needs again, because RemoveFromBucket looks in that
 * bucket alone. Each call of RequestToUpdateBatchInstance is one tick: it steps the buckets, and a
 * bucket counts down, dispatches when due and then applies its removals. A callback may itself
 * add, remove or clear handlers, so the list being walked keeps its length until the pass ends.
 */
using Engine.Core;
using Engine.Logging;

public sealed partial class BatchedUpdate
{
    /// <summary>The buckets of one interval; handlers are dealt to them round robin.</summary>
    private sealed class BatchUpdateInstance
    {
        private readonly int _numberOfBucket;
        private int _currentBucketIndex;
        private readonly BatchUpdateBucket[] _batchUpdateBuckets;

        public BatchUpdateInstance(int interval, EngineLog log)
        {
            // The interval must be at least 1: with 0 there would be no bucket to deal a handler
            // to.
            _numberOfBucket = interval;
            _batchUpdateBuckets = new BatchUpdateBucket[interval];
            for (int k = 0; k < interval; k++)
            {
                // The first counts are staggered so that one bucket is due on each step. With
                // interval 3, bucket 0 fires on steps 1, 4, 7, bucket 1 on 2, 5, 8 and bucket 2 on
                // 3, 6, 9.
                _batchUpdateBuckets[k] = new BatchUpdateBucket(k + 1, interval, log);
            }
        }

        public int AddToBucket(IBatchUpdateHandler handler)
        {
            int bucket = _currentBucketIndex;
            _batchUpdateBuckets[bucket].AddToBucket(handler);
            _currentBucketIndex = (_currentBucketIndex + 1) % _numberOfBucket;
            return bucket;
        }

        public void RemoveFromBucket(IBatchUpdateHandler handler, int bucketIndex) => _batchUpdateBuckets[bucketIndex].RemoveFromBucket(handler);

        public void RequestToUpdateBatchInstance()
        {
            for (int i = 0; i < _batchUpdateBuckets.Length; i++)
            {
                // Buckets that are not due are stepped too, or their counters would fall out of
                // phase and their removals would wait.
                _batchUpdateBuckets[i].RequestToUpdateBatchBucket();
            }
        }

        public void Clear()
        {
            foreach (BatchUpdateBucket bucket in _batchUpdateBuckets)
            {
                bucket.Clear();
            }
        }
    }

    /// <summary>
    /// One bucket: its handlers fire, in the order they joined, when its counter runs out. Removals wait for the
    /// end of the bucket's next step, so a pass is never disturbed by them; one added during a pass waits for the
    /// bucket's next turn.
    /// </summary>
    private sealed class BatchUpdateBucket
    {
        private int _remainingIntervalToUpdate;
        private readonly int _interval;

        // A slot is only emptied during a pass by a scene unload; the end of the step closes it up.
        private readonly List<IBatchUpdateHandler?> _handlers = new();
        /// <summary>
        /// Where each handler sits in the list, matched by reference. It must be rewritten whenever
        /// a handler changes slot, since removal trusts the index.
        /// </summary>
        private readonly Dictionary<IBatchUpdateHandler, int> _slotOf = new(ReferenceEqualityComparer.Instance);
        private readonly List<IBatchUpdateHandler> _addedWhileDispatching = new();
        private readonly List<IBatchUpdateHandler> _queueToRemove = new();
        private readonly EngineLog _log;
        private bool _isDispatching;
        /// <summary>
        /// The number of null entries in the list. Whatever empties a slot must count it here,
        /// because closing up is skipped at zero.
        /// </summary>
        private int _emptySlots;

        public BatchUpdateBucket(int currentInterval, int interval, EngineLog log)
        {
            _remainingIntervalToUpdate = currentInterval;
            _interval = interval;
            _log = log;
        }

        public void AddToBucket(IBatchUpdateHandler handler)
        {
            // Registering again before the pending removal is applied keeps the handler.
            RemovePending(handler);
            if (_slotOf.ContainsKey(handler) || _addedWhileDispatching.Contains(handler))
            {
                return;
            }
            if (_isDispatching)
            {
                _addedWhileDispatching.Add(handler);
                return;
            }
            _slotOf[handler] = _handlers.Count;
            _handlers.Add(handler);
        }

        public void RemoveFromBucket(IBatchUpdateHandler handler)
        {
            if (_slotOf.ContainsKey(handler))
            {
                // Queued once only: RemovePending takes out a single entry, so a second one would
                // still remove a handler that had registered again.
                if (!IsPending(handler))
                {
                    _queueToRemove.Add(handler);
                }
                return;
            }
            // A handler still waiting to join has no slot yet, so it is dropped at once and gets
            // no call.
            _addedWhileDispatching.Remove(handler);
        }

        public void RequestToUpdateBatchBucket()
        {
            _remainingIntervalToUpdate--;
            if (_remainingIntervalToUpdate <= 0)
            {
                _remainingIntervalToUpdate = _interval;
                Dispatch();
            }
            // Runs on steps that do not fire as well, so a handler removed from an 8-tick bucket
            // leaves on the next tick, not at the bucket's next turn.
            ApplyRemovals();
        }

        private void Dispatch()
        {
            _isDispatching = true;
            int count = _handlers.Count;
            for (int i = 0; i < count; i++)
            {
                IBatchUpdateHandler? handler = _handlers[i];
                // Its once-more call would reach a component that is already gone.
                if (handler is null || (_queueToRemove.Count > 0 && handler is EngineObject { IsDestroyed: true } && IsPending(handler)))
                {
                    continue;
                }
                _log.CallListener(handler, static h => h.OnBatchedUpdate());
            }
            _isDispatching = false;
            for (int i = 0; i < _addedWhileDispatching.Count; i++)
            {
                IBatchUpdateHandler handler = _addedWhileDispatching[i];
                _slotOf[handler] = _handlers.Count;
                _handlers.Add(handler);
            }
            _addedWhileDispatching.Clear();
        }

        public void Clear()
        {
            if (_isDispatching)
            {
                for (int i = 0; i < _handlers.Count; i++)
                {
                    // Emptying the slots instead of the list keeps the running pass's indices
                    // valid; it skips the nulls that remain.
                    _handlers[i] = null;
                }
                _emptySlots = _handlers.Count;
            }
            else
            {
                _handlers.Clear();
                _emptySlots = 0;
            }
            _slotOf.Clear();
            _addedWhileDispatching.Clear();
            _queueToRemove.Clear();
        }

        private void ApplyRemovals()
        {
            for (int i = 0; i < _queueToRemove.Count; i++)
            {
                if (_slotOf.Remove(_queueToRemove[i], out int slot))
                {
                    // Slots are only nulled here, not shifted, so the indices recorded for the
                    // removals still queued stay right.
                    _handlers[slot] = null;
                    _emptySlots++;
                }
            }
            _queueToRemove.Clear();
            CloseEmptySlots();
        }

        private bool IsPending(IBatchUpdateHandler handler)
        {
            for (int i = 0; i < _queueToRemove.Count; i++)
            {
                if (ReferenceEquals(_queueToRemove[i], handler))
                {
                    return true;
                }
            }
            return false;
        }

        private void RemovePending(IBatchUpdateHandler handler)
        {
            for (int i = 0; i < _queueToRemove.Count; i++)
            {
                if (ReferenceEquals(_queueToRemove[i], handler))
                {
                    _queueToRemove.RemoveAt(i);
                    return;
                }
            }
        }

        private void CloseEmptySlots()
        {
            if (_emptySlots == 0)
            {
                return;
            }
            // Closes the gaps in one pass and keeps the call order. For A, null, C: A stays at 0,
            // C moves from 2 to 1 and its recorded slot with it, then the one leftover entry at
            // the end is cut.
            int write = 0;
            for (int read = 0; read < _handlers.Count; read++)
            {
                IBatchUpdateHandler? handler = _handlers[read];
                if (handler is null)
                {
                    continue;
                }
                if (write != read)
                {
                    _handlers[write] = handler;
                    _slotOf[handler] = write;
                }
                write++;
            }
            _handlers.RemoveRange(write, _handlers.Count - write);
            _emptySlots = 0;
        }
    }
}
