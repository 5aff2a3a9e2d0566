using System.Collections;
using Engine.Routines;
using com.torvane.gameplay.service;

/// <summary>
/// Base of the game's input components: switches the touch dispatcher on for a level and off after it,
/// clears the global input-interrupted flag when a scene has loaded, and holds that flag.
/// </summary>
public abstract class BaseInputSystem : Gloamrun2Behaviour
{
    public float pixelThreshold = 100f;

    /// <summary>True while input is held back; false when the game starts.</summary>
    public static new bool IsInputSystemInterrupted
    {
        get => GameRunState.Current?.IsInputSystemInterrupted ?? false;
        internal set
        {
            if (GameRunState.Current is { } run)
            {
                run.IsInputSystemInterrupted = value;
            }
        }
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        GlobalTouchController.Instance?.EnableTouchController();
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        GlobalTouchController.Instance?.DisableTouchController(false);
    }

    public override void OnStateChanged(GameState gameState)
    {
        base.OnStateChanged(gameState);
        if (gameState == GameState.SceneLoaded)
        {
            SetStatusFlagForInputSystem(false);
        }
    }

    /// <summary>A routine for the caller to start: waits until input is no longer interrupted, then calls back.</summary>
    public IEnumerator ControllerForWaitingUntilInterruptionRevoked(Action? OnInterruptionRevoked)
    {
        yield return new WaitUntil(static () => !IsInputSystemInterrupted);
        OnInterruptionRevoked?.Invoke();
    }
}
