namespace Engine;

/// <summary>Makes data assets from stored content by path.</summary>
public interface IAssetSource
{
    /// <summary>
    /// Loads the asset at <paramref name="path"/>, or returns null with the problem logged. References to other
    /// assets are resolved through <see cref="AssetLibrary.Load(string)"/>.
    /// </summary>
    DataAsset? Load(string path, World world);

    /// <summary>Paths of the assets below a folder, for loading a whole resources folder.</summary>
    IReadOnlyList<string> List(string folder);
}
