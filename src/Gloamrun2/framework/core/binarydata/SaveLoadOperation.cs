using Engine;

namespace com.torvane.core;

/// <summary>
/// File routines for the binary store's object graph in the persistent data folder. Writes are atomic; a file
/// that cannot be read is kept aside under another name and treated as missing.
/// </summary>
public sealed class SaveLoadOperation : Component
{
    /// <summary>Writes <paramref name="data"/> to the data folder; false, with an error logged, when it was not written.</summary>
    public static bool SaveData<T>(T data, Action? OnDataSaved = null, string fileName = "saveFile", string extension = "data")
    {
        World world = World.Current;
        string? path = FilePath(world, fileName, extension);
        if (path is null)
        {
            world.Log.Error($"There is no data folder, so {fileName}.{extension} cannot be saved.");
            return false;
        }
        world.Log.Info("SavedFile : " + path);
        if (data is not BinaryDataWrapper wrapper)
        {
            world.Log.Error($"Only the binary data table can be saved as {fileName}.{extension}, not a {typeof(T).Name}.");
            return false;
        }
        if (!BinaryTableWriter.TryWrite(wrapper, out byte[] bytes, out string problem))
        {
            world.Log.Error($"Cannot save {path}: {problem}.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Cannot save {path}: {e.Message}");
            return false;
        }
        OnDataSaved?.Invoke();
        return true;
    }

    /// <summary>
    /// Reads the file synchronously and passes its table to <paramref name="OnDataLoadSucceed"/>. A missing file
    /// calls <paramref name="OnDataLoadFailed"/>; so does an unreadable one, after it is moved aside with an error logged.
    /// </summary>
    public static void LoadData<T>(Action? OnDataLoadFailed, Action<T>? OnDataLoadSucceed = null, string fileName = "saveFile", string extension = "data")
    {
        World world = World.Current;
        string? path = FilePath(world, fileName, extension);
        if (path is null || !File.Exists(path))
        {
            OnDataLoadFailed?.Invoke();
            return;
        }
        if (!TryRead(path, out BinaryDataWrapper wrapper, out string problem) || wrapper is not T loaded)
        {
            if (problem.Length == 0)
            {
                problem = $"it holds the binary data table, not a {typeof(T).Name}";
            }
            KeepAside(world, path, problem);
            OnDataLoadFailed?.Invoke();
            return;
        }
        OnDataLoadSucceed?.Invoke(loaded);
    }

    /// <summary>The file's path in the data folder, or null when the world has none.</summary>
    public static string? FilePath(World world, string fileName, string extension)
        => world.DataDirectory is null ? null : Path.Combine(world.DataDirectory, fileName + "." + extension);

    private static bool TryRead(string path, out BinaryDataWrapper wrapper, out string problem)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return BinaryTableReader.TryRead(stream, out wrapper, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            wrapper = new BinaryDataWrapper();
            problem = e.Message;
            return false;
        }
    }

    private static void KeepAside(World world, string path, string problem)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            world.Log.Error($"Cannot read {path} ({problem}); it is kept as {aside} and a new one is started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Cannot read {path} ({problem}), nor move it aside: {e.Message}");
        }
    }
}
