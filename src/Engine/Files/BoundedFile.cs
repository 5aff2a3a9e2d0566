namespace Engine.Files;

/// <summary>Why a bounded read gave no bytes.</summary>
public enum BoundedReadProblem
{
    /// <summary>The read succeeded.</summary>
    None,
    /// <summary>Nothing exists at the path (or its name holds a NUL character).</summary>
    Missing,
    /// <summary>The path is a directory.</summary>
    Directory,
    /// <summary>The path is a FIFO, socket or device, which is never opened.</summary>
    NotRegularFile,
    /// <summary>The file is larger than the cap, or grew past it while being read.</summary>
    TooLarge,
    /// <summary>The file is there but cannot be opened or read (permissions, I/O error): it is not damaged.</summary>
    Unreadable,
    /// <summary>A link on the way leads out of the folder the read is confined to; nothing was read.</summary>
    LeadsOutside,
}

/// <summary>
/// Reads files that come from outside (saves, scripts, content) only when they are regular files no larger than a
/// cap, so a link to a device, a FIFO or a huge file can neither hang nor exhaust memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap for save files and scripts unless a caller sets another.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Checks, without opening it, that <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>
    /// bytes, for a reader that opens the file itself (a decoder process); <paramref name="reason"/> says why not.
    /// </summary>
    public static BoundedReadProblem TryCheck(string path, long maxBytes, out long length, out string reason)
    {
        reason = "";
        length = 0;
        if (path.Contains('\0'))
        {
            // The system would read the name only up to the NUL and so open another file.
            reason = "does not exist (its name holds a NUL character)";
            return BoundedReadProblem.Missing;
        }
        FileKind kind;
        try
        {
            kind = FileKinds.Of(path, out length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "cannot be read: " + ReadOnlyOpen.Describe(e);
            return BoundedReadProblem.Unreadable;
        }
        switch (kind)
        {
            case FileKind.Missing:
                reason = "does not exist";
                return BoundedReadProblem.Missing;
            case FileKind.Directory:
                reason = "is a directory, not a file";
                return BoundedReadProblem.Directory;
            case FileKind.Special:
                reason = "is not a regular file";
                return BoundedReadProblem.NotRegularFile;
        }
        if (length > maxBytes)
        {
            reason = TooLargeReason(length, maxBytes);
            return BoundedReadProblem.TooLarge;
        }
        return BoundedReadProblem.None;
    }

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// On failure <paramref name="bytes"/> is empty and <paramref name="reason"/> says why in words.
    /// </summary>
    public static BoundedReadProblem TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        BoundedReadProblem problem = TryCheck(path, maxBytes, out long length, out reason);
        if (problem != BoundedReadProblem.None)
        {
            return problem;
        }
        try
        {
            using FileStream stream = ReadOnlyOpen.Open(path);
            return ReadCapped(stream, length, maxBytes, out bytes, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + ReadOnlyOpen.Describe(e);
            return BoundedReadProblem.Unreadable;
        }
    }

    /// <summary>
    /// Reads <paramref name="stream"/> to its end, which may lie past the <paramref name="measured"/> length when the
    /// file grew (or its size was not known, as for kernel files): exactly <paramref name="maxBytes"/> is accepted,
    /// one byte more is <see cref="BoundedReadProblem.TooLarge"/>.
    /// </summary>
    internal static BoundedReadProblem ReadCapped(Stream stream, long measured, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        // Read one byte past the cap to know whether the file holds more.
        byte[] buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(measured + 1, 1))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    reason = TooLargeReason(filled, maxBytes);
                    return BoundedReadProblem.TooLarge;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        Array.Resize(ref buffer, filled);
        bytes = buffer;
        return BoundedReadProblem.None;
    }

    /// <summary>The same as <see cref="TryReadAllBytes"/>, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static BoundedReadProblem TryReadAllText(string path, long maxBytes, out string text, out string reason)
    {
        BoundedReadProblem problem = TryReadAllBytes(path, maxBytes, out byte[] bytes, out reason);
        text = problem == BoundedReadProblem.None ? DecodeUtf8(bytes) : "";
        return problem;
    }

    internal static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return System.Text.Encoding.UTF8.GetString(span);
    }

    private static string TooLargeReason(long length, long maxBytes) =>
        $"is too large ({length.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes or more; the limit is {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}
