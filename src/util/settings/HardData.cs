using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Runtime;
using com.torvane.core;

namespace KELD;

/// <summary>
/// One typed value kept in memory and mirrored under <see cref="GetKey"/> in the prefs store: reads cost nothing and
/// every write goes straight to the store. A key the store already has keeps its stored value over the initial one.
/// Bool, int, float, string and date-time values are stored; other types only live in memory.
/// </summary>
public sealed partial class HardData<T>
{
    public const string UNDEFINED_TYPE = "Undefined setting type!!!";
    public const string DUPLICATE_KEYS = "Duplicate keys: {0}!";
    public const string SAVING_NOT_DEFINED = "Pref saving not defined for this type";
    public const string LOADING_NOT_DEFINED = "Pref loading not defined for this type";
    public const string BAD_DATE_TIME = "The stored date-time under {0} is not a tick count; the value is kept.";
    public const string BAD_STORED_VALUE = "The stored value under {0} {1}; it is kept in the store and the value in memory stays.";

    private readonly string savedKey;
    private T localValue;
    private readonly SettingTypes type;

    // The world whose store holds the value; none when made outside a running world.
    private readonly World? _world;

    // The stored entry could not be read: it is not written over by the initial value, which would lose it for good.
    private bool _storedKept;

    public HardData(string Key, T initValue)
    {
        _world = World.CurrentOrNull;
        type = KindOf();
        if (type == SettingTypes._UNDEFINEDTYPE)
        {
            _world?.Log.Error(UNDEFINED_TYPE);
        }
        savedKey = Key ?? "";
        List<string> keys = keyList;
        if (keys.Contains(savedKey))
        {
            _world?.Log.Warning(string.Format(CultureInfo.InvariantCulture, DUPLICATE_KEYS, savedKey));
        }
        keys.Add(savedKey);
        localValue = initValue;
        loadFromPref();
        if (!_storedKept)
        {
            saveToPref();
        }
    }

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>Every key made for this element type in the current world, in order, duplicates included.</summary>
    public static List<string> keyList => World.CurrentOrNull?.Services.GetOrAdd<KeyList>().Keys ?? new List<string>();

    /// <summary>The cached value; setting it writes the store at once.</summary>
    public T value
    {
        get => localValue;
        set
        {
            localValue = value;
            saveToPref();
        }
    }
#pragma warning restore IDE1006

    /// <summary>The storage kind chosen from the element type.</summary>
    public SettingTypes Type => type;

    public static implicit operator T(HardData<T> data) => data.localValue;

    public string GetKey() => savedKey;

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>Writes the cached value under the key in its kind's form.</summary>
    public void saveToPref()
    {
        if (_world is null)
        {
            return;
        }
        Engine.Prefs.PrefsStore prefs = _world.Prefs;
        switch (type)
        {
            case SettingTypes._bool:
                prefs.SetInt(savedKey, As<bool>() ? 1 : 0);
                break;
            case SettingTypes._int:
                prefs.SetInt(savedKey, As<int>());
                break;
            case SettingTypes._float:
                prefs.SetFloat(savedKey, As<float>());
                break;
            case SettingTypes._string:
                prefs.SetString(savedKey, As<string>() ?? "");
                break;
            case SettingTypes._dateTime:
                prefs.SetString(savedKey, As<DateTime>().Ticks.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                _world.Log.Error(SAVING_NOT_DEFINED);
                break;
        }
    }

    /// <summary>Reads the stored value into the cache; a key the store lacks leaves the cache as it is.</summary>
    public void loadFromPref()
    {
        if (_world is null || !_world.Prefs.HasKey(savedKey))
        {
            return;
        }
        Engine.Prefs.PrefsStore prefs = _world.Prefs;
        CultureInfo culture = CultureInfo.CurrentCulture;
        _storedKept = false;
        switch (type)
        {
            case SettingTypes._bool:
                if (Read(StoredNumber.TryReadInt(prefs, savedKey, culture, out int flag)))
                {
                    Set(flag != 0);
                }
                break;
            case SettingTypes._int:
                if (Read(StoredNumber.TryReadInt(prefs, savedKey, culture, out int whole)))
                {
                    Set(whole);
                }
                break;
            case SettingTypes._float:
                if (Read(StoredNumber.TryReadFloat(prefs, savedKey, culture, out float real)))
                {
                    Set(real);
                }
                break;
            case SettingTypes._string:
                if (prefs.TryGetString(savedKey, out string text))
                {
                    Set(text);
                }
                else
                {
                    Keep("is not text");
                }
                break;
            case SettingTypes._dateTime:
                LoadDateTime(prefs.GetString(savedKey));
                break;
            default:
                _world.Log.Error(LOADING_NOT_DEFINED);
                break;
        }
    }
#pragma warning restore IDE1006

    /// <summary>Deletes from the store every key made for this element type; values in memory stay.</summary>
    public static void ResetAllHardData()
    {
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            return;
        }
        List<string> keys = keyList;
        for (int i = 0; i < keys.Count; i++)
        {
            world.Prefs.DeleteKey(keys[i]);
        }
    }

    private void LoadDateTime(string stored)
    {
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            Set(new DateTime(ticks));
            return;
        }
        _storedKept = true;
        _world?.Log.Error(string.Format(CultureInfo.InvariantCulture, BAD_DATE_TIME, savedKey));
    }

    private bool Read(StoredNumberProblem problem)
    {
        if (problem == StoredNumberProblem.None)
        {
            return true;
        }
        Keep(StoredNumber.Describe(problem));
        return false;
    }

    private void Keep(string reason)
    {
        _storedKept = true;
        _world?.Log.Error(string.Format(CultureInfo.InvariantCulture, BAD_STORED_VALUE, savedKey, reason));
    }

    private static SettingTypes KindOf()
    {
        if (typeof(T) == typeof(bool)) return SettingTypes._bool;
        if (typeof(T) == typeof(int)) return SettingTypes._int;
        if (typeof(T) == typeof(float)) return SettingTypes._float;
        if (typeof(T) == typeof(string)) return SettingTypes._string;
        if (typeof(T) == typeof(DateTime)) return SettingTypes._dateTime;
        return SettingTypes._UNDEFINEDTYPE;
    }

    // The kind was chosen from T, so these reinterpretations are of T as itself: no boxing on a write.
    private TValue As<TValue>() => Unsafe.As<T, TValue>(ref localValue);

    private void Set<TValue>(TValue stored) => localValue = Unsafe.As<TValue, T>(ref stored);

    /// <summary>The keys made for one element type in one world.</summary>
    internal sealed class KeyList
    {
        public readonly List<string> Keys = new();
    }
}
