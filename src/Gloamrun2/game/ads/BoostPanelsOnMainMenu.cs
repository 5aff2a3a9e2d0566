using Engine.Core;
using Engine.UI;
using com.torvane.gameplay.service;

/// <summary>
/// Starts the boosts' offer cycle for the run and shows their panels only while a level's main menu is up. The
/// panels' canvas is switched rather than their objects, so the boosts' routines and countdowns keep running
/// through play.
/// </summary>
public sealed class BoostPanelsOnMainMenu : Component
{
    public GameStateControllerAsset? gameStateController;
    public GlobalMonetizationStateController? monetization;
    public Canvas? boostCanvas;

    private Action<GameState>? _onStateChanged;

    protected override void OnCreate()
    {
        if (gameStateController is null)
        {
            World.Log.Error("BoostPanelsOnMainMenu on " + Name + " has no game state controller; the boost panels stay hidden.", this);
        }
        else
        {
            _onStateChanged ??= OnStateChanged;
            gameStateController.OnStateChanged -= _onStateChanged;
            gameStateController.OnStateChanged += _onStateChanged;
        }
        Show(gameStateController?.gameState == GameState.SceneLoaded);
    }

    protected override void OnFirstFrame()
    {
        if (!monetization.IsAlive())
        {
            World.Log.Error("BoostPanelsOnMainMenu on " + Name + " has no monetization controller to start.", this);
            return;
        }
        monetization.StartMonetization();
    }

    protected override void OnDestroyed()
    {
        if (gameStateController is not null && _onStateChanged is not null)
        {
            gameStateController.OnStateChanged -= _onStateChanged;
        }
    }

    private void OnStateChanged(GameState state) => Show(state == GameState.SceneLoaded);

    private void Show(bool shown)
    {
        if (boostCanvas.IsAlive())
        {
            boostCanvas.Enabled = shown;
        }
    }
}
