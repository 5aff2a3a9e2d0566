namespace com.torvane.core;

/// <summary>The framework's enumerations.</summary>
public static class CoreEnums
{
    public enum CorePackageStatus
    {
        InDevelopment = 0,
        Production = 1,
    }

    public enum GameMode
    {
        DEBUG = 0,
        PRODUCTION = 1,
    }

    public enum LogType
    {
        Verbose = 0,
        Info = 1,
        Error = 2,
        None = 3,
    }

    public enum DataSavingMode
    {
        BinaryFormater = 0,
        PrefsStoreData = 1,
    }

    /// <summary>How a unique component treats its static instance.</summary>
    public enum InstanceBehaviour
    {
        UseAsReference = 0,
        CashedAsInstance = 1,
        Singleton = 2,
    }

    public enum AxisType
    {
        OneForAll = 0,
        Seperate = 1,
    }

    public enum TransitionType
    {
        TransitionIn = 0,
        TransitionOut = 1,
    }

    public enum InitialScalePoint
    {
        Current = 0,
        New = 1,
    }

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
