/*
 * Starts a headless host for tests, with an empty scene source when none is given, and reads back
 * its log messages of one level.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Framework.Tests;

internal static class CoreHost
{
    public static HeadlessHost Start(CodeSceneSource? scenes = null, string? firstScene = null)
    {
        var options = new HostOptions { FirstScene = firstScene };
        options.SceneSources.Add(scenes ?? new CodeSceneSource());
        return new HeadlessHost(options);
    }

    public static List<string> Messages(this HeadlessHost host, LogLevel level)
    {
        var result = new List<string>();
        foreach (LogEntry line in host.LogLines)
        {
            // Matches the exact level only: asking for warnings leaves errors out.
            if (line.Level == level)
            {
                result.Add(line.Message);
            }
        }
        return result;
    }
}
