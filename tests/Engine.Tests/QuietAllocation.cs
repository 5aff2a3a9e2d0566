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
