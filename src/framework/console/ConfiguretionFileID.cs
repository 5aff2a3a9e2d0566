namespace com.torvane.coreconsole;

/// <summary>A configuration file by its position in the loaded list; <see cref="none"/> stays last and means no file.</summary>
public enum ConfiguretionFileID
{
    DefaultSettings = 0,
#pragma warning disable IDE1006 // the stored enum name
    none = 1,
#pragma warning restore IDE1006
}
