namespace com.torvane.coreconsole;

/// <summary>Fixed values of the console package.</summary>
public static class CoreConsoleConstants
{
    public const int EXECUTION_ORDER_FOR_CONFIGUREION_FILE_CONTAINER = -100000;

    /// <summary>Where the package's files are authored.</summary>
    public const string RootDirectory = "Assets/CoreConsoleContents";

    /// <summary>Where configuration files are authored; at run time they come from the resources folder "ConfiguretionFile".</summary>
    public const string DirectoryForCoreConsoleConfiguretionFile = "Assets/CoreConsoleContents/Resources/ConfiguretionFile";
}
