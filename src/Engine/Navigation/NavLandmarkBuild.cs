using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// Measures a grid's <see cref="NavLandmarks"/> on a pool thread while the level goes on loading, so the floods do
/// not lengthen the frame that bakes. The first search takes the table, measuring it itself when no pool thread has
/// begun, or waiting for the one that has: a search only ever sees the whole table, so paths are the same as when
/// it is measured at once, whatever the threads do. Measuring that fails leaves the search its plain estimate and
/// is logged once on the world's main thread.
/// </summary>
internal sealed class NavLandmarkBuild
{
    private const int Queued = 0, Measuring = 1;

    private const string Failed = "Measuring the navigation landmarks failed; paths are found with the plain estimate. ";

    private readonly NavLandmarks _landmarks;
    private readonly World? _world;
    private readonly Action? _beforeMeasuring;
    private readonly ManualResetEventSlim _measured = new(false);
    private int _state = Queued;
    private Exception? _failure;

    private NavLandmarkBuild(NavLandmarks landmarks, World? world, Action? beforeMeasuring)
    {
        _landmarks = landmarks;
        _world = world;
        _beforeMeasuring = beforeMeasuring;
    }

    /// <summary>
    /// Starts measuring the landmarks of <paramref name="grid"/>, whose region labels for every area are
    /// <paramref name="regions"/>, for <paramref name="world"/>, whose log hears of a failure; null when it gets
    /// none. <paramref name="beforeMeasuring"/> is called on the measuring thread first, so a test can make
    /// measuring fail.
    /// </summary>
    public static NavLandmarkBuild? Start(NavGrid grid, int[] regions, World? world = null, Action? beforeMeasuring = null)
    {
        NavLandmarks? landmarks = NavLandmarks.Prepare(grid, regions);
        if (landmarks is null)
        {
            return null;
        }
        var build = new NavLandmarkBuild(landmarks, world, beforeMeasuring);
        ThreadPool.UnsafeQueueUserWorkItem(static b => b.Measure(), build, preferLocal: false);
        return build;
    }

    /// <summary>The measured table, once it is whole; null when measuring failed.</summary>
    public float[]? Take()
    {
        Measure();
        _measured.Wait();
        return _failure is null ? _landmarks.Distances : null;
    }

    private void Measure()
    {
        if (Interlocked.CompareExchange(ref _state, Measuring, Queued) != Queued)
        {
            return;
        }
        try
        {
            _beforeMeasuring?.Invoke();
            _landmarks.Measure();
        }
        catch (Exception e)
        {
            // The plain estimate still finds every path; the world hears of it on its own main thread.
            _failure = e;
            _world?.MainThread.Post(static b => ((NavLandmarkBuild)b!).Report(), this);
        }
        finally
        {
            _measured.Set();
        }
    }

    private void Report() => _world!.Log.Exception(_failure!, Failed, null);
}
