/// <summary>Level values shared by the game's components for the current run.</summary>
[Serializable]
public sealed class SharedData
{
    /// <summary>A copy of the saved level index, refreshed whenever it is read at start or written.</summary>
    public int levelIndex;
}
