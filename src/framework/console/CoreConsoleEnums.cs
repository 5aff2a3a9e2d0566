namespace com.torvane.coreconsole;

/// <summary>The console's enumerations.</summary>
public static class CoreConsoleEnums
{
    /// <summary>The console level: which of information, warning and error lines pass.</summary>
    public enum LogType
    {
        Verbose = 0,
        Info = 1,
        Error = 2,
        None = 3,
    }

    /// <summary>The type of an engine log line as the console history records it, by its fixed code.</summary>
    public enum EngineLogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>An editor label for a package; nothing at run time depends on it.</summary>
    public enum PackageStatus
    {
        InDevelopment = 0,
        Production = 1,
    }
}
