using Engine.Content;
using Engine.Core;

namespace com.torvane.gameplay;

public sealed partial class PreLoadedPrefab
{
    /// <summary>One type of the pool: its template and its share of the pool and of the draws.</summary>
    [Serializable]
    public sealed class PrefabInfo
    {
        [ContentLimit(Min = 0, Max = 1)]
        public float ratioOfSpawn;

        public SceneObjectTemplate? prefabReference;
    }

    /// <summary>An object handed out, with the type whose idle list it goes back to.</summary>
    public struct ActivePrefabInfo
    {
        public int t_IndexOfPreloadedPrefabList;
        public SceneObject gameObjectReference;
    }
}
