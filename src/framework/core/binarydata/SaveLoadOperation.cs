using Engine.Core;
using Engine.Files;
using Engine.Prefs;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// File routines for the binary store's object graph in the persistent data folder. Writes are atomic. Reads take
/// only a regular file up to <see cref="BinaryTableReader.MaxFileBytes"/>: anything else there, or a file that is
/// not a table, is kept aside under another name and treated as missing; a file the system cannot read (I/O error,
/// permissions) may be whole, so it stays where it is and no save of this run replaces it.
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
        if (IsLeftInPlace(path))
        {
            world.Log.Error($"{path} could not be read in this run, so it is not overwritten; {fileName}.{extension} is not saved.");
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
    /// calls <paramref name="OnDataLoadFailed"/>; so does one that is not a table, after it is moved aside with an
    /// error logged, and one that cannot be read at all, which is left in place and not overwritten in this run.
    /// </summary>
    public static void LoadData<T>(Action? OnDataLoadFailed, Action<T>? OnDataLoadSucceed = null, string fileName = "saveFile", string extension = "data")
    {
        World world = World.Current;
        string? path = FilePath(world, fileName, extension);
        if (path is null)
        {
            OnDataLoadFailed?.Invoke();
            return;
        }
        BoundedReadProblem read = BoundedFile.TryReadAllBytes(path, BinaryTableReader.MaxFileBytes, out byte[] bytes, out string reason);
        switch (read)
        {
            case BoundedReadProblem.None:
                break;
            case BoundedReadProblem.Missing:
                OnDataLoadFailed?.Invoke();
                return;
            case BoundedReadProblem.NotRegularFile:
            case BoundedReadProblem.TooLarge:
                KeepAside(world, path, "it " + reason);
                OnDataLoadFailed?.Invoke();
                return;
            default:
                LeaveInPlace(world, path, reason);
                OnDataLoadFailed?.Invoke();
                return;
        }
        if (!BinaryTableReader.TryRead(bytes, out BinaryDataWrapper wrapper, out string problem) || wrapper is not T loaded)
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

    /// <summary>True when the file at <paramref name="path"/> was there but could not be read in this run, so no save replaces it.</summary>
    public static bool IsLeftInPlace(string path) => World.CurrentOrNull is { } world && CoreRunState.Of(world).LeftInPlace.Contains(path);

    /// <summary>The file's path in the data folder, or null when the world has none.</summary>
    public static string? FilePath(World world, string fileName, string extension)
        => world.DataDirectory is null ? null : Path.Combine(world.DataDirectory, fileName + "." + extension);

    private static void LeaveInPlace(World world, string path, string reason)
    {
        CoreRunState.Of(world).LeftInPlace.Add(path);
        world.Log.Error($"{path} {reason}; it is left in place and not overwritten in this run.");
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
            // Kept by staying where it is: a save must not replace it either.
            CoreRunState.Of(world).LeftInPlace.Add(path);
            world.Log.Error($"Cannot read {path} ({problem}), nor move it aside: {e.Message}");
        }
    }
}
