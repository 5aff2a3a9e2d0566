using Engine.Content;
using Engine.Video;

namespace com.torvane.launch;

/// <summary>The --check-content command: every problem with its file, JSON path and reason.</summary>
public static class ContentCheck
{
    /// <param name="types">Where type names are looked up.</param>
    /// <param name="video">Probes the video files; without one, or when its tools are missing, they are only located.</param>
    public static int Run(string contentRoot, TextWriter output, TypeRegistry types, IVideoDecoder? video = null) =>
        Run([contentRoot], output, types, video);

    /// <summary>Checks the folders as one content, the first holding a path winning, as a game reads them.</summary>
    public static int Run(IReadOnlyList<string> contentRoots, TextWriter output, TypeRegistry types, IVideoDecoder? video = null)
    {
        bool missing = false;
        foreach (string root in contentRoots)
        {
            if (!Directory.Exists(root))
            {
                output.WriteLine($"Content folder '{root}' does not exist.");
                missing = true;
            }
        }
        if (missing)
        {
            return LaunchExitCodes.Problem;
        }
        if (video?.Unavailable is { } unavailable)
        {
            // Without the tools no clip can be judged; saying so beats calling every clip broken.
            output.WriteLine($"Video files were checked for presence and size only. {unavailable}");
            video = null;
        }
        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(contentRoots, types, video);
        foreach (ContentProblem problem in problems)
        {
            output.WriteLine(problem);
        }
        bool empty = false;
        foreach (string root in contentRoots)
        {
            // Each folder is there for its files: an empty one is a wrong path, whatever the others hold.
            if (ContentChecker.CountFiles(root) == 0)
            {
                output.WriteLine($"Content folder '{root}' holds no content files.");
                empty = true;
            }
        }
        if (empty)
        {
            return LaunchExitCodes.Problem;
        }
        int files = ContentChecker.CountFiles(contentRoots);
        output.WriteLine(problems.Count == 0
            ? $"Content OK: {files} files checked."
            : $"{problems.Count} content problem(s) in {files} files.");
        return problems.Count == 0 ? LaunchExitCodes.Ok : LaunchExitCodes.Problem;
    }
}
