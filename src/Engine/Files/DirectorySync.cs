namespace Engine.Files;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename into it survives a power cut. The class library cannot open
/// a directory on Linux, so this goes to libc there; elsewhere it does nothing.
/// </summary>
internal static class DirectorySync
{
    /// <summary>True when the folder's entries were flushed; false when it could not be done here.</summary>
    public static bool Flush(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            int descriptor = LinuxLibc.Open(directory, LinuxLibc.ReadOnly | LinuxLibc.NonBlocking | LinuxLibc.CloseOnExec);
            if (descriptor < 0)
            {
                return false;
            }
            try
            {
                return LinuxLibc.Fsync(descriptor) == 0;
            }
            finally
            {
                _ = LinuxLibc.Close(descriptor);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
