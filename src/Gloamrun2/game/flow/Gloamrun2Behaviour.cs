using System.Collections;
using Engine;

/// <summary>
/// Base of the game's state-driven components: while enabled, its state hooks are subscribed to the game
/// manager's state machine, so a subclass reacts to the flow by overriding them.
/// </summary>
public abstract class Gloamrun2Behaviour : Component
{
    /// <summary>Whether the five hooks are currently subscribed.</summary>
    [NotContent]
    public bool hasRegistered;

    /// <summary>The manager whose state machine the hooks were subscribed to.</summary>
    [NotContent]
    public GameManager? gameManager;

    private GameStateControllerAsset? _subscribedTo;
    private Action? _onDataLoaded, _onSceneLoaded, _onLevelStarted, _onLevelEnded;
    private Action<GameState>? _onStateChanged;
    private WaitUntil? _waitForRevocation;

    /// <summary>The global input-interrupted flag.</summary>
    public bool IsInputSystemInterrupted => BaseInputSystem.IsInputSystemInterrupted;

    public virtual void OnDataLoaded() { }

    public virtual void OnSceneLoaded() { }

    public virtual void OnLevelStarted() { }

    public virtual void OnLevelEnded() { }

    public virtual void OnStateChanged(GameState gameState) { }

    /// <summary>Subscribes the hooks to the current game manager's state machine, once.</summary>
    public void Register()
    {
        if (hasRegistered)
        {
            return;
        }
        gameManager = GameManager.Instance;
        GameStateControllerAsset? states = gameManager.IsAlive() ? gameManager.gameStateController : null;
        if (states is null)
        {
            World.Log.Error($"{GetType().Name} on {Name} cannot register: there is no game manager with a state machine.");
            return;
        }
        _onDataLoaded ??= OnDataLoaded;
        _onSceneLoaded ??= OnSceneLoaded;
        _onLevelStarted ??= OnLevelStarted;
        _onLevelEnded ??= OnLevelEnded;
        _onStateChanged ??= OnStateChanged;
        states.OnDataLoaded += _onDataLoaded;
        states.OnSceneLoaded += _onSceneLoaded;
        states.OnLevelStarted += _onLevelStarted;
        states.OnLevelEnded += _onLevelEnded;
        states.OnStateChanged += _onStateChanged;
        _subscribedTo = states;
        hasRegistered = true;
    }

    /// <summary>Removes the subscriptions made by <see cref="Register"/>.</summary>
    public void Unregister()
    {
        if (!hasRegistered)
        {
            return;
        }
        if (_subscribedTo is not null)
        {
            _subscribedTo.OnDataLoaded -= _onDataLoaded;
            _subscribedTo.OnSceneLoaded -= _onSceneLoaded;
            _subscribedTo.OnLevelStarted -= _onLevelStarted;
            _subscribedTo.OnLevelEnded -= _onLevelEnded;
            _subscribedTo.OnStateChanged -= _onStateChanged;
            _subscribedTo = null;
        }
        hasRegistered = false;
    }

    /// <summary>Writes the global input-interrupted flag.</summary>
    public void SetStatusFlagForInputSystem(bool isInterrupted)
    {
        World.Log.Info("InterruptionStatus : " + (isInterrupted ? "True" : "False"));
        BaseInputSystem.IsInputSystemInterrupted = isInterrupted;
    }

    /// <summary>Calls <paramref name="OnInterruptionRevoked"/> once the input flag is false, unless this component goes away first.</summary>
    public void WaitUntilInterruptionRevoked(Action? OnInterruptionRevoked)
    {
        StartRoutine(ControllerForWaitingUntilInterruptionRevoked(OnInterruptionRevoked));
    }

    protected override void OnCreate() { }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => Unregister();

    protected override void OnDestroyed() => Unregister();

    private IEnumerator ControllerForWaitingUntilInterruptionRevoked(Action? onRevoked)
    {
        _waitForRevocation ??= new WaitUntil(static () => !BaseInputSystem.IsInputSystemInterrupted);
        while (BaseInputSystem.IsInputSystemInterrupted)
        {
            yield return _waitForRevocation;
            if (!IsActiveAndEnabled)
            {
                yield break;
            }
        }
        onRevoked?.Invoke();
    }
}
