using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;

namespace Util.Tests;

/// <summary>A headless world with no scene, seeded, for code that draws on the world's random source and log.</summary>
internal static class UtilHost
{
    public static HeadlessHost Start(int seed = 7, IAssetSource? assets = null, string? dataDirectory = null) =>
        new(new HostOptions { Seed = seed, AssetSource = assets, DataDirectory = dataDirectory });

    public static List<string> Errors(this HeadlessHost host)
    {
        var result = new List<string>();
        foreach (LogEntry line in host.LogLines)
        {
            if (line.Level == LogLevel.Error)
            {
                result.Add(line.Message);
            }
        }
        return result;
    }
}
