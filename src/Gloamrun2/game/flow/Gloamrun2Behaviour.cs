using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;
using com.torvane.core;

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

    // Counts disables, so a wait can tell it outlived one even when the component is enabled again.
    private int _timesDisabled;

    // The animator copies the list it is given, so one list serves every transition of this component.
    private readonly List<Transform> _transitionedTransform = new(1);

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

    /// <summary>Plays the game manager's menu-appear animation on <paramref name="_transformReference"/>.</summary>
    public void UIAppear(Transform? _transformReference, Action? OnTransitionEnd = null) =>
        PlayUITransition(gameManager.IsAlive() ? gameManager.centralAnimatorForUIAppear : null, "centralAnimatorForUIAppear", _transformReference, OnTransitionEnd);

    /// <summary>Plays the game manager's menu-disappear animation on <paramref name="_transformReference"/>.</summary>
    public void UIDisappear(Transform? _transformReference, Action? OnTransitionEnd = null) =>
        PlayUITransition(gameManager.IsAlive() ? gameManager.centralAnimatorForUIDisappear : null, "centralAnimatorForUIDisappear", _transformReference, OnTransitionEnd);

    /// <summary>Plays the game manager's press animation on <paramref name="_transformReference"/>.</summary>
    public void UIInteract(Transform? _transformReference, Action? OnTransitionEnd = null) =>
        PlayUITransition(gameManager.IsAlive() ? gameManager.centralAnimatorForUIInteract : null, "centralAnimatorForUIInteract", _transformReference, OnTransitionEnd);

    protected override void OnCreate() { }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        _timesDisabled++;
        Unregister();
    }

    protected override void OnDestroyed() => Unregister();

    private void PlayUITransition(TransformAnimatorAsset? animator, string animatorName, Transform? target, Action? onTransitionEnd)
    {
        if (animator is null)
        {
            World.Log.Error($"{GetType().Name} on {Name} cannot animate its UI: the game manager has no {animatorName}.", this);
            return;
        }
        if (target is null)
        {
            World.Log.Error($"{GetType().Name} on {Name} was asked to animate a missing UI transform.", this);
            return;
        }
        _transitionedTransform.Clear();
        _transitionedTransform.Add(target);
        animator.DoAnimate(_transitionedTransform, onTransitionEnd);
        _transitionedTransform.Clear();
    }

    private IEnumerator ControllerForWaitingUntilInterruptionRevoked(Action? onRevoked)
    {
        _waitForRevocation ??= new WaitUntil(static () => !BaseInputSystem.IsInputSystemInterrupted);
        int disabledAtStart = _timesDisabled;
        while (BaseInputSystem.IsInputSystemInterrupted)
        {
            yield return _waitForRevocation;
            if (!IsActiveAndEnabled || _timesDisabled != disabledAtStart)
            {
                yield break;
            }
        }
        onRevoked?.Invoke();
    }
}
