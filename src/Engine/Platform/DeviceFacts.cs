using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// What the platform says about the device and the application (<c>World.Device</c>); the screen's size and shape
/// are in <c>World.Screen</c>. Hosts fill it at start; a host option can set each fact, and tests set them directly.
/// </summary>
public sealed class DeviceFacts
{
    /// <summary>The version used when the entry assembly names none.</summary>
    public const string UnknownVersion = "0.0.0";

    /// <summary>
    /// The application's version string: by default the entry assembly's informational version without its
    /// "+build" suffix (a source revision would change it with every commit), else its assembly version.
    /// </summary>
    public string ApplicationVersion { get; set; } = VersionOf(Assembly.GetEntryAssembly());

    /// <summary>The device model as far as the platform knows it: "Desktop" and the operating system by default.</summary>
    public string DeviceModel { get; set; } = "Desktop (" + RuntimeInformation.OSDescription + ")";

    /// <summary>The operating system's own description, for example "Ubuntu 24.04.1 LTS".</summary>
    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>The application version an assembly states; <see cref="UnknownVersion"/> for none.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        if (assembly is null)
        {
            return UnknownVersion;
        }
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return VersionFrom(informational, assembly.GetName().Version);
    }

    /// <summary>
    /// The application version from an informational version (metadata after '+' dropped) or, when that is
    /// blank, the assembly version; <see cref="UnknownVersion"/> when neither says anything.
    /// </summary>
    public static string VersionFrom(string? informational, Version? assemblyVersion)
    {
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            string bare = (plus >= 0 ? informational[..plus] : informational).Trim();
            if (bare.Length > 0)
            {
                return bare;
            }
        }
        return assemblyVersion?.ToString() ?? UnknownVersion;
    }
}
