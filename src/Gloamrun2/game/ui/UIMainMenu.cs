using Engine.Core;
using Engine.Runtime;
using Engine.UI;

/// <summary>
/// The menu a level opens on: shown when the scene has loaded, its start button starts the level. It must be
/// among the game manager's listed components, since the first level's scene-loaded state is announced inside
/// the manager's creation step.
/// </summary>
public sealed class UIMainMenu : Gloamrun2Behaviour
{
    /// <summary>The menu's panel; keep this component outside it, so hiding the panel leaves the menu registered.</summary>
    public SceneObject? rootContainer;

    public UiButton? startButton;

    private Action? _onStartButtonClicked;

    public override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        if (rootContainer is null)
        {
            World.Log.Error("UIMainMenu on " + Name + " has no rootContainer to show.", this);
            return;
        }
        rootContainer.SetActive(true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (startButton is null)
        {
            World.Log.Error("UIMainMenu on " + Name + " has no startButton; the level cannot start.", this);
            return;
        }
        _onStartButtonClicked ??= OnStartButtonClicked;
        startButton.onClick.RemoveListener(_onStartButtonClicked);
        startButton.onClick.AddListener(_onStartButtonClicked);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (startButton is not null && _onStartButtonClicked is not null)
        {
            startButton.onClick.RemoveListener(_onStartButtonClicked);
        }
    }

    private void OnStartButtonClicked()
    {
        rootContainer?.SetActive(false);
        if (!gameManager.IsAlive())
        {
            World.Log.Error("UIMainMenu on " + Name + " cannot start the level: it has no game manager.", this);
            return;
        }
        gameManager.ChangeGameState(GameState.LevelStarted);
    }
}
