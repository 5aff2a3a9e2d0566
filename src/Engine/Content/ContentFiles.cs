using System.IO.Enumeration;
using System.Text.Json;
using Engine.Files;

namespace Engine.Content;

/// <summary>
/// The files under an ordered list of content folders, addressed by relative paths with forward slashes: a path is
/// the file of the first folder that holds it, so an earlier folder overrides what a later one ships. Every file read
/// or located must really lie inside the folder it was found in: a link may point elsewhere in that folder, but one
/// leading out of it (or into another content folder) is refused, so content cannot show what lies beyond it.
/// </summary>
internal sealed class ContentFiles
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public ContentFiles(IReadOnlyList<string> roots)
    {
        var full = new string[roots.Count];
        _realRoots = new string[roots.Count];
        for (int i = 0; i < full.Length; i++)
        {
            full[i] = Path.GetFullPath(roots[i]);
            // Once: the folder itself may well be reached through a link; only what lies below it is confined.
            _realRoots[i] = RealPath.Of(roots[i]) ?? full[i];
        }
        Roots = full;
    }

    private readonly string[] _realRoots;

    /// <summary>The folders in the order they are searched, as full paths.</summary>
    public IReadOnlyList<string> Roots { get; }

    /// <summary>The first folder; "" when there is none.</summary>
    public string Root => Roots.Count > 0 ? Roots[0] : "";

    /// <summary>"assets/a/b" or "assets/a/b.json" as "assets/a/b"; null when the path leaves the content root.</summary>
    public static string? NormalizeContentPath(string path)
    {
        string p = path.Replace('\\', '/').Trim('/');
        if (p.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            p = p[..^5];
        }
        if (p.Length == 0 || Path.IsPathRooted(p) || Array.IndexOf(p.Split('/'), "..") >= 0)
        {
            return null;
        }
        return p;
    }

    /// <summary>
    /// A content-relative file path ("ui/Badge.png") with forward slashes; null when it is empty, absolute or climbs
    /// out with "..", so content can never make the game read outside its folder.
    /// </summary>
    public static string? NormalizeFilePath(string path)
    {
        string p = path.Replace('\\', '/');
        if (p.Length == 0 || p[0] == '/' || Path.IsPathRooted(p) || p.Contains(':', StringComparison.Ordinal))
        {
            return null;
        }
        string[] parts = p.Split('/');
        if (Array.IndexOf(parts, "..") >= 0 || Array.TrueForAll(parts, static s => s.Length == 0 || s == "."))
        {
            return null;
        }
        return p;
    }

    /// <summary>Reads a content-relative file, bounded; see <see cref="NormalizeFilePath"/> for the paths allowed.</summary>
    public BoundedReadProblem TryReadFile(string relativePath, long maxBytes, out byte[] bytes, out string reason)
    {
        if (NormalizeFilePath(relativePath) is not { } p)
        {
            bytes = [];
            reason = LeavesRootReason;
            return BoundedReadProblem.Missing;
        }
        return Read(p, maxBytes, out bytes, out reason);
    }

    /// <summary>
    /// The real path (no link left in it) of a content-relative file that passes the same checks as
    /// <see cref="TryReadFile"/>, unread. Whoever opens it opens that checked path, not the links that led to it.
    /// </summary>
    public BoundedReadProblem TryLocateFile(string relativePath, long maxBytes, out string fullPath, out string reason)
    {
        fullPath = "";
        if (NormalizeFilePath(relativePath) is not { } p)
        {
            reason = LeavesRootReason;
            return BoundedReadProblem.Missing;
        }
        string path = FullPath(p, out int root);
        BoundedReadProblem problem = BoundedFile.TryCheck(path, maxBytes, out _, out reason);
        if (problem != BoundedReadProblem.None)
        {
            return problem;
        }
        string? real = RealPath.Of(path);
        problem = Confine(real, root, out reason);
        if (problem == BoundedReadProblem.None)
        {
            fullPath = real!;
        }
        return problem;
    }

    /// <summary>Why a file path was refused by <see cref="NormalizeFilePath"/>.</summary>
    public const string LeavesRootReason = "is not a path inside the content folder: it must be relative, without '..'";

    /// <summary>Whether a folder holds the file; one that leads outside exists, and reading it says why it is refused.</summary>
    public bool Exists(string file) => File.Exists(FullPath(file, out _));

    /// <summary>The largest content file read; content is hand-written, so a larger one is a mistake or an attack.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Parses a file; a read or syntax error, or a file that is not a regular one of at most <see cref="MaxFileBytes"/>, becomes a problem at "$".</summary>
    public JsonDocument? Parse(string file, List<ContentProblem> problems)
    {
        if (Read(file, MaxFileBytes, out byte[] bytes, out string reason) != BoundedReadProblem.None)
        {
            problems.Add(new ContentProblem(file, "$", "the file " + reason));
            return null;
        }
        try
        {
            return JsonDocument.Parse(BoundedFile.DecodeUtf8(bytes), Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            problems.Add(new ContentProblem(file, "$", $"not valid JSON{where}: {FirstSentence(e.Message)}"));
        }
        return null;
    }

    /// <summary>
    /// The .json files below a folder (recursively) in every content folder, as content paths without ".json", each
    /// once, in ordinal order.
    /// </summary>
    public List<string> List(string folder)
    {
        var result = new List<string>();
        string? normalized = NormalizeContentPath(folder);
        if (normalized is null)
        {
            return result;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string root in Roots)
        {
            string full = Path.Combine(root, normalized);
            if (!Directory.Exists(full))
            {
                continue;
            }
            foreach (string path in FindJsonFiles(full))
            {
                string relative = Path.GetRelativePath(root, path).Replace('\\', '/')[..^5];
                if (seen.Add(relative))
                {
                    result.Add(relative);
                }
            }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>How many distinct .json file paths lie below the folders, links not followed.</summary>
    public static int CountJsonFiles(IReadOnlyList<string> roots)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string root in roots)
        {
            string full = Path.GetFullPath(root);
            foreach (string path in FindJsonFiles(full))
            {
                seen.Add(Path.GetRelativePath(full, path).Replace('\\', '/'));
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// The .json files below <paramref name="folder"/>, recursively. Linked folders are not entered, so the walk
    /// cannot loop nor wander off, and a folder that cannot be read is passed over.
    /// </summary>
    public static List<string> FindJsonFiles(string folder)
    {
        var found = new List<string>();
        var walk = new FileSystemEnumerable<string>(folder, static (ref FileSystemEntry entry) => entry.ToFullPath(), Walk)
        {
            ShouldIncludePredicate = static (ref FileSystemEntry entry) =>
                !entry.IsDirectory && entry.FileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase),
            ShouldRecursePredicate = static (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        try
        {
            found.AddRange(walk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was listed before the failure is kept; the rest cannot be content.
        }
        return found;
    }

    private static readonly EnumerationOptions Walk = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        MaxRecursionDepth = 32,
    };

    // The first folder holding the file; a file none holds is named under the first, so that its read reports it
    // missing ("" names nothing, never a file of the working folder).
    private string FullPath(string file, out int root)
    {
        for (root = 0; root < Roots.Count; root++)
        {
            string path = Path.Combine(Roots[root], file);
            if (File.Exists(path))
            {
                return path;
            }
        }
        root = 0;
        return Roots.Count > 0 ? Path.Combine(Roots[0], file) : "";
    }

    // The bounded read of a content file, confined to its folder. Where it lies is asked of the open file, not of
    // its name, so a link swapped in after the check is still caught.
    private BoundedReadProblem Read(string file, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        string path = FullPath(file, out int root);
        BoundedReadProblem problem = BoundedFile.TryCheck(path, maxBytes, out long length, out reason);
        if (problem != BoundedReadProblem.None)
        {
            return problem;
        }
        try
        {
            using FileStream stream = ReadOnlyOpen.Open(path);
            problem = Confine(RealPath.OfOpen(stream, path), root, out reason);
            return problem != BoundedReadProblem.None ? problem : BoundedFile.ReadCapped(stream, length, maxBytes, out bytes, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + ReadOnlyOpen.Describe(e);
            return BoundedReadProblem.Unreadable;
        }
    }

    private BoundedReadProblem Confine(string? realPath, int root, out string reason)
    {
        if (root >= _realRoots.Length)
        {
            reason = "does not exist (there is no content folder)";
            return BoundedReadProblem.Missing;
        }
        if (realPath is null)
        {
            reason = "cannot be read: the links on its path loop or cannot be followed";
            return BoundedReadProblem.Unreadable;
        }
        if (!RealPath.IsInside(realPath, _realRoots[root]))
        {
            reason = $"leads outside the content folder (to '{realPath}')";
            return BoundedReadProblem.LeadsOutside;
        }
        reason = "";
        return BoundedReadProblem.None;
    }

    private static string FirstSentence(string message)
    {
        // The parser's own position (counted from 0) follows; the caller gives it counted from 1.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        int position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (position > 0 && (cut < 0 || position < cut))
        {
            cut = position;
        }
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
