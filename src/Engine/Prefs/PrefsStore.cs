using System.Globalization;
using Engine.Files;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Prefs;

/// <summary>
/// Persistent int, float and string values by key, kept in one JSON file ("prefs.json") in the per-user data
/// folder. Saves are atomic (temporary file, flush to disk, rename) and the previous good file is kept as
/// "prefs.json.bak". Saved on <see cref="Save"/>, on scene activation, on quit, and within a second of a change.
/// A file that is not a prefs file (damaged, too large, not a regular file) is moved aside, reported as an error,
/// and play goes on from the newest good copy or empty; a file that is there but cannot be read is left alone and
/// not saved over during the run.
/// </summary>
public sealed class PrefsStore : EngineSystem
{
    /// <summary>Name of the prefs file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>A prefs file larger than this is not read (nor written): it cannot be one this store made.</summary>
    public const long MaxFileBytes = BoundedFile.DefaultMaxBytes;

    private const double AutoSaveDelaySeconds = 1.0;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly Clock _time;
    private readonly string? _folder;
    private bool _dirty;
    private bool _fileKeptAsIs;
    private bool _backupWarned;
    private bool _saveFailureLogged;
    private double _dirtySince = double.NaN;

    internal PrefsStore(EngineLog log, Clock time, string? folder)
    {
        _log = log;
        _time = time;
        _folder = folder;
    }

