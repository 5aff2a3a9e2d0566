using System.Runtime.InteropServices;

namespace Engine.Files;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind
{
    /// <summary>Nothing exists at the path, or a link in it leads nowhere.</summary>
    Missing,
    /// <summary>An ordinary file, whose size is known.</summary>
    RegularFile,
    /// <summary>A directory.</summary>
    Directory,
    /// <summary>A FIFO, socket or device: reading it may block or never end.</summary>
    Special,
}

/// <summary>Tells a regular file from a directory, FIFO or device without opening it (opening a FIFO blocks).</summary>
public static class FileKinds
{
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    // The statx record has one layout on every Linux architecture, unlike stat's.
    private const int StatxRecordSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    /// <summary>The kind of <paramref name="path"/> and, for a regular file, its size in bytes.</summary>
    public static FileKind Of(string path, out long length)
    {
        length = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path, out length);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A libc without statx: fall back to what the class library can tell.
            }
        }
        return OfPortable(path, out length);
    }

    private static FileKind OfLinux(string path, out long length)
    {
        length = 0;
        byte[] record = new byte[StatxRecordSize];
        if (LinuxLibc.Statx(LinuxLibc.AtCurrentDirectory, path, 0, StatxType | StatxSize, record) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // Nothing there. Any other failure (EACCES on a folder on the way) is left to the open.
            return error is LinuxLibc.NoSuchEntry or LinuxLibc.NotADirectory ? FileKind.Missing : OfPortable(path, out length);
        }
        int type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
        if (type == DirectoryType)
        {
            return FileKind.Directory;
        }
        if (type != RegularType)
        {
            return FileKind.Special;
        }
        length = (long)Math.Min(BitConverter.ToUInt64(record, SizeOffset), long.MaxValue);
        return FileKind.RegularFile;
    }

    private static FileKind OfPortable(string path, out long length)
    {
        length = 0;
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return FileKind.Missing;
        }
        length = info.Length;
        return FileKind.RegularFile;
    }
}
