namespace Engine.Tests;

/// <summary>
/// What code under test allocates on the calling thread, read so the runtime's own work cannot be taken for it.
/// The runtime now and then allocates on a thread that only runs our code: compiling a method again at a higher
/// tier or in the middle of its loop, loading a type or running its static constructor, starting a thread-pool
/// or timer queue. That is one-off work, so it falls in a few rounds at most, while a cost the code has every
/// time falls in every round.
/// </summary>
internal static class QuietAllocation
{
    /// <summary>The most rounds read before the quietest is taken.</summary>
    public const int Rounds = 12;

    /// <summary>
    /// Calls <paramref name="round"/> once to warm it up, then up to <see cref="Rounds"/> more times, and returns the
    /// fewest bytes this thread allocated during one of those calls (0 as soon as one allocated nothing).
    /// </summary>
    public static long Quietest(Action round)
    {
        round();
        long quietest = long.MaxValue;
        for (int i = 0; i < Rounds && quietest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}

/// <summary>
/// The quietest of several windows of a run, read on the thread that runs its frames, for a test whose frames run
/// inside a host's own loop and cannot be called in rounds (see <see cref="QuietAllocation"/> for why the quietest).
/// </summary>
internal sealed class QuietWindows(int first, int size, int windows)
{
    private long _start;
    private int _from = -1;

    /// <summary>The fewest bytes allocated in one window; long.MaxValue before one ended.</summary>
    public long Quietest { get; private set; } = long.MaxValue;

    /// <summary>Windows that have ended.</summary>
    public int Measured { get; private set; }

    /// <summary>True once every window has ended.</summary>
    public bool Done => Measured >= windows;

    /// <summary>
    /// Call at the same point of every frame with where the run is (its frame number, say): windows start at
    /// <paramref name="position"/> <c>first</c> and each ends once the position has moved on by <c>size</c>.
    /// </summary>
    public void At(int position)
    {
        if (Done || position < first)
        {
            return;
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_from < 0)
        {
            (_start, _from) = (now, position);
        }
        else if (position >= _from + size)
        {
            Quietest = Math.Min(Quietest, now - _start);
            Measured++;
            (_start, _from) = (now, position);
        }
    }
}
