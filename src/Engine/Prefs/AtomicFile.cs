using System.Text;
using Engine.Files;

namespace Engine.Prefs;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a mix.</summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";
    private const string BackupSuffix = ".bak";
    /// <summary>How many numbered names <see cref="MoveAside"/> tries before it gives up.</summary>
    public const int MaxAsideNames = 10_000;

    /// <summary>The name the new content is written under before it is renamed over <paramref name="path"/>.</summary>
    public static string TemporaryPathOf(string path) => path + TemporarySuffix;

    /// <summary>The name the previous content of <paramref name="path"/> is kept under by <see cref="WriteKeepingBackup"/>.</summary>
    public static string BackupPathOf(string path) => path + BackupSuffix;

    /// <summary>Writes UTF-8 text through a temporary file flushed to disk and renamed over the target.</summary>
    /// <exception cref="IOException">The new content could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes bytes through a temporary file flushed to disk and renamed over the target.</summary>
    /// <exception cref="IOException">The new content could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void Write(string path, byte[] bytes)
    {
        string temp = WriteTemporary(path, bytes);
        File.Move(temp, path, overwrite: true);
        DirectorySync.Flush(FolderOf(path));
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
        File.Move(temp, path, overwrite: true);
        DirectorySync.Flush(FolderOf(path));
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
        string temp = TemporaryPathOf(path);
        // A leftover link or FIFO under the temporary name must not be written through: remove it, then create anew.
        File.Delete(temp);
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    private static string? TryCopyDurably(string source, string target)
    {
        string temp = TemporaryPathOf(target);
        try
        {
            File.Delete(temp);
            File.Copy(source, temp, overwrite: false);
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.None))
            {
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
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
