using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Persistent int, float and string values by key, kept in one JSON file ("prefs.json") in the per-user data
/// folder. Saves are atomic (temporary file, flush to disk, rename) and the previous good file is kept as
/// "prefs.json.bak". Saved on <see cref="Save"/>, on scene activation, on quit, and within a second of a change.
/// A file that cannot be read is moved aside, reported as an error, and play goes on from the backup or empty.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    private const double AutoSaveDelaySeconds = 1.0;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly string? _folder;
    private bool _dirty;
    private double _dirtySince = double.NaN;

    internal PrefsStore(EngineLog log, string? folder)
    {
        _log = log;
        _folder = folder;
    }

    /// <summary>The prefs file, or null when the store lives in memory only.</summary>
    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);

    /// <summary>True when a change has not been written yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes the file now if anything changed.</summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _dirtySince = double.NaN;
        if (_folder is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.Write(FilePath!, Serialize(), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _log.Error($"Could not save prefs to {FilePath}: {e.Message}");
        }
    }

    internal void SaveIfDue(double realTime)
    {
        if (!_dirty)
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
        if (_folder is null)
        {
            return;
        }
        string path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }
        if (TryRead(path, out string? problem))
        {
            return;
        }
        string aside = AtomicFile.MoveAside(path, "corrupt");
        _log.Error($"The prefs file {path} could not be read ({problem}); it was kept as {aside}.");
        string backup = path + ".bak";
        _values.Clear();
        if (File.Exists(backup) && TryRead(backup, out _))
        {
            _log.Warning($"Prefs restored from the last good copy {backup}.");
            _dirty = true;
            Save();
        }
    }

    private bool TryRead(string path, out string? problem)
    {
        problem = null;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("the top level is not an object");
            var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var (key, node) in root)
            {
                read[key] = ReadValue(node as JsonObject ?? throw new JsonException($"'{key}' is not an object"), key);
            }
            _values.Clear();
            foreach (var pair in read)
            {
                _values[pair.Key] = pair.Value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static PrefValue ReadValue(JsonObject o, string key)
    {
        string type = o["type"]?.GetValue<string>() ?? throw new JsonException($"'{key}' has no type");
        JsonNode value = o["value"] ?? throw new JsonException($"'{key}' has no value");
        return type switch
        {
            "int" => new PrefValue(PrefKind.Int, value.GetValue<int>(), 0f, null),
            "float" => new PrefValue(PrefKind.Float, 0, ReadFloat(value), null),
            "string" => new PrefValue(PrefKind.String, 0, 0f, value.GetValue<string>()),
            _ => throw new JsonException($"'{key}' has an unknown type '{type}'"),
        };
    }

    private static float ReadFloat(JsonNode value) =>
        value.GetValueKind() == JsonValueKind.String
            ? float.Parse(value.GetValue<string>(), CultureInfo.InvariantCulture)
            : value.GetValue<float>();

    private string Serialize()
    {
        var root = new JsonObject();
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            PrefValue v = _values[key];
            root[key] = v.Kind switch
            {
                PrefKind.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                // Non-finite floats have no JSON number form; they are kept as text.
                PrefKind.Float => new JsonObject { ["type"] = "float", ["value"] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(v.Float.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["type"] = "string", ["value"] = v.Text },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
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

    private enum PrefKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
