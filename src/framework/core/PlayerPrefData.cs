/*
 * Keeps one typed value in the current world's prefs store and holds no copy of it. The
 * constructor fixes the key and storage type, which GetData needs to choose its reader. SetData
 * writes, then reads back and notifies. Numbers are read through StoredNumber and dates through
 * StoredText, and unreadable entries are logged and replaced by a default in the result only.
 */
using System.Globalization;

using static com.torvane.core.CoreEnums;
using Engine.Prefs;
using Engine.Runtime;
using Engine.Text;

namespace com.torvane.core;

/// <summary>
/// A value in the prefs store under its key, read afresh on every access. The default is written only when the
/// key is absent; every write notifies the subscribers.
/// </summary>
public sealed class PlayerPrefData<T> : BaseDataClass<T>
{
    /// <summary>
    /// Reads as 1 January 2020 whether the day or the month comes first.
    /// </summary>
    private const string DefaultDateTimeText = "1/1/2020 00:00:00";

    /// <summary>
    /// The last damage logged, kept per instance so that repeated reads of one bad entry do not
    /// flood the log.
    /// </summary>
    private StoredNumberProblem _reportedProblem;
    private string? _reportedText;

    /// <summary>
    /// The callback is registered last, so it hears the starting value once, not twice.
    /// </summary>
    public PlayerPrefData(string key, T value, Action<T>? OnValueChanged = null)
    {
        _key = key;
        if (!Prefs.HasKey(key))
        {
            // Also sets the storage type, as the other branch does through AssigningDataType.
            SetData(value);
        }
        else if (AssigningDataType(value))
        {
            // Nobody is subscribed yet; the read still logs a damaged entry at construction.
            InvokeOnValueChangedEvent(GetData());
        }
        RegisterOnValueChangedEvent(OnValueChanged);
    }

    /// <summary>
    /// Looked up on each access, so the instance follows whichever world is current.
    /// </summary>
    private static PrefsStore Prefs => World.Current.Prefs;

    public override void SetData(T value)
    {
        if (!AssigningDataType(value))
        {
            // For an unsupported type nothing is written and no subscriber is called.
            return;
        }
        switch (_dataType)
        {
            case DataTypeForSavingData.DATA_TYPE_BOOL:
                Prefs.SetInt(_key, (bool)(object)value! ? 1 : 0);
                break;
            case DataTypeForSavingData.DATA_TYPE_INT:
                Prefs.SetInt(_key, (int)(object)value!);
                break;
            case DataTypeForSavingData.DATA_TYPE_FLOAT:
                Prefs.SetFloat(_key, (float)(object)value!);
                break;
            // Text that reads back the same under any language settings: the player may change them.
            case DataTypeForSavingData.DATA_TYPE_DOUBLE:
                Prefs.SetString(_key, StoredText.OfDouble((double)(object)value!));
                break;
            case DataTypeForSavingData.DATA_TYPE_DATETIME:
                Prefs.SetString(_key, StoredText.OfDateTime((DateTime)(object)value!));
                break;
            case DataTypeForSavingData.DATA_TYPE_STRING:
                // Null is stored as empty text, so it reads back as "" and not null.
                Prefs.SetString(_key, (string)(object)value! ?? "");
                break;
        }
        // Subscribers get the value as read back, not the argument: after SetData(null) on a
        // string they hear "".
        InvokeOnValueChangedEvent(GetData());
    }

    public override T GetData()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // Typed as object so that each arm keeps its own type when boxed; the last arm serves
        // types AssigningDataType rejected.
        object result = _dataType switch
        {
            DataTypeForSavingData.DATA_TYPE_BOOL => ReadInt(culture) == 1,
            DataTypeForSavingData.DATA_TYPE_INT => ReadInt(culture),
            DataTypeForSavingData.DATA_TYPE_FLOAT => ReadFloat(culture),
            DataTypeForSavingData.DATA_TYPE_DOUBLE => ReadDouble(culture),
            DataTypeForSavingData.DATA_TYPE_DATETIME => ParseDateTime(Prefs.GetString(_key, DefaultDateTimeText), culture),
            DataTypeForSavingData.DATA_TYPE_STRING => Prefs.GetString(_key, ""),
            _ => Prefs.GetInt(_key, 0),
        };
        return ConvertTo(result, culture);
    }

    private T ConvertTo(object value, CultureInfo culture)
    {
        // Succeeds for each supported type; only the fallback int needs the conversion below, as
        // when T is long.
        if (value is T typed)
        {
            return typed;
        }
        try
        {
            return (T)Convert.ChangeType(value, typeof(T), culture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            World.Current.Log.Error($"The stored value of '{_key}' cannot be read as {typeof(T).Name}; using the default.");
            return default!;
        }
    }

    // A number stored in another kind is read when it fits; one that cannot be read reads as 0 and stays stored.
    private int ReadInt(CultureInfo culture) =>
        Report(StoredNumber.TryReadInt(Prefs, _key, culture, out int value)) ? value : 0;

    /// <summary>
    /// Text such as "1e300" is a valid double but exceeds float, so it reads as 0.
    /// </summary>
    private float ReadFloat(CultureInfo culture) =>
        Report(StoredNumber.TryReadFloat(Prefs, _key, culture, out float value)) ? value : 0f;

    private double ReadDouble(CultureInfo culture) =>
        Report(StoredNumber.TryReadDouble(Prefs, _key, culture, out double value)) ? value : 0d;

    /// <summary>True when the value was read or is absent; otherwise logs why, once for each damaged value.</summary>
    private bool Report(StoredNumberProblem problem)
    {
        // A missing entry counts as read, because the out value is already 0.
        if (problem is StoredNumberProblem.None or StoredNumberProblem.Missing)
        {
            return true;
        }
        string text = Prefs.GetString(_key, "");
        // Logs again only when the problem or the text differs from the last one reported.
        if (problem != _reportedProblem || text != _reportedText)
        {
            _reportedProblem = problem;
            _reportedText = text;
            string shown = text.Length > 0 ? " " + Excerpt.Quote(text) : "";
            World.Current.Log.Error($"The stored value{shown} of '{_key}' {StoredNumber.Describe(problem)}; reading 0.");
        }
        return false;
    }

    private DateTime ParseDateTime(string text, CultureInfo culture)
    {
        // Failures here are logged on every read, unlike those of numbers.
        if (StoredText.TryParseDateTime(text, culture, out DateTime value))
        {
            return value;
        }
        World.Current.Log.Error($"The stored text '{text}' of '{_key}' is not a date and time; reading the default.");
        // The same date as DefaultDateTimeText, so absent and unreadable entries give equal
        // results.
        return new DateTime(2020, 1, 1);
    }
}
