namespace Engine.Files;

/// <summary>
/// Where a path really leads once every link on the way is followed, to confine reads to a folder: a textual check
/// alone lets a link inside the folder name a file anywhere.
/// </summary>
internal static class RealPath
{
    // As many links as the kernel follows for one path before it gives up with ELOOP.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = ['/', Path.DirectorySeparatorChar];

    /// <summary>How paths are compared: file names differ by case only on Linux among the systems we ship on.</summary>
    public static StringComparison Comparison => OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>
    /// The absolute path <paramref name="path"/> leads to with no link left in it; a part that does not exist (yet)
    /// is kept as written. Null when the links loop or cannot be read.
    /// </summary>
    public static string? Of(string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
        {
            return null;
        }
        string absolute = Path.IsPathFullyQualified(path) ? path : Path.Join(Directory.GetCurrentDirectory(), path);
        int links = 0;
        return Walk(absolute, ref links);
    }

    /// <summary>
    /// The real path of the file <paramref name="stream"/> has open: on Linux what the kernel says of the descriptor,
    /// so a link swapped in between a check and the open cannot pass; elsewhere the real path of the name it was
    /// opened by, <paramref name="openedPath"/> (a stream made from a descriptor does not know its name).
    /// </summary>
    public static string? OfOpen(FileStream stream, string openedPath)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                string? target = new FileInfo("/proc/self/fd/" + stream.SafeFileHandle.DangerousGetHandle().ToInt64()).LinkTarget;
                // Anything but an absolute path ("anon_inode:...", or no /proc mounted) says nothing of where the file lies.
                if (target is not null && target.StartsWith('/'))
                {
                    return target;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No /proc to ask: the name is all there is.
            }
        }
        return Of(openedPath);
    }

    /// <summary>True when <paramref name="realPath"/> lies below the folder <paramref name="realFolder"/> (both real paths).</summary>
    public static bool IsInside(string realPath, string realFolder)
    {
        string folder = Path.EndsInDirectorySeparator(realFolder) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        return realPath.Length > folder.Length && realPath.StartsWith(folder, Comparison);
    }

    private static string? Walk(string absolute, ref int links)
    {
        string root = Path.GetPathRoot(absolute) ?? "";
        string current = root;
        foreach (string part in absolute[root.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                // After the links before it are followed, as the system does, not by cutting the text.
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
            {
                return null;
            }
            string? resolved = Walk(Path.IsPathFullyQualified(target) ? target : Path.Join(current, target), ref links);
            if (resolved is null)
            {
                return null;
            }
            current = resolved;
        }
        return current;
    }
}