    /// <summary>The prefs file, or null when the store lives in memory only.</summary>
    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);

    /// <summary>True when a change has not been written yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>True during a run whose file could not be read or moved aside: nothing is saved over it.</summary>
    public bool IsSavingHeld => _fileKeptAsIs;

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is null, missing or holds a float or string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is null, missing or holds an int or string.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is null, missing or holds an int or float.</summary>
    public string GetString(string key, string defaultValue = "") =>
        key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    /// <summary>True, with the value, when <paramref name="key"/> holds an int: readers that accept several kinds ask each.</summary>
    public bool TryGetInt(string key, out int value)
    {
        if (key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int)
        {
            value = v.Int;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>True, with the value, when <paramref name="key"/> holds a float.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        if (key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float)
        {
            value = v.Float;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>True, with the value, when <paramref name="key"/> holds a string.</summary>
    public bool TryGetString(string key, out string value)
    {
        if (key is not null && _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String)
        {
            value = v.Text!;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>; false for null.</summary>
    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type; a null key is logged as an error and ignored.</summary>
    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type; a null key is logged as an error and ignored.</summary>
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    /// <summary>Stores a string (null as empty) under <paramref name="key"/>, replacing a value of any type; a null key is logged as an error and ignored.</summary>
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    /// <summary>Removes the value under <paramref name="key"/>; a null or missing key does nothing.</summary>
    public void DeleteKey(string key)
    {
        if (key is not null && _values.Remove(key))
        {
            MarkDirty();
        }
    }

    /// <summary>Removes every value; the file is emptied at the next save.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            MarkDirty();
        }
    }

    /// <summary>
    /// Writes the file now if anything changed. Nothing is written during a run whose file could not be read or
    /// moved aside, so that it is never replaced by what little this run knows.
    /// </summary>
    public void Save()
    {
        if (!_dirty || _fileKeptAsIs)
        {
            return;
        }
        _dirty = false;
        _dirtySince = double.NaN;
        if (_folder is null)
        {
            return;
        }
        byte[] bytes = PrefsFileFormat.Serialize(_values);
        if (bytes.Length > MaxFileBytes)
        {
            // It could not be read back; the last file that can be is worth more.
            _log.Error($"The prefs are too large to save ({bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes; the limit is {MaxFileBytes.ToString(CultureInfo.InvariantCulture)}); {FilePath} is kept as it was.");
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            string? backupProblem = AtomicFile.WriteKeepingBackup(FilePath!, bytes);
            _saveFailureLogged = false;
            if (backupProblem is not null && !_backupWarned)
            {
                _backupWarned = true;
                _log.Warning($"The prefs backup {AtomicFile.BackupPathOf(FilePath!)} could not be written ({backupProblem}); the prefs were saved without it.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            // Retried every second: one line until a save succeeds again, not one a second.
            if (!_saveFailureLogged)
            {
                _saveFailureLogged = true;
                _log.Error($"Could not save prefs to {FilePath}: {e.Message}; retrying every second.");
            }
        }
    }

    /// <summary>The file is read once, when the world is built.</summary>
    protected internal override void OnStart() => Load();

    /// <summary>What the last scene left is on disk before the next one builds on it.</summary>
    protected internal override void OnSceneActivating() => Save();

    /// <summary>A change is saved once it is a second old.</summary>
    protected internal override void OnEndOfFrame() => SaveIfDue(_time.RealTimeExact);

    /// <summary>Whatever changed is saved when the run ends.</summary>
    protected internal override void OnShutdown() => Save();

    internal void SaveIfDue(double realTime)
    {
        if (!_dirty || _fileKeptAsIs)
        {
            return;
        }
        if (double.IsNaN(_dirtySince))
        {
            _dirtySince = realTime;
        }
        else if (realTime - _dirtySince >= AutoSaveDelaySeconds)
        {
            Save();
        }
    }

    internal void Load()
    {
        _values.Clear();
        _fileKeptAsIs = false;
        if (_folder is null)
        {
            return;
        }
        string path = FilePath!;
        string problem;
        switch (BoundedFile.TryReadAllText(path, MaxFileBytes, out string text, out string reason))
        {
            case BoundedReadProblem.Missing:
                return;
            case BoundedReadProblem.Unreadable:
                // Not damaged, only out of reach (permissions, a failing disk): keep it for a run that can read it.
                _fileKeptAsIs = true;
                _log.Error($"The prefs file {path} {reason}; it is left as it is, this run starts from defaults and saves nothing over it.");
                return;
            case BoundedReadProblem.None:
                if (PrefsFileFormat.TryParse(text, _values, out problem))
                {
                    return;
                }
                break;
            default:
                problem = "it " + reason;
                break;
        }
        KeepAsideAndRestore(path, problem);
    }

    private void KeepAsideAndRestore(string path, string problem)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            _log.Error($"The prefs file {path} could not be read ({problem}); it was kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would replace the very file that could not be kept.
            _fileKeptAsIs = true;
            _log.Error($"The prefs file {path} could not be read ({problem}) nor moved aside ({e.Message}); it is left in place and this run saves nothing over it.");
        }
        // A temporary file that parses was written whole by a save that died before its rename: it is newer than
        // the backup, which only ever holds a file that had been renamed in before. The newest whole one wins.
        List<string> leftovers = AtomicFile.TemporaryFilesOf(path);
        if (TryRestoreFromAny(leftovers) || TryRestoreFrom(AtomicFile.BackupPathOf(path)))
        {
            _dirty = true;
            Save();
        }
        if (!_fileKeptAsIs)
        {
            // They have been weighed; left, they would only pile up with every damaged start.
            AtomicFile.RemoveTemporaryFilesOf(path);
        }
    }

    private bool TryRestoreFromAny(List<string> copies)
    {
        foreach (string copy in copies)
        {
            if (TryRestoreFrom(copy))
            {
                return true;
            }
        }
        return false;
    }

    private bool TryRestoreFrom(string copy)
    {
        if (BoundedFile.TryReadAllText(copy, MaxFileBytes, out string text, out _) != BoundedReadProblem.None
            || !PrefsFileFormat.TryParse(text, _values, out _))
        {
            _values.Clear();
            return false;
        }
        _log.Warning($"Prefs restored from the last good copy {copy}.");
        return true;
    }

    private void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            _log.Error("A prefs key cannot be null.");
            return;
        }
        if (_values.TryGetValue(key, out PrefValue old) && old.Equals(value))
        {
            return;
        }
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
    }

}
