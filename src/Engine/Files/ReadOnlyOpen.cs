using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Files;

/// <summary>
/// Opens a file for reading so that no read can wait: a kernel file that passes for a regular one (/proc/kmsg,
/// trace pipes) fails with "try again" instead of blocking, and a FIFO swapped in after the check opens at once.
/// </summary>
internal static class ReadOnlyOpen
{
    /// <summary>A stream over <paramref name="path"/>; throws IOException or UnauthorizedAccessException as FileStream does.</summary>
    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        }
        int descriptor;
        try
        {
            descriptor = LinuxLibc.Open(path, LinuxLibc.ReadOnly | LinuxLibc.NonBlocking | LinuxLibc.CloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        }
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(error);
            throw error is LinuxLibc.PermissionDenied or LinuxLibc.NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message);
        }
        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>The problem in words, without a closing full stop, so callers can end their own sentence.</summary>
    public static string Describe(Exception e)
    {
        // .NET words EAGAIN as a sharing violation, which would send the reader looking for another process.
        if (OperatingSystem.IsLinux() && e is IOException && e.HResult == LinuxLibc.TryAgain)
        {
            return "reading it would wait for data that may never come";
        }
        return e.Message.TrimEnd('.');
    }
}
