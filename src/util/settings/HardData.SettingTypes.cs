namespace KELD;

public sealed partial class HardData<T>
{
    /// <summary>How a value is kept in the prefs store.</summary>
#pragma warning disable IDE1006 // the stored kinds' own names
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _dateTime = 4,
        _UNDEFINEDTYPE = 5,
    }
#pragma warning restore IDE1006
}
