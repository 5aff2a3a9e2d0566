namespace SoundSynth;

/// <summary>Finds the repository: the nearest folder at or above a starting one that holds the solution file.</summary>
public static class RepositoryRoot
{
    public const string MarkerFile = "Gloamrun2.sln";

    /// <summary>Where the shipped sounds live, relative to the repository root.</summary>
    public static readonly string SoundFolder = Path.Combine("src", "Gloamrun2", "content", "audio");

    /// <summary>The repository root at or above <paramref name="start"/>, or null when there is none.</summary>
    public static string? Find(string start)
    {
        DirectoryInfo? folder = new(Path.GetFullPath(start));
        while (folder is not null)
        {
            if (File.Exists(Path.Combine(folder.FullName, MarkerFile)))
            {
                return folder.FullName;
            }
            folder = folder.Parent;
        }
        return null;
    }

    /// <summary>The repository root found from the working folder first, then from where the tool itself is.</summary>
    public static string? Find(string workingFolder, string toolFolder) => Find(workingFolder) ?? Find(toolFolder);
}
