using Engine.Core;
using Engine.Runtime;
using com.torvane.core;

/// <summary>
/// The level scene's manager: created before the scene's other game components, it makes itself reachable,
/// registers the listed state-driven components and, on the first level of a run, loads the level data and
/// walks the state to data loaded and scene loaded. Levels are left through <see cref="LoadScene"/>.
/// </summary>
[CreationOrder(Constant.EXECUTION_ORDER_GameManager)]
public sealed class GameManager : Gloamrun2Behaviour
{
    private const int UncappedFrameRate = 9001;

    public GameStateControllerAsset? gameStateController;
    public LevelDataAsset? levelData;

    /// <summary>Held for the scene's own components; no game code reads it.</summary>
    public NavMeshAgentControllerAsset? navMeshAgentController;

    /// <summary>The level's player, whose torch and health the menus read.</summary>
    public PlayerController? playerControllerReference;

    /// <summary>Seconds passed to the scene transition when a caller of <see cref="LoadScene"/> asks for the default.</summary>
    public float initialDelayForSceneLoaded;

    /// <summary>How menu panels appear, disappear and answer a press.</summary>
    public TransformAnimatorAsset? centralAnimatorForUIAppear;
    public TransformAnimatorAsset? centralAnimatorForUIDisappear;
    public TransformAnimatorAsset? centralAnimatorForUIInteract;

    /// <summary>How scene objects appear; held for the scene.</summary>
    public TransformAnimatorAsset? centralAnimatorForAppear;

    /// <summary>How scene objects disappear: the player's model at the end of a level.</summary>
    public TransformAnimatorAsset? centralAnimatorForDisappear;

    [ContentField]
    private List<Gloamrun2Behaviour> _listOfPemberfoxBehaviour = new();

    /// <summary>The manager of the current level scene; each level's manager overwrites it.</summary>
    public static GameManager? Instance => Unique.Get<GameManager>();

    public GameState CurrentGameState => gameStateController?.gameState ?? GameState.None;

    public GameState PreviousGameState => gameStateController?.GetPreviousStateFromStack() ?? GameState.None;

    public SharedData? SharedGameData => levelData?.sharedGameData;

    public void ChangeGameState(GameState gameState)
    {
        if (gameStateController is null)
        {
            World.Log.Error("GameManager has no game state controller; the state stays " + CurrentGameState + ".");
            return;
        }
        gameStateController.ChangeGameState(gameState);
    }

    /// <summary>
    /// Leaves the level for <paramref name="sceneReference"/>; once it is loaded and the delay has passed the
    /// state moves to scene loaded and <paramref name="OnSceneLoaded"/> runs. A delay of -1 uses the default.
    /// </summary>
    public void LoadScene(SceneReference sceneReference, Action? OnSceneLoaded = null, float initialDelayToInvokeOnSceneLoaded = -1)
    {
        float delay = initialDelayToInvokeOnSceneLoaded == -1 ? initialDelayForSceneLoaded : initialDelayToInvokeOnSceneLoaded;
        GameStateControllerAsset? states = gameStateController;
        sceneReference.LoadScene(null, () =>
        {
            states?.ChangeGameState(GameState.SceneLoaded);
            OnSceneLoaded?.Invoke();
        }, 1f, delay);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        World.Time.TargetFrameRate = UncappedFrameRate;
        Initialization();
    }

    private void Initialization()
    {
        Unique.Overwrite(this);
        foreach (Gloamrun2Behaviour behaviour in _listOfPemberfoxBehaviour)
        {
            if (behaviour.IsAlive())
            {
                behaviour.Register();
            }
        }
        GameRunState run = GameRunState.Of(World);
        if (run.IsInitialDataLoaded)
        {
            return;
        }
        if (levelData is null || gameStateController is null)
        {
            World.Log.Error("GameManager needs its level data and game state controller to start the level.");
            return;
        }
        GameStateControllerAsset states = gameStateController;
        levelData.Initialization(() =>
        {
            states.ChangeGameState(GameState.DataLoaded);
            states.ChangeGameState(GameState.SceneLoaded);
            run.IsInitialDataLoaded = true;
        });
    }
}
