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
        private readonly List<IBatchUpdateHandler> _dispatch = new();
        private readonly EngineLog _log;

        public BatchUpdateBucket(int currentInterval, int interval, EngineLog log)
        {
            _remainingIntervalToUpdate = currentInterval;
            _interval = interval;
            _log = log;
        }

        public void AddToBucket(IBatchUpdateHandler handler)
        {
            _hashSetForIBatchHandler.Add(handler);
            CancelPendingRemoval(handler);
        }

        public void RemoveFromBucket(IBatchUpdateHandler handler) => _queueToRemoveFromHashSet.Enqueue(handler);

        public void RequestToUpdateBatchBucket()
        {
            _remainingIntervalToUpdate--;
            if (_remainingIntervalToUpdate <= 0)
            {
                // Walk a copy so a handler added to this bucket during dispatch waits for its next turn.
                _dispatch.Clear();
                foreach (IBatchUpdateHandler handler in _hashSetForIBatchHandler)
                {
                    _dispatch.Add(handler);
                }
                for (int i = 0; i < _dispatch.Count; i++)
                {
                    try
                    {
                        _dispatch[i].OnBatchedUpdate();
                    }
                    catch (Exception e)
                    {
                        _log.Exception(e);
                    }
                }
                _dispatch.Clear();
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
        }

        /// <summary>A registration made after an unregistration in the same step keeps the handler registered.</summary>
        private void CancelPendingRemoval(IBatchUpdateHandler handler)
        {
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
