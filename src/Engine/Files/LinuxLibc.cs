using System.Runtime.InteropServices;

namespace Engine.Files;

/// <summary>
/// The few libc calls the class library does not offer on Linux: file kinds without opening, opens that never
/// wait, flushing a folder, and handing the C allocator's free pages back. Callers check for Linux and fall back when libc lacks a call.
/// </summary>
internal static class LinuxLibc
{
    // These flag values are the same on x86, ARM, RISC-V, PowerPC and s390, the Linux architectures .NET runs on;
    // O_DIRECTORY's is not, and a directory opens read-only without it.
    public const int ReadOnly = 0;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    public const int NoSuchEntry = 2;
    public const int NotADirectory = 20;
    public const int PermissionDenied = 13;
    public const int NotPermitted = 1;
    public const int TryAgain = 11;

    public const int AtCurrentDirectory = -100;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int descriptor);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    public static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
}
