using System.Diagnostics;

namespace Engine.FFmpeg.Tests;

/// <summary>This process's children of a given name as /proc lists them, zombies included.</summary>
internal static class ChildProcesses
{
    // Only a child that ignores being killed takes this long to be reaped, however busy the machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Waits until no child of this name is left, reaped and not only killed (a stopped stream's reader does that
    /// on its own thread), and returns those still there after two minutes.
    /// </summary>
    public static List<int> AfterEnding(string name)
    {
        List<int> left = Named(name);
        SpinWait.SpinUntil(() => (left = Named(name)).Count == 0, Patience);
        return left;
    }

    public static List<int> Named(string name)
    {
        int self = Environment.ProcessId;
        var found = new List<int>();
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            // "pid (comm) state ppid ...": the name may hold spaces, so split after its closing parenthesis.
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open)
            {
                continue;
            }
            string comm = stat[(open + 1)..close];
            string[] rest = stat[(close + 2)..].Split(' ');
            if (comm == name && rest.Length > 1 && int.TryParse(rest[1], out int parent) && parent == self)
            {
                found.Add(pid);
            }
        }
        return found;
    }
}
