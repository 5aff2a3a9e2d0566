using System.Collections.Concurrent;
using System.Globalization;
using Engine.Files;
using Engine.Logging;
using Engine.Prefs;
using Engine.Runtime;
using Engine.Text;

namespace KELD;

/// <summary>
/// Keeps objects of serialisable types as XML files in the folder "SerializedStorage" of the data folder. Writes
/// are atomic (the old file stays whole until the new one is complete on disk) and at most
/// <see cref="MaxFileBytes"/>; reads take only a regular file within that size and never process a DTD. A file
/// that does not load is renamed "name.corrupt-N" beside it, so no later save replaces it. A file
/// name must name a file in the folder itself: separators, "." and ".." and rooted paths are refused.
/// </summary>
public static class GXMLSerializer
{
    /// <summary>The extension meant for data files; the operations take whole file names and never add it.</summary>
    public const string pDataFileExt = ".xml";

    /// <summary>A document larger than this is neither written nor read.</summary>
    public const long MaxFileBytes = BoundedFile.DefaultMaxBytes;

    internal const string StorageFolderName = "SerializedStorage";
    internal const string NotSerializableText = "Data Object passed on GXMLSerializer is not serializable";
    internal const string FileExistsText = "File already exists";
    internal const string FileNotFoundText = "File wasn't found!!";
    internal const string LoadNotSerializableText = "Loading Failed, cause the type is not serializble!!";
    internal const string NoDataFolderText = "There is no data folder, so nothing can be kept in SerializedStorage.";
    internal const string OutsideFolderText = "The file name {0} would leave the storage folder; only a plain file name is taken.";
    internal const string DtdRefusedText = "Loading Failed, {0} declares a DTD, which is refused: its entities could expand without end or read other files.";
    internal const string UnreadableText = "Loading Failed, {0} {1}.";
    internal const string NotParsedText = "Loading Failed, {0} is not the XML of a {1}: {2}";
    internal const string WriteFailedText = "Cannot write {0}: {1}";
    internal const string TooLargeText = "The XML of the {0} is {1} bytes, more than the limit of {2}; it is not written.";
    internal const string FolderInTheWayReason = "a folder is in the way.";
    internal const string KeptAsideText = " It is kept as {0}.";
    internal const string LeftInPlaceText = " It could not be moved aside ({0}), so it stays where it is and is not saved over in this run.";
    internal const string HeldText = "{0} could not be read nor moved aside in this run, so it is not saved over.";

    /// <summary>The storage folder last worked out on a main thread; threads without a world use it.</summary>
    public static volatile string subRoot = "";

    // The log of the world that last set the folder, for threads that have no world of their own.
    private static volatile EngineLog? _lastLog;

    // Files that could not be read nor moved aside: a save over one would destroy what may still be recovered.
    private static readonly ConcurrentDictionary<string, bool> _held = new(StringComparer.Ordinal);

    /// <summary>Works out the storage folder now, on the main thread, for worker threads that use the serializer later.</summary>
    public static void InitializeRootForThreading()
    {
        if (World.CurrentOrNull is { } world)
        {
            _lastLog = world.Log;
            subRoot = world.DataDirectory is null ? "" : Path.Combine(world.DataDirectory, StorageFolderName);
        }
    }

#pragma warning disable IDE1006 // the stored public name
    /// <summary>The storage folder, created when missing; empty, with an error logged, when there is none.</summary>
    public static string root
#pragma warning restore IDE1006
    {
        get
        {
            if (World.CurrentOrNull is not null || subRoot.Length == 0)
            {
                InitializeRootForThreading();
            }
            string folder = subRoot;
            if (folder.Length == 0)
            {
                Error(NoDataFolderText);
                return "";
            }
            try
            {
                Directory.CreateDirectory(folder);
                return folder;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error(string.Format(CultureInfo.InvariantCulture, WriteFailedText, folder, e.Message));
                return "";
            }
        }
    }

    /// <summary>Whether root/<paramref name="filename"/> exists; false, with an error, for a name that would leave the folder.</summary>
    public static bool FileExistsInGXMLRoot(string filename) =>
        TryPathInRoot(filename, out string path) && File.Exists(path);

    /// <summary>Writes the XML of <paramref name="dataObject"/> to root/<paramref name="filename"/> in ASCII, replacing any file there.</summary>
    public static void Save<T>(T dataObject, string filename)
    {
        if (TryPathInRoot(filename, out string path))
        {
            Write(dataObject, path);
        }
    }

#pragma warning disable IDE1006 // the stored public name
    /// <summary>
    /// The same at a full path. An existing file is kept, with the error "File already exists", unless
    /// <paramref name="overwrite"/>; it is then replaced only once the new document is whole on disk.
    /// </summary>
    public static void Save_FullPath<T>(T dataObject, string fullFilePath, bool overwrite = true)
#pragma warning restore IDE1006
    {
        if (!overwrite && File.Exists(fullFilePath))
        {
            Error(FileExistsText);
            return;
        }
        Write(dataObject, fullFilePath);
    }

