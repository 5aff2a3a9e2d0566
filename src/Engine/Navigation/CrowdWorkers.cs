namespace Engine.Navigation;

/// <summary>Work split into numbered items that any thread may do, in any order, a range at a time.</summary>
internal interface ICrowdWork
{
    /// <summary>Does items <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    void Run(int from, int to);
}

/// <summary>
/// A fixed set of background threads that share one piece of work at a time with the main thread. The items are
/// cut into fixed chunks that whichever thread is free claims next, so who does a chunk never changes its result
/// as long as each item depends only on what was there before the work began. Waking, claiming and finishing use
/// counters and events made once, so a run allocates nothing. The main thread claims chunks too and then waits for
/// the rest at most <see cref="Patience"/>; a worker still busy after that is given up on, and the set stops taking
/// work. The late worker may still be writing into the work, so the caller reads none of it and does it anew where
/// the worker cannot reach. A worker that throws stops the set the same way; what it threw waits in
/// <see cref="TakeFailure"/>, even when it comes after the give-up.
/// </summary>
internal sealed class CrowdWorkers : IDisposable
{
    // One claim word holds the run's number, its chunk count and the next chunk, so a worker that slept through
    // the end of one run can never take a chunk of the next with the last run's count.
    private const int ChunkBits = 20;
    private const long ChunkMask = (1L << ChunkBits) - 1;

    /// <summary>Most chunks in one run.</summary>
    public const int MostChunks = (int)ChunkMask;

    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly ManualResetEventSlim _finished = new(false);
    private long _claim;
    private int _done;
    private int _chunkSize;
    private int _items;
    private int _run;
    private ICrowdWork? _work;
    private Exception? _failure;
    private volatile bool _stopping;

    /// <summary>Starts <paramref name="count"/> background threads, which wait for work.</summary>
    public CrowdWorkers(int count)
    {
        // The event makes its lock on its first wait that has to block, which would be in some frame of play:
        // a first wait now makes it here.
        _finished.Wait(1);
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Crowd worker {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>The worker threads, the main thread not included.</summary>
    public int Count => _threads.Length;

    /// <summary>How long the main thread waits for the workers' last chunks before doing them itself.</summary>
    public int Patience { get; set; } = 250;

    /// <summary>True once a worker was given up on or the set was disposed: it takes no more work.</summary>
    public bool Stopped => _stopping;

    /// <summary>Worker threads still running.</summary>
    public int Alive
    {
        get
        {
            int alive = 0;
            foreach (Thread t in _threads)
            {
                alive += t.IsAlive ? 1 : 0;
            }
            return alive;
        }
    }

    /// <summary>Called on a worker before each chunk it claims; lets a test hold a worker up.</summary>
    internal Action? BeforeWorkerChunk { get; set; }

    /// <summary>
    /// Does <paramref name="items"/> items of <paramref name="work"/> in chunks of <paramref name="chunkSize"/> on
    /// the workers and the calling thread, and returns once all are done. False when they are not all done well (a
    /// worker had to be given up on or threw, or the set was stopped): the set is stopped then, and nothing the work
    /// wrote may be read, since a late worker may still be writing into it.
    /// </summary>
    public bool Run(ICrowdWork work, int items, int chunkSize)
    {
        if (items <= 0)
        {
            return true;
        }
        if (_stopping)
        {
            return false;
        }
        chunkSize = Math.Max(chunkSize, (items + MostChunks - 1) / MostChunks);
        int chunks = (items + chunkSize - 1) / chunkSize;
        if (chunks == 1)
        {
            work.Run(0, items);
            return true;
        }
        _work = work;
        _items = items;
        _chunkSize = chunkSize;
        _done = 0;
        _finished.Reset();
        _run = (_run + 1) & 0xFFFFFF;
        // The exchange publishes everything above to whoever claims from the new word.
        Interlocked.Exchange(ref _claim, ((long)_run << (2 * ChunkBits)) | ((long)chunks << ChunkBits));
        _wake.Release(_threads.Length);
        Drain(null);
        bool inTime = Volatile.Read(ref _done) == chunks || _finished.Wait(Patience);
        if (!inTime || Volatile.Read(ref _failure) is not null)
        {
            // A late worker reads the run's work after claiming its chunk, so the work stays set.
            Stop();
            return false;
        }
        _work = null;
        return true;
    }

    /// <summary>What a worker threw, once; null when none threw since the last call.</summary>
    public Exception? TakeFailure() => Volatile.Read(ref _failure) is null ? null : Interlocked.Exchange(ref _failure, null);

    /// <summary>Tells the workers to end once they are done with what they hold, without waiting for them.</summary>
    public void Stop()
    {
        _stopping = true;
        _wake.Release(_threads.Length);
    }

    /// <summary>Stops the workers and waits a little for each to end.</summary>
    public void Dispose()
    {
        Stop();
        foreach (Thread t in _threads)
        {
            if (t != Thread.CurrentThread)
            {
                t.Join(1000);
            }
        }
    }

    private void WorkerLoop()
    {
        while (true)
        {
            _wake.Wait();
            if (_stopping)
            {
                return;
            }
            Drain(BeforeWorkerChunk);
        }
    }

    /// <summary>Claims and does chunks of the current run until none is left.</summary>
    private void Drain(Action? before)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            int next = (int)(claim & ChunkMask), chunks = (int)((claim >> ChunkBits) & ChunkMask);
            if (next >= chunks)
            {
                return;
            }
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim)
            {
                continue;
            }
            // The run cannot change before this claimed chunk is done, so its fields hold for it.
            ICrowdWork work = _work!;
            int size = _chunkSize, from = next * size, to = Math.Min(_items, from + size);
            try
            {
                before?.Invoke();
                work.Run(from, to);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            if (Interlocked.Increment(ref _done) == chunks)
            {
                _finished.Set();
            }
        }
    }
}
