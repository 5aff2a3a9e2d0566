/*
 * Collects a headless host's log messages of exactly the given level, in log order, into a new
 * list for tests to check.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Kit;

internal static class HostLog
{
    public static List<string> Messages(this HeadlessHost host, LogLevel level)
    {
        var result = new List<string>();
        foreach (LogEntry line in host.LogLines)
        {
            if (line.Level == level)
            {
                result.Add(line.Message);
            }
        }
        return result;
    }
}
