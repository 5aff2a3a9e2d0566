using Engine.Video;

namespace Engine.Content;

/// <summary>
/// Checks every file under a content root (scenes, assets, templates, resources) without building anything;
/// what a --check-content command runs. Print each problem with <see cref="ContentProblem.ToString"/>.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every problem, file by file (scenes, then assets, templates and resources); empty when all is well.</summary>
    /// <param name="contentRoot">The folder holding scenes/, assets/, templates/ and resources/.</param>
    /// <param name="types">Where type names are looked up; the engine's types only when null.</param>
    /// <param name="videoDecoder">Probes the video files named, when given (see <see cref="ContentLibrary.VideoDecoder"/>).</param>
    public static IReadOnlyList<ContentProblem> Check(string contentRoot, TypeRegistry? types = null, IVideoDecoder? videoDecoder = null)
    {
        if (!Directory.Exists(contentRoot))
        {
            return [new ContentProblem(contentRoot, "$", "the content folder does not exist")];
        }
        return new ContentLibrary(contentRoot, types) { VideoDecoder = videoDecoder }.CheckAll();
    }

    /// <summary>How many .json files lie below <paramref name="contentRoot"/>, links not followed.</summary>
    public static int CountFiles(string contentRoot) => ContentFiles.FindJsonFiles(contentRoot).Count;
}
