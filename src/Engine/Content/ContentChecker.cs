using Engine.Video;

namespace Engine.Content;

/// <summary>
/// Checks every file under the content folders (scenes, assets, templates, resources) without building anything;
/// what a --check-content command runs. Print each problem with <see cref="ContentProblem.ToString"/>.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every problem, file by file (scenes, then assets, templates and resources); empty when all is well.</summary>
    /// <param name="contentRoot">The folder holding scenes/, assets/, templates/ and resources/.</param>
    /// <param name="types">Where type names are looked up; the engine's types only when null.</param>
    /// <param name="videoDecoder">Probes the video files named, when given (see <see cref="ContentLibrary.VideoDecoder"/>).</param>
    public static IReadOnlyList<ContentProblem> Check(string contentRoot, TypeRegistry? types = null, IVideoDecoder? videoDecoder = null) =>
        Check([contentRoot], types, videoDecoder);

    /// <summary>
    /// Every problem of the content paths of <paramref name="contentRoots"/>, each path checked once in the folder that
    /// wins it (the first holding it); only the missing folders, one problem each, when any is missing.
    /// </summary>
    /// <param name="contentRoots">The content folders, in the order a <see cref="ContentLibrary"/> searches them.</param>
    /// <param name="types">Where type names are looked up; the engine's types only when null.</param>
    /// <param name="videoDecoder">Probes the video files named, when given (see <see cref="ContentLibrary.VideoDecoder"/>).</param>
    public static IReadOnlyList<ContentProblem> Check(IReadOnlyList<string> contentRoots, TypeRegistry? types = null, IVideoDecoder? videoDecoder = null)
    {
        var missing = new List<ContentProblem>();
        foreach (string root in contentRoots)
        {
            if (!Directory.Exists(root))
            {
                missing.Add(new ContentProblem(root, "$", "the content folder does not exist"));
            }
        }
        // Checking what is left would only report everything the missing folder holds as missing too.
        if (missing.Count > 0)
        {
            return missing;
        }
        return new ContentLibrary(contentRoots, types) { VideoDecoder = videoDecoder }.CheckAll();
    }

    /// <summary>How many .json files lie below <paramref name="contentRoot"/>, links not followed.</summary>
    public static int CountFiles(string contentRoot) => CountFiles([contentRoot]);

    /// <summary>How many distinct .json file paths lie below <paramref name="contentRoots"/> (a path in two folders counts once), links not followed.</summary>
    public static int CountFiles(IReadOnlyList<string> contentRoots) => ContentFiles.CountJsonFiles(contentRoots);
}
