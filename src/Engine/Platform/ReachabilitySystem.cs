using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// The world's reading of internet reachability (<c>World.Reachability</c>). The main thread only ever reads a
/// field: the <see cref="Probe"/> runs on a worker thread of this system, at most once every
/// <see cref="ProbeInterval"/> seconds of real time and never two at once, and its answer is posted back through
/// the world's main-thread context, so it is seen from the frame after it came. A probe that hangs holds up only
/// the worker; after <see cref="ProbeTimeout"/> the network counts as not reachable until it answers.
/// <see cref="Forced"/> fixes the reading without probing: tests and the headless host use it.
/// </summary>
public sealed class ReachabilitySystem : EngineSystem
{
    /// <summary>Seconds of real time between the starts of two probes, by default.</summary>
    public const float DefaultProbeInterval = 2f;

    /// <summary>Seconds of real time a probe may take before the network counts as not reachable, by default.</summary>
    public const float DefaultProbeTimeout = 5f;

    private static readonly string[] ChangeLines =
    [
        "Network reachability: not reachable",
        "Network reachability: reachable via carrier data network",
        "Network reachability: reachable via local area network",
    ];

    private readonly World _world;
    private readonly CancellationTokenSource _stopping = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SendOrPostCallback _onAnswer;
    private Thread? _worker;
    private volatile IReachabilityProbe? _asked;
    private int _answer;
    private bool _workerFailing;
    private NetworkReachability _probed;
    private bool _inFlight;
    private bool _overdue;
    private bool _everStarted;
    private bool _shutDown;
    private double _startedAt;

    internal ReachabilitySystem(World world)
    {
        _world = world;
        _onAnswer = OnAnswer;
    }

    /// <summary>The reading now: <see cref="Forced"/> when set, else the last probe's answer (not reachable before one).</summary>
    public NetworkReachability Reachability => Forced ?? _probed;

    /// <summary>True when <see cref="Reachability"/> is anything other than not reachable.</summary>
    public bool IsReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>A reading that holds while set, with no probing; null goes back to the probe's last answer.</summary>
    public NetworkReachability? Forced { get; set; }

    /// <summary>What asks the platform; null (the default) probes nothing and the reading stays where it is.</summary>
    public IReachabilityProbe? Probe { get; set; }

    /// <summary>Seconds of real time from the start of one probe to the start of the next.</summary>
    public float ProbeInterval { get; set; } = DefaultProbeInterval;

    /// <summary>Seconds of real time after which a probe that has not answered makes the network not reachable.</summary>
    public float ProbeTimeout { get; set; } = DefaultProbeTimeout;

    /// <summary>True while a probe runs on the worker and its answer has not been seen.</summary>
    public bool IsProbing => _inFlight;

    /// <summary>How many probe answers the main thread has taken in.</summary>
    public int ProbesAnswered { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (Forced is not null || Probe is null || _shutDown)
        {
            return;
        }
        double now = _world.Time.RealTimeExact;
        if (_inFlight)
        {
            if (!_overdue && now - _startedAt >= ProbeTimeout)
            {
                _overdue = true;
                _world.Log.Warning("The network probe has not answered in time; the network counts as not reachable until it does.");
                SetProbed(NetworkReachability.NotReachable);
            }
            return;
        }
        if (_everStarted && now - _startedAt < ProbeInterval)
        {
            return;
        }
        StartProbe(now);
    }

    /// <inheritdoc/>
    protected internal override void OnShutdown()
    {
        _shutDown = true;
        _stopping.Cancel();
    }

    private void StartProbe(double now)
    {
        _asked = Probe;
        _inFlight = true;
        _overdue = false;
        _everStarted = true;
        _startedAt = now;
        if (_worker is null)
        {
            _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "Network probe" };
            _worker.Start();
        }
        _wake.Release();
    }

    private void OnAnswer(object? state)
    {
        if (_shutDown)
        {
            return;
        }
        _inFlight = false;
        ProbesAnswered++;
        if (_overdue)
        {
            _world.Log.Info("The network probe answered again.");
        }
        SetProbed((NetworkReachability)Volatile.Read(ref _answer));
    }

    private void SetProbed(NetworkReachability value)
    {
        if (_probed == value)
        {
            return;
        }
        _probed = value;
        if (Forced is null)
        {
            _world.Log.Info(ChangeLines[(int)value]);
        }
    }

    private void WorkerLoop()
    {
        CancellationToken stopping = _stopping.Token;
        try
        {
            while (true)
            {
                _wake.Wait(stopping);
                NetworkReachability answer = Ask(_asked!, stopping);
                if (stopping.IsCancellationRequested)
                {
                    return;
                }
                Volatile.Write(ref _answer, (int)answer);
                _world.MainThread.Post(_onAnswer, null);
            }
        }
        catch (OperationCanceledException)
        {
            // The world shut down while the worker waited for work.
        }
    }

    private NetworkReachability Ask(IReachabilityProbe probe, CancellationToken stopping)
    {
        try
        {
            NetworkReachability answer = probe.Probe(stopping);
            _workerFailing = false;
            return answer is >= NetworkReachability.NotReachable and <= NetworkReachability.ReachableViaLocalAreaNetwork
                ? answer
                : NetworkReachability.NotReachable;
        }
        catch (Exception e) when (!stopping.IsCancellationRequested)
        {
            // One line for a run of failures, not one every few seconds.
            if (!_workerFailing)
            {
                _workerFailing = true;
                _world.Log.Error($"The network probe failed: {e.Message}. The network counts as not reachable until a probe answers.");
            }
            return NetworkReachability.NotReachable;
        }
        catch (Exception)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
