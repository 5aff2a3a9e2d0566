using Engine.Core;
using com.torvane.core;

/// <summary>One level of the play order.</summary>
[Serializable]
public sealed class LevelInformation
{
    public SceneReference levelScene = new();

    /// <summary>Horde units per horde area in this level.</summary>
    [ContentLimit(Max = BaseHordeArea.UnitLimit)]
    public IntReference hordeSizePerArea = new();
}
