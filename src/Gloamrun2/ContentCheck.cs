using Engine.Content;
using Engine.Video;

namespace Gloamrun2;

/// <summary>The --check-content command: every problem with its file, JSON path and reason.</summary>
internal static class ContentCheck
{
    /// <param name="types">Where type names are looked up; the game's when null.</param>
    /// <param name="video">Probes the video files; without one, or when its tools are missing, they are only located.</param>
    public static int Run(string contentRoot, TextWriter output, TypeRegistry? types = null, IVideoDecoder? video = null)
    {
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"Content folder '{contentRoot}' does not exist.");
            return 1;
        }
        if (video?.Unavailable is { } missing)
        {
            // Without the tools no clip can be judged; saying so beats calling every clip broken.
            output.WriteLine($"Video files were checked for presence and size only. {missing}");
            video = null;
        }
        string[] roots = GameLaunch.ContentRoots(contentRoot);
        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(roots, types ?? GameLaunch.GameTypes(), video);
        foreach (ContentProblem problem in problems)
        {
            output.WriteLine(problem);
        }
        // The framework's files alone make no game.
        int files = ContentChecker.CountFiles(roots);
        if (ContentChecker.CountFiles(contentRoot) == 0)
        {
            output.WriteLine($"Content folder '{contentRoot}' holds no content files.");
            return 1;
        }
        output.WriteLine(problems.Count == 0
            ? $"Content OK: {files} files checked."
            : $"{problems.Count} content problem(s) in {files} files.");
        return problems.Count == 0 ? 0 : 1;
    }
}
