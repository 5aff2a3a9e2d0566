using Engine;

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
            _numberOfBucket = interval;
            _batchUpdateBuckets = new BatchUpdateBucket[interval];
            for (int k = 0; k < interval; k++)
            {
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
    /// One bucket: its handlers fire when its counter runs out. Removals wait for the end of the bucket's step so
    /// a handler may unregister itself, or others, while the bucket is being walked.
    /// </summary>
    private sealed class BatchUpdateBucket
    {
        private int _remainingIntervalToUpdate;
        private readonly int _interval;
        private readonly HashSet<IBatchUpdateHandler> _hashSetForIBatchHandler = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<IBatchUpdateHandler> _queueToRemoveFromHashSet = new();
        private readonly List<IBatchUpdateHandler> _addedWhileDispatching = new();
        private readonly EngineLog _log;
        private bool _isDispatching;

        public BatchUpdateBucket(int currentInterval, int interval, EngineLog log)
        {
            _remainingIntervalToUpdate = currentInterval;
            _interval = interval;
            _log = log;
        }

        public void AddToBucket(IBatchUpdateHandler handler)
        {
            CancelPendingRemoval(handler);
            if (_isDispatching)
            {
                // Joining the set now would break the walk; the newcomer waits for the bucket's next turn.
                _addedWhileDispatching.Add(handler);
                return;
            }
            _hashSetForIBatchHandler.Add(handler);
        }

        public void RemoveFromBucket(IBatchUpdateHandler handler) => _queueToRemoveFromHashSet.Enqueue(handler);

        public void RequestToUpdateBatchBucket()
        {
            _remainingIntervalToUpdate--;
            if (_remainingIntervalToUpdate <= 0)
            {
                _isDispatching = true;
                foreach (IBatchUpdateHandler handler in _hashSetForIBatchHandler)
                {
                    try
                    {
                        handler.OnBatchedUpdate();
                    }
                    catch (Exception e)
                    {
                        _log.Exception(e);
                    }
                }
                _isDispatching = false;
                for (int i = 0; i < _addedWhileDispatching.Count; i++)
                {
                    _hashSetForIBatchHandler.Add(_addedWhileDispatching[i]);
                }
                _addedWhileDispatching.Clear();
                _remainingIntervalToUpdate = _interval;
            }
            while (_queueToRemoveFromHashSet.Count > 0)
            {
                _hashSetForIBatchHandler.Remove(_queueToRemoveFromHashSet.Dequeue());
            }
        }

        public void Clear()
        {
            _hashSetForIBatchHandler.Clear();
            _queueToRemoveFromHashSet.Clear();
            _addedWhileDispatching.Clear();
        }

        /// <summary>A registration made after an unregistration in the same step keeps the handler registered.</summary>
        private void CancelPendingRemoval(IBatchUpdateHandler handler)
        {
            if (_queueToRemoveFromHashSet.Count == 0)
            {
                return;
            }
            int count = _queueToRemoveFromHashSet.Count;
            for (int i = 0; i < count; i++)
            {
                IBatchUpdateHandler queued = _queueToRemoveFromHashSet.Dequeue();
                if (!ReferenceEquals(queued, handler))
                {
                    _queueToRemoveFromHashSet.Enqueue(queued);
                }
            }
        }
    }
}
