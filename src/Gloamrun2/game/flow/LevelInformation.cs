using com.torvane.core;

/// <summary>One level of the play order.</summary>
[Serializable]
public sealed class LevelInformation
{
    public SceneReference levelScene = new();
}
