namespace com.torvane.gameplay.service;

/// <summary>One callback registered with the reachability controller, and whether it has run yet.</summary>
public struct NetworkEvent
{
    public bool isCalledEveryTimeOnNetworkStatusChanged;

    public Action? OnNetworkEvent;

    public bool isCalledOnced;

    public NetworkEvent(bool isCalledEveryTimeOnNetworkStatusChanged, Action? OnNetworkEvent, bool isCalledOnced)
    {
        this.isCalledEveryTimeOnNetworkStatusChanged = isCalledEveryTimeOnNetworkStatusChanged;
        this.OnNetworkEvent = OnNetworkEvent;
        this.isCalledOnced = isCalledOnced;
    }
}
