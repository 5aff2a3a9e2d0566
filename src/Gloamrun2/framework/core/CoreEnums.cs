namespace com.torvane.core;

/// <summary>The framework's enumerations.</summary>
public static class CoreEnums
{
    /// <summary>How a saved value is kept in the prefs store, chosen from its type.</summary>
    public enum DataTypeForSavingData
    {
        DATA_TYPE_BOOL = 0,
        DATA_TYPE_INT = 1,
        DATA_TYPE_FLOAT = 2,
        DATA_TYPE_DOUBLE = 3,
        DATA_TYPE_STRING = 4,
        DATA_TYPE_DATETIME = 5,
        UNDEFINED = 6,
    }

    /// <summary>Which way a balance moved.</summary>
    public enum ValueChangedState
    {
        VALUE_INCREASED = 0,
        VALUE_DECREASED = 1,
        VALUE_UNCHANGED = 2,
        VALUE_UNDEFINED = 3,
    }
}
