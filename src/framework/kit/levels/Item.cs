using Engine.Content;

namespace com.torvane.gameplay;

/// <summary>One template the on-demand picker may answer, with the level it needs and its weight.</summary>
[Serializable]
public struct Item
{
    public SceneObjectTemplate? obstaclePrefab;
    public int requiredLevel;

    [Engine.Core.ContentLimit(Min = 0)]
    public float spawnProbability;
}
