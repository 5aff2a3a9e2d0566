using System.Text;

namespace Engine;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Writes text through a temporary file flushed to disk and renamed over the target.</summary>
    public static void Write(string path, string text, bool keepBackup = false) => Write(path, Encoding.UTF8.GetBytes(text), keepBackup);

    public static void Write(string path, byte[] bytes, bool keepBackup = false)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
        {
            File.Copy(path, path + ".bak", overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames a file that could not be read so that it is kept; returns the new path.</summary>
    public static string MoveAside(string path, string reason)
    {
        string directory = Path.GetDirectoryName(path) ?? ".";
        string name = Path.GetFileName(path);
        for (int n = 1; ; n++)
        {
            string aside = Path.Combine(directory, $"{name}.{reason}-{n}");
            if (!File.Exists(aside))
            {
                File.Move(path, aside);
                return aside;
            }
        }
    }
}
