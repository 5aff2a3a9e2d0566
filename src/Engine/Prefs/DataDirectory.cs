namespace Engine.Prefs;

/// <summary>Finds the per-user data folder: an explicit choice, then an environment variable, then the platform default.</summary>
public static class DataDirectory
{
    /// <summary>
    /// <paramref name="explicitFolder"/> (a command-line option) wins, then the variable
    /// <paramref name="environmentVariable"/>, then XDG_DATA_HOME/<paramref name="appName"/>, then
    /// ~/.local/share/<paramref name="appName"/> (the local application data folder on other systems).
    /// </summary>
    public static string Resolve(string appName, string? explicitFolder, string? environmentVariable)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }
        string? fromEnvironment = environmentVariable is null ? null : Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, appName);
            }
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }
}
