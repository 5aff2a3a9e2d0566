using System.Text;
using Engine.Files;

namespace Engine.Prefs;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a mix.</summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";
    private const string BackupSuffix = ".bak";
    private const int UniquePartLength = 16;
    private const int MaxTemporaryNameTries = 16;
    /// <summary>How many numbered names <see cref="MoveAside"/> tries before it gives up.</summary>
    public const int MaxAsideNames = 10_000;

    /// <summary>
    /// The one fixed temporary name that older builds wrote <paramref name="path"/> through: a crash of one can
    /// have left it. The next write of <paramref name="path"/> removes it; nothing writes under it any more.
    /// </summary>
    public static string LegacyTemporaryPathOf(string path) => path + TemporarySuffix;

    /// <summary>
    /// A fresh name ("name.0123456789abcdef.tmp", beside <paramref name="path"/>) for one write's new content, so that
    /// writers of the same file at the same time never share, delete or rename each other's temporary file.
    /// </summary>
    public static string NewTemporaryPathOf(string path) =>
        $"{path}.{Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64()))}{TemporarySuffix}";

    /// <summary>The name the previous content of <paramref name="path"/> is kept under by <see cref="WriteKeepingBackup"/>.</summary>
    public static string BackupPathOf(string path) => path + BackupSuffix;

    /// <summary>
    /// The temporary files of <paramref name="path"/> that are there now, newest first: left by writes that died
    /// before their rename (or still being written by another writer). The fixed name of older builds is included.
    /// </summary>
    public static List<string> TemporaryFilesOf(string path)
    {
        var found = new List<(string Path, DateTime Written)>();
        string name = Path.GetFileName(path);
        try
        {
            string directory = FolderOf(path);
            foreach (string candidate in Directory.EnumerateFiles(directory, name + ".*"))
            {
                if (IsTemporaryNameOf(Path.GetFileName(candidate), name))
                {
                    found.Add((candidate, File.GetLastWriteTimeUtc(candidate)));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable folder (or a name no folder can hold) has no leftovers this run can use.
        }
        found.Sort((a, b) => b.Written.CompareTo(a.Written));
        var paths = new List<string>(found.Count);
        foreach ((string candidate, _) in found)
        {
            paths.Add(candidate);
        }
        return paths;
    }

    /// <summary>Removes every temporary file of <paramref name="path"/>, for an owner that has read what it needs of them.</summary>
    public static void RemoveTemporaryFilesOf(string path)
    {
        foreach (string leftover in TemporaryFilesOf(path))
        {
            TryDelete(leftover);
        }
    }

    /// <summary>Writes UTF-8 text through a temporary file flushed to disk and renamed over the target.</summary>
    /// <exception cref="IOException">The new content could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes bytes through a temporary file of its own, flushed to disk and renamed over the target.</summary>
    /// <exception cref="IOException">The new content could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void Write(string path, byte[] bytes)
    {
        string temp = WriteTemporary(path, bytes);
        MoveIntoPlace(temp, path);
    }

    /// <summary>
    /// Like <see cref="Write(string, byte[])"/>, first keeping the current file as <see cref="BackupPathOf"/>. The
    /// backup is itself written through a temporary file, so it is always whole; when it cannot be written the new
    /// content is still saved, and the reason is returned (null when the backup was kept or there was no file).
    /// </summary>
    /// <exception cref="IOException">The new content could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static string? WriteKeepingBackup(string path, byte[] bytes)
    {
        string temp = WriteTemporary(path, bytes);
        string? backupProblem = null;
        if (File.Exists(path))
        {
            backupProblem = TryCopyDurably(path, BackupPathOf(path));
        }
        MoveIntoPlace(temp, path);
        return backupProblem;
    }

    /// <summary>
    /// Renames a file, folder, FIFO or link that could not be used to "name.reason-N" beside it, so it is kept; returns
    /// the new path. A link is renamed itself, never what it points to.
    /// </summary>
    /// <exception cref="IOException">It could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string MoveAside(string path, string reason)
    {
        string directory = FolderOf(path);
        string name = Path.GetFileName(path);
        for (int n = 1; n <= MaxAsideNames; n++)
        {
            string aside = Path.Combine(directory, $"{name}.{reason}-{n}");
            if (IsTaken(aside))
            {
                continue;
            }
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            DirectorySync.Flush(directory);
            return aside;
        }
        throw new IOException($"every name up to {name}.{reason}-{MaxAsideNames} is taken");
    }

    private static string WriteTemporary(string path, byte[] bytes)
    {
        for (int attempt = 1; ; attempt++)
        {
            string temp = NewTemporaryPathOf(path);
            FileStream stream;
            try
            {
                // CreateNew: never an existing file, link or FIFO written through.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < MaxTemporaryNameTries && IsTaken(temp))
            {
                // Another file already had this random name, and it is not ours to remove: draw again.
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temp;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    private static void MoveIntoPlace(string temp, string path)
    {
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(FolderOf(path));
        RemoveLegacyTemporary(path);
    }

    private static void RemoveLegacyTemporary(string path)
    {
        string legacy = LegacyTemporaryPathOf(path);
        if (!Directory.Exists(legacy) && IsTaken(legacy))
        {
            TryDelete(legacy);
        }
    }

    private static string? TryCopyDurably(string source, string target)
    {
        string temp = NewTemporaryPathOf(target);
        try
        {
            File.Copy(source, temp, overwrite: false);
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.None))
            {
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            RemoveLegacyTemporary(target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    // "name.<16 hex digits>.tmp", or the fixed "name.tmp" of older builds.
    private static bool IsTemporaryNameOf(string candidate, string name)
    {
        if (candidate == name + TemporarySuffix)
        {
            return true;
        }
        int middle = name.Length + 1;
        if (candidate.Length != middle + UniquePartLength + TemporarySuffix.Length
            || !candidate.StartsWith(name + ".", StringComparison.Ordinal)
            || !candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in candidate.AsSpan(middle, UniquePartLength))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover: the next write replaces it.
        }
    }

    // A link whose target is gone still takes its name.
    private static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
}
