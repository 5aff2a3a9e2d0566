using Engine.Runtime;

namespace Engine.Assets;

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

    /// <summary>
    /// Reads a file that content names by a path relative to its root (a picture), bounded to
    /// <paramref name="maxBytes"/> and never outside the root; false with the reason in words otherwise.
    /// </summary>
    bool TryReadFile(string relativePath, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "cannot be read: this asset source holds no files";
        return false;
    }

    /// <summary>
    /// The full path of a file that content names by a path relative to its root, for a reader that opens it itself
    /// (a decoder process): checked to lie inside the root and to be a regular file of at most
    /// <paramref name="maxBytes"/>; false with the reason in words otherwise.
    /// </summary>
    bool TryLocateFile(string relativePath, long maxBytes, out string fullPath, out string reason)
    {
        fullPath = "";
        reason = "cannot be read: this asset source holds no files";
        return false;
    }
}
