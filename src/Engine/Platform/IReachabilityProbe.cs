namespace Engine.Platform;

/// <summary>
/// Asks the platform whether the internet can be reached. <see cref="ReachabilitySystem"/> calls it on its own
/// worker thread, never on the main thread, so it may take its time or block; it should give up when
/// <c>stopping</c> is cancelled (the world is shutting down).
/// </summary>
public interface IReachabilityProbe
{
    /// <summary>The platform's reading now; an exception counts as <see cref="NetworkReachability.NotReachable"/>.</summary>
    NetworkReachability Probe(CancellationToken stopping);
}
