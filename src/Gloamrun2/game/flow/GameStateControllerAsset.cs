using Engine.Assets;
using Engine.Core;
using Engine.Runtime;

/// <summary>
/// The one state machine of the game: the current state, a bounded history and an event per state. It only
/// records and announces; any state may follow any other.
/// </summary>
[CreationOrder(Constant.EXECUTION_ORDER_StateMachine)]
public sealed class GameStateControllerAsset : DataAsset
{
    private GameState _gameState;

    /// <summary>The most entries the history holds.</summary>
    [ContentField]
    private int _stackSize = 32;

    private List<GameState> _stackForGameState = new();

    public event Action? OnDataLoaded;
    public event Action? OnSceneLoaded;
    public event Action? OnLevelStarted;
    public event Action? OnLevelEnded;
    public event Action<GameState>? OnStateChanged;

    /// <summary>The current state; writing it sets the field alone, without history or events.</summary>
#pragma warning disable IDE1006 // the public name other code and content use
    public GameState gameState
#pragma warning restore IDE1006
    {
        get => _gameState;
        set => _gameState = value;
    }

    /// <summary>Entries in the history.</summary>
    public int StackDepth => _stackForGameState.Count;

    protected override void OnEnabled()
    {
        _stackForGameState = new List<GameState>();
    }

    /// <summary>Records, sets and announces a state: state-changed subscribers first, then the state's own event.</summary>
    public void ChangeGameState(GameState gameState)
    {
        ManageStackForGameState(gameState);
        _gameState = gameState;
        World.Log.Info("GameStateChanged : " + gameState);
        OnStateChanged?.Invoke(gameState);
        switch (gameState)
        {
            case GameState.DataLoaded:
                OnDataLoaded?.Invoke();
                break;
            case GameState.SceneLoaded:
                OnSceneLoaded?.Invoke();
                break;
            case GameState.LevelStarted:
                OnLevelStarted?.Invoke();
                break;
            case GameState.LevelEnded:
                OnLevelEnded?.Invoke();
                break;
        }
    }

    /// <summary>History entry <paramref name="stackIndex"/>, 0 being the oldest; <see cref="GameState.None"/> when out of range.</summary>
    public GameState GetStateFromStack(int stackIndex = -1)
    {
        if (IsValidStackIndex(stackIndex))
        {
            // Inside the capacity but past the entries recorded so far counts as nothing recorded.
            return stackIndex < _stackForGameState.Count ? _stackForGameState[stackIndex] : GameState.None;
        }
        World.Log.Error("Invalid stackIndex = " + stackIndex + ", must be withing [0," + _stackSize + "]. returning 'None' State");
        return GameState.None;
    }

    /// <summary>The newest history entry, which after any change is the current state.</summary>
    public GameState GetPreviousStateFromStack() => GetStateFromStack(_stackForGameState.Count - 1);

    public bool IsValidStackIndex(int stackIndex) => stackIndex >= 0 && stackIndex < _stackSize;

    private void ManageStackForGameState(GameState gameState)
    {
        int depth = _stackForGameState.Count;
        if (depth == 0 || _stackForGameState[depth - 1] != gameState)
        {
            _stackForGameState.Add(gameState);
        }
        if (depth >= _stackSize && _stackForGameState.Count > 0)
        {
            World.Log.Warning("StackOverFlow : GameState. Removing(0) : " + _stackForGameState[0] + ", gameState from the stack");
            _stackForGameState.RemoveAt(0);
        }
    }
}
