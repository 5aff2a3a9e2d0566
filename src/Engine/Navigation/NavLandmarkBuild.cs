namespace Engine.Navigation;

/// <summary>
/// Measures a grid's <see cref="NavLandmarks"/> on a pool thread while the level goes on loading, so the floods do
/// not lengthen the frame that bakes. The first search takes the table, measuring it itself when no pool thread has
/// begun, or waiting for the one that has: a search only ever sees the whole table, so paths are the same as when
/// it is measured at once, whatever the threads do.
/// </summary>
internal sealed class NavLandmarkBuild
{
    private const int Queued = 0, Measuring = 1;

    private readonly NavLandmarks _landmarks;
    private readonly ManualResetEventSlim _measured = new(false);
    private int _state = Queued;
    private bool _failed;

    private NavLandmarkBuild(NavLandmarks landmarks) => _landmarks = landmarks;

    /// <summary>Starts measuring the landmarks of <paramref name="grid"/>, whose region labels for every area are <paramref name="regions"/>; null when it gets none.</summary>
    public static NavLandmarkBuild? Start(NavGrid grid, int[] regions)
    {
        NavLandmarks? landmarks = NavLandmarks.Prepare(grid, regions);
        if (landmarks is null)
        {
            return null;
        }
        var build = new NavLandmarkBuild(landmarks);
        ThreadPool.UnsafeQueueUserWorkItem(static b => b.Measure(), build, preferLocal: false);
        return build;
    }

    /// <summary>The measured table, once it is whole; null when measuring failed.</summary>
    public float[]? Take()
    {
        Measure();
        _measured.Wait();
        return _failed ? null : _landmarks.Distances;
    }

    private void Measure()
    {
        if (Interlocked.CompareExchange(ref _state, Measuring, Queued) != Queued)
        {
            return;
        }
        try
        {
            _landmarks.Measure();
        }
        catch (Exception)
        {
            // Only memory running out could get here; the plain estimate still finds every path.
            _failed = true;
        }
        finally
        {
            _measured.Set();
        }
    }
}
