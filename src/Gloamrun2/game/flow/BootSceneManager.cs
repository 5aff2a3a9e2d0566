using Engine.Core;
using Engine.Runtime;

/// <summary>The boot scene's component: loads the level picked by the count of completed levels.</summary>
public sealed class BootSceneManager : Component
{
    public LevelDataAsset? levelDataAsset;

    protected override void OnCreate()
    {
        if (levelDataAsset is null || levelDataAsset.NumberOfLevel == 0)
        {
            World.Log.Error("BootSceneManager has no levels to load.");
            return;
        }
        int count = levelDataAsset.NumberOfLevel;
        int index = levelDataAsset.GetIncrementalLevelIndex % count;
        if (index < 0)
        {
            // A negative stored count (edited by hand) still picks a level inside the list.
            World.Log.Error($"The saved level count {levelDataAsset.GetIncrementalLevelIndex} is negative; playing the first level.");
            index = 0;
        }
        World.Scenes.LoadScene(levelDataAsset.levelInformations[index].levelScene.SceneName);
    }
}
