namespace Engine.Platform;

/// <summary>How the device can reach the internet, as the platform reports it.</summary>
public enum NetworkReachability
{
    /// <summary>No route to the internet.</summary>
    NotReachable,

    /// <summary>Reachable through a mobile carrier's data network.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Reachable through a local network (Wi-Fi or cable).</summary>
    ReachableViaLocalAreaNetwork,
}
