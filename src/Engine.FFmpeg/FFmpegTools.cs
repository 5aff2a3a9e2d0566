namespace Engine.FFmpeg;

/// <summary>
/// Where the system's ffprobe and ffmpeg programs are: found on a PATH-style list of folders, or in one folder a
/// setting names. When either is missing, <see cref="Missing"/> says so in one line with how to install them.
/// </summary>
public sealed class FFmpegTools
{
    /// <summary>The Debian package that holds both programs.</summary>
    public const string DebianPackage = "ffmpeg";

    private FFmpegTools(string? ffprobe, string? ffmpeg, string where)
    {
        FfprobePath = ffprobe;
        FfmpegPath = ffmpeg;
        if (ffprobe is null || ffmpeg is null)
        {
            string names = ffprobe is null && ffmpeg is null ? "ffprobe and ffmpeg were" : ffprobe is null ? "ffprobe was" : "ffmpeg was";
            Missing = $"Videos cannot play: {names} not found {where}; install the Debian package '{DebianPackage}' (apt-get install {DebianPackage}).";
        }
    }

    /// <summary>The full path of ffprobe, or null when it was not found.</summary>
    public string? FfprobePath { get; }

    /// <summary>The full path of ffmpeg, or null when it was not found.</summary>
    public string? FfmpegPath { get; }

    /// <summary>One line naming what is missing and how to install it; null when both programs were found.</summary>
    public string? Missing { get; }

    /// <summary>
    /// The programs in the folder <paramref name="folderVariable"/> names when it is set, else on PATH; the game
    /// passes its own variable so a player can point at another build.
    /// </summary>
    public static FFmpegTools FromEnvironment(string? folderVariable = null)
    {
        string? folder = folderVariable is null ? null : Environment.GetEnvironmentVariable(folderVariable);
        return string.IsNullOrEmpty(folder)
            ? OnPath(Environment.GetEnvironmentVariable("PATH"))
            : InFolder(folder, $"in '{folder}' (set by {folderVariable})");
    }

    /// <summary>The first of each program in the folders of <paramref name="searchPath"/>, a PATH-style list.</summary>
    public static FFmpegTools OnPath(string? searchPath)
    {
        string[] folders = (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return new FFmpegTools(FindIn(folders, "ffprobe"), FindIn(folders, "ffmpeg"), "on PATH");
    }

    /// <summary>The programs in <paramref name="folder"/> only.</summary>
    public static FFmpegTools InFolder(string folder, string? where = null) =>
        new(FindIn([folder], "ffprobe"), FindIn([folder], "ffmpeg"), where ?? $"in '{folder}'");

    private static string? FindIn(string[] folders, string name)
    {
        string file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (string folder in folders)
        {
            string candidate;
            try
            {
                candidate = Path.GetFullPath(Path.Combine(folder, file));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                continue;
            }
            if (IsProgram(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static bool IsProgram(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            if (OperatingSystem.IsWindows())
            {
                return true;
            }
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
