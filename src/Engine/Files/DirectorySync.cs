using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename into it survives a power cut. The class library cannot open
/// a directory on Linux, so this goes to libc there; elsewhere it does nothing.
/// </summary>
internal static class DirectorySync
{
    // The same values on every Linux architecture, unlike O_DIRECTORY's; a directory opens read-only without it.
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary>True when the folder's entries were flushed; false when it could not be done here.</summary>
    public static bool Flush(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            int descriptor = Open(directory, ReadOnly | NonBlocking | CloseOnExec);
            if (descriptor < 0)
            {
                return false;
            }
            try
            {
                return Fsync(descriptor) == 0;
            }
            finally
            {
                _ = Close(descriptor);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
