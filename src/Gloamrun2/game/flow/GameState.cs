/// <summary>The phases of a level, in the order the game walks them.</summary>
public enum GameState
{
    None = 0,
    DataLoaded = 1,
    SceneLoaded = 2,
    LevelStarted = 3,
    LevelEnded = 4,
}