    /// <summary>root/<paramref name="filename"/> read back as a <typeparamref name="T"/>; none, with an error logged, when it cannot be.</summary>
    public static T? Load<T>(string filename)
    {
        if (!TryPathInRoot(filename, out string path))
        {
            return default;
        }
        BoundedReadProblem problem = BoundedFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string reason);
        if (problem == BoundedReadProblem.Missing)
        {
            Error(FileNotFoundText);
            return default;
        }
        if (!XmlDocuments.IsMarkedSerializable(typeof(T)))
        {
            Error(LoadNotSerializableText);
            return default;
        }
        if (problem == BoundedReadProblem.TooLarge)
        {
            KeepAside(path, string.Format(CultureInfo.InvariantCulture, UnreadableText, path, reason));
            return default;
        }
        if (problem != BoundedReadProblem.None)
        {
            // A folder, a device or a file out of reach is not damage: it is left for whoever put it there.
            Error(string.Format(CultureInfo.InvariantCulture, UnreadableText, path, reason));
            return default;
        }
        try
        {
            return XmlDocuments.FromBytes<T>(bytes, MaxFileBytes);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Xml.XmlException)
        {
            KeepAside(path, XmlDocuments.DeclaresDtd(bytes)
                ? string.Format(CultureInfo.InvariantCulture, DtdRefusedText, path)
                : string.Format(CultureInfo.InvariantCulture, NotParsedText, path, typeof(T).Name, XmlDocuments.Describe(e)));
            return default;
        }
    }

    // Moved out of the way as the prefs store does, so the next save cannot replace it and it is reported once.
    private static void KeepAside(string path, string problem)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            Error(problem + string.Format(CultureInfo.InvariantCulture, KeptAsideText, aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _held[HeldKey(path)] = true;
            Error(problem + string.Format(CultureInfo.InvariantCulture, LeftInPlaceText, e.Message));
        }
    }

    /// <summary>The XML of <paramref name="dataObject"/> as a string; none, with an error logged, when it has none.</summary>
    public static string? GetXMLString<T>(T dataObject)
    {
        if (!XmlDocuments.IsMarkedSerializable(typeof(T)))
        {
            Error(NotSerializableText);
            return null;
        }
        try
        {
            return XmlDocuments.ToText(dataObject);
        }
        catch (InvalidOperationException e)
        {
            Error(NotSerializableText);
            Error(XmlDocuments.Describe(e));
            return null;
        }
    }

    /// <summary>The object an XML string holds; none, with the parser's message logged, when it holds none. A DTD is refused.</summary>
    public static T? GetObjectFromXML<T>(string xmlString)
    {
        try
        {
            return XmlDocuments.FromText<T>(xmlString ?? "", MaxFileBytes);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Xml.XmlException)
        {
            Error(XmlDocuments.Describe(e));
            return default;
        }
    }

    private static void Write<T>(T dataObject, string path)
    {
        if (!XmlDocuments.IsMarkedSerializable(typeof(T)))
        {
            Error(NotSerializableText);
            return;
        }
        byte[] bytes;
        try
        {
            bytes = XmlDocuments.ToAscii(dataObject);
        }
        catch (InvalidOperationException e)
        {
            Error(NotSerializableText);
            Error(XmlDocuments.Describe(e));
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            Error(string.Format(CultureInfo.InvariantCulture, TooLargeText, typeof(T).Name, bytes.Length, MaxFileBytes));
            return;
        }
        if (Directory.Exists(path))
        {
            Error(string.Format(CultureInfo.InvariantCulture, WriteFailedText, path, FolderInTheWayReason));
            return;
        }
        if (_held.ContainsKey(HeldKey(path)))
        {
            Error(string.Format(CultureInfo.InvariantCulture, HeldText, path));
            return;
        }
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The object was serialised; only the disk refused it.
            Error(string.Format(CultureInfo.InvariantCulture, WriteFailedText, path, e.Message));
        }
    }

    private static bool TryPathInRoot(string filename, out string path)
    {
        path = "";
        if (!IsPlainFileName(filename))
        {
            Error(string.Format(CultureInfo.InvariantCulture, OutsideFolderText, Excerpt.Quote(filename)));
            return false;
        }
        string folder = root;
        if (folder.Length == 0)
        {
            return false;
        }
        path = Path.Combine(folder, filename);
        return true;
    }

    private static string HeldKey(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && !Path.IsPathRooted(name);

    private static void Error(string message) => (World.CurrentOrNull?.Log ?? _lastLog)?.Error(message);
}
