namespace com.torvane.core;

/// <summary>The framework's constants: a creation order and the authoring folders.</summary>
public static class CoreConstant
{
    public const int EXECUTION_ORDER_GAME_CONFIGURETION_MANAGER = -100000;
    public const string RootDirectory = "Assets/CoreContent";
    public const string DirectoryForGameConfiguretionAsset = "Assets/CoreContent/GameConfiguretionAssets";
    public const string DirectoryForSceneContainerAsset = "Assets/CoreContent/SceneContainerAsset";
}
