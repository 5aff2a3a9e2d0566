using Engine.Assets;

namespace com.torvane.core;

/// <summary>A catalogue of scenes for the editor side; nothing reads it at run time.</summary>
public sealed class SceneContainerAsset : DataAsset
{
    public List<SceneReference> listOfScene = new();
}
