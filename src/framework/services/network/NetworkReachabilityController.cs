using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;

namespace com.torvane.gameplay.service;

/// <summary>
/// Watches internet reachability once a second and runs the callbacks registered for the connection coming and
/// going: once-only callbacks leave their list after their first call, every-time callbacks stay.
/// </summary>
public sealed class NetworkReachabilityController : Component
{
    public const string AlreadyAddedError = "CE : The following event already been added to  the network";

    public const string CallbackFailedError = "CE : A network event callback failed: ";

    public const string ListBusyWarning = "CE : The network event list is already being run; the nested run is skipped";

    private const float PollInterval = 1f;

    private readonly WaitSeconds _pollWait = new(PollInterval);
    private readonly NetworkEventList _reachable = new();
    private readonly NetworkEventList _unreachable = new();
    private bool m_IsNetworkReachabilityStatusControllerRunning;
    private bool m_IsConnectedWithTheNetwork;
    private readonly Action<Action> _call;
    private Routine? _poller;

    public NetworkReachabilityController()
    {
        _call = Call;
    }

    public static NetworkReachabilityController? Instance => Unique.Get<NetworkReachabilityController>();

    public void AddNetworkReachableEvent(Action t_NetworkReachableEvent)
        => AddNetworkReachableEvent(t_NetworkReachableEvent, false, false);

    public void AddNetworkReachableEvent(Action t_NetworkReachableEvent, bool invokeImmediateIfAlreadyConnectedWithNetwork)
        => AddNetworkReachableEvent(t_NetworkReachableEvent, invokeImmediateIfAlreadyConnectedWithNetwork, false);

    /// <summary>
    /// Registers a callback for the connection coming. With the immediate flag and the device online now, it is
    /// called at once and kept only when it is an every-time callback.
    /// </summary>
    public void AddNetworkReachableEvent(Action t_NetworkReachableEvent, bool invokeImmediateIfAlreadyConnectedWithNetwork, bool invokeEveryTimeItConnectedWithNetwork)
        => Add(_reachable, t_NetworkReachableEvent, invokeImmediateIfAlreadyConnectedWithNetwork && IsDeviceOnline(), invokeEveryTimeItConnectedWithNetwork);

    public void AddNetworkUnreachableEvent(Action t_NetworkUnreachableEvent)
        => AddNetworkUnreachableEvent(t_NetworkUnreachableEvent, false, false);

    public void AddNetworkUnreachableEvent(Action t_NetworkUnreachableEvent, bool invokeImmediateIfAlreadyDisconnectedFromNetwork)
        => AddNetworkUnreachableEvent(t_NetworkUnreachableEvent, invokeImmediateIfAlreadyDisconnectedFromNetwork, false);

    /// <summary>The mirror of <see cref="AddNetworkReachableEvent(Action, bool, bool)"/> for the connection going.</summary>
    public void AddNetworkUnreachableEvent(Action t_NetworkUnreachableEvent, bool invokeImmediateIfAlreadyDisconnectedFromNetwork, bool invokeEveryTimeItDisconnectedFromNetwork)
        => Add(_unreachable, t_NetworkUnreachableEvent, invokeImmediateIfAlreadyDisconnectedFromNetwork && !IsDeviceOnline(), invokeEveryTimeItDisconnectedFromNetwork);

    public bool IsNetworkReachableEventAlreadyAssigned(Action? callback) => _reachable.Contains(callback);

    public bool IsNetworkUnreachableEventAlreadyAssigned(Action? callback) => _unreachable.Contains(callback);

    public bool IsConnectedWithTheNetwork() => m_IsConnectedWithTheNetwork;

    /// <summary>Starts polling; a poller still running from before is replaced, so one routine polls at a time.</summary>
    public void StartNetworkReachabilityStatusController()
    {
        m_IsNetworkReachabilityStatusControllerRunning = true;
        _poller?.Stop();
        _poller = StartRoutine(Poll());
    }

    /// <summary>Stops polling at the routine's next pass.</summary>
    public void StopNetworkReachabilityStatusController()
    {
        m_IsNetworkReachabilityStatusControllerRunning = false;
    }

    /// <summary>Flips the last polled state; the next poll sets it right and fires the matching list.</summary>
    public void ToggleNetworkStatus()
    {
        m_IsConnectedWithTheNetwork = !m_IsConnectedWithTheNetwork;
    }

    public void InvokeNetworkRechableEvent() => Run(_reachable);

    public void InvokeNetworkUnrechableEvent() => Run(_unreachable);

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this))
        {
            return;
        }
        StartNetworkReachabilityStatusController();
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    private bool IsDeviceOnline() => World.Reachability.IsReachable;

    private IEnumerator Poll()
    {
        m_IsConnectedWithTheNetwork = false;
        while (m_IsNetworkReachabilityStatusControllerRunning)
        {
            bool online = IsDeviceOnline();
            if (online && !m_IsConnectedWithTheNetwork)
            {
                Run(_reachable);
                m_IsConnectedWithTheNetwork = true;
            }
            else if (!online && m_IsConnectedWithTheNetwork)
            {
                Run(_unreachable);
                m_IsConnectedWithTheNetwork = false;
            }
            yield return _pollWait;
        }
    }

    private void Add(NetworkEventList list, Action? callback, bool callNow, bool everyTime)
    {
        if (callback is null)
        {
            return;
        }
        if (list.Contains(callback))
        {
            if (callNow)
            {
                Call(callback);
            }
            else
            {
                World.Log.Error(AlreadyAddedError);
            }
            return;
        }
        if (callNow)
        {
            Call(callback);
            if (!everyTime)
            {
                return;
            }
        }
        list.Append(new NetworkEvent(everyTime, callback, callNow));
    }

    private void Run(NetworkEventList list)
    {
        if (!list.TryRun(_call))
        {
            World.Log.Warning(ListBusyWarning);
        }
    }

    private void Call(Action callback) => World.Log.CallListener(callback, CallbackFailedError);
}
