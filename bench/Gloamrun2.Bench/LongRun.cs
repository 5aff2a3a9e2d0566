/*
 * Runs the game under an automatic player and prints memory, allocator and runtime figures at
 * intervals, so that growth over time shows up. Print owns the temporary data folder and hands it
 * to Run, which loops over the frames: the player acts and steps the host, a timer takes the
 * duration, and at a checkpoint ProcessFigures.Measure collects garbage and reads the process.
 * Report sets each measurement against the one taken at BaselineFrame. The summary lines follow
 * after the last frame. The process figures come from /proc and libc, so this needs Linux.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Hosting;
using Engine.Prefs;
using Engine.Runtime;

namespace Gloamrun2.Bench;

/// <summary>
/// Plays the shipped game headless for millions of frames and reports resident memory (after a full collection)
/// and the GC heap at frame 100,000, at checkpoints and at the end: a long run must stay flat.
/// </summary>
public static class LongRun
{
    /// <summary>
    /// Later measurements are divided by the one taken here, which leaves start-up growth out of
    /// the ratios.
    /// </summary>
    public const int BaselineFrame = 100_000;
    /// <summary>
    /// Sets the spacing between measurements; runs longer than 2,000,000 frames get more than this
    /// many, as the gap is capped at BaselineFrame.
    /// </summary>
    private const int Checkpoints = 20;

    public static void Print(int frames, bool listCompiled = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "g2-longrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(frames, data, listCompiled);
        }
        finally
        {
            // Run has disposed the host by now, on failure too, so the folder is no longer in use
            // by it. It may not exist if the run failed early.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static void Run(int frames, string data, bool listCompiled)
    {
        // Only when asked: the watch allocates for each compilation it hears of.
        using CompilationWatch? watch = listCompiled ? new CompilationWatch() : null;
        // How many entries of the watch have been reported already.
        int listed = 0;
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Boot", DataDirectory = data, AssetSource = library };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        using var host = new HeadlessHost(options);
        var player = new LongRunPlayer(host);
        var timer = new FrameTimer();
        // 1,000,000 frames give a gap of 50,000; 4,000,000 would give 200,000 and are capped to
        // 100,000; fewer than 20 give 0, raised to 1 so the remainder below never divides by zero.
        int every = Math.Max(1, Math.Min(BaselineFrame, frames / Checkpoints));
        Print($"runtime {Environment.Version}, server GC {System.Runtime.GCSettings.IsServerGC}, latency {System.Runtime.GCSettings.LatencyMode}, {Environment.ProcessorCount} processors");
        // A Resident of 0 means not measured. The baseline is filled only when a checkpoint falls
        // exactly on BaselineFrame, which is certain from 2,000,000 frames up.
        ProcessFigures baseline = default;
        ProcessFigures highest = default;
        for (int frame = 1; frame <= frames; frame++)
        {
            timer.Begin();
            // The player reads GameManager.Instance directly, so the world has to be entered
            // around it.
            using (host.World.Enter())
            {
                player.Step();
            }
            // Stops before any measuring, so the forced collections are not counted as frame time.
            timer.End();
            if (frame % every == 0 || frame == frames)
            {
                ProcessFigures now = ProcessFigures.Measure();
                if (frame == BaselineFrame)
                {
                    baseline = now;
                }
                if (frame > BaselineFrame && now.Resident > highest.Resident)
                {
                    highest = now;
                }
                Report(frame, now, baseline, player, host);
                if (watch is not null)
                {
                    listed = ListCompiled(watch, listed);
                }
            }
        }
        // Left out when there was no baseline or no checkpoint after it.
        if (baseline.Resident > 0 && highest.Resident > 0)
        {
            Print($"highest resident after frame {BaselineFrame}: {Megabytes(highest.Resident):0.0} MB, {highest.Resident / (double)baseline.Resident:0.000} of frame {BaselineFrame}");
        }
        Print($"frame time over {timer.Count} frames: mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, max {timer.MaxMilliseconds:0.000} ms");
    }

    private static void Report(int frame, ProcessFigures now, ProcessFigures baseline, LongRunPlayer player, HeadlessHost host)
    {
        // Built as a string of its own, so it needs the invariant culture here; Print formats only
        // the outer line. At the baseline frame itself both ratios are 1.000.
        string ratio = baseline.Resident == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $", resident / frame {BaselineFrame}: {now.Resident / (double)baseline.Resident:0.000}, heap / frame {BaselineFrame}: {now.Heap / (double)baseline.Heap:0.000}");
        Print($"frame {frame}: resident {Megabytes(now.Resident):0.0} MB, GC heap {Megabytes(now.Heap):0.0} MB, levels started {player.LevelsStarted}, ended {player.LevelsEnded}, won {player.LevelsWon}, log lines kept {host.LogHistory.Count} of {host.LogHistory.TotalAdded} ({host.LogHistory.Characters} characters), scene '{host.World.Scenes.ActiveScene?.Name}' ({player.Phase.State} for {player.Phase.Frames} frames{(player.AdOnScreen ? ", an ad on screen" : "")}){ratio}");
        Print($"    native: anon {Megabytes(now.Anonymous):0.0} MB, file {Megabytes(now.FileBacked):0.0} MB, GC committed {Megabytes(now.Committed):0.0} MB, malloc arena {Megabytes(now.MallocArena):0.0} MB (in use {Megabytes(now.MallocInUse):0.0}, free {Megabytes(now.MallocFree):0.0}, mmapped {Megabytes(now.MallocMapped):0.0}), threads {now.Threads}, descriptors {now.Descriptors}, mappings {now.Mappings}, methods compiled {now.Methods} ({now.CompiledIL / 1024} KB of IL), collections {now.Gen0}/{now.Gen1}/{now.Gen2}");
    }

    // What the runtime compiled since the last checkpoint, most compiled names first.
    private static int ListCompiled(CompilationWatch watch, int listed)
    {
        // Works on a copy and returns its length, so compilations that arrive meanwhile are left
        // for the next checkpoint. With 40 listed and 55 seen, entries 40 to 54 are counted and 55
        // is returned.
        CompilationWatch.Compiled[] seen = [.. watch.Seen];
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = listed; i < seen.Length; i++)
        {
            names[seen[i].Name] = names.GetValueOrDefault(seen[i].Name) + 1;
        }
        var order = new List<KeyValuePair<string, int>>(names);
        // Equal counts fall back to ordinal name order, which keeps the output stable.
        order.Sort((a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
        for (int i = 0; i < order.Count && i < 12; i++)
        {
            Print($"    compiled {order[i].Value} x {order[i].Key}");
        }
        return seen.Length;
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// decimals print with a point on every machine.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    /// <summary>What the process holds, after a full collection: resident pages by kind, the allocators' own figures, threads, descriptors and code.</summary>
    private readonly record struct ProcessFigures(long Resident, long Heap, long Anonymous, long FileBacked, long Committed,
        long MallocArena, long MallocInUse, long MallocFree, long MallocMapped, int Threads, int Descriptors, int Mappings,
        long Methods, long CompiledIL, int Gen0, int Gen1, int Gen2)
    {
        public static ProcessFigures Measure()
        {
            // Aggressive: the collector also hands its free regions back, so what stays resident is what is live.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            // Objects with finalizers outlive the first collection; once those have run, the
            // second can reclaim them.
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // Describes the latest collection, so it has to be read after the ones above.
            GCMemoryInfo gc = GC.GetGCMemoryInfo();
            Dictionary<string, long> status = Status();
            Mallinfo2 malloc = default;
            try
            {
                malloc = mallinfo2();
            }
            catch (EntryPointNotFoundException)
            {
                // An older C library: the malloc figures stay 0.
            }
            // The status sizes are in kB, hence the 1024; a missing entry counts as 0. Each call
            // adds at least two to all three collection counts, since a full collection counts for
            // every generation.
            return new ProcessFigures(
                status.GetValueOrDefault("VmRSS") * 1024, gc.HeapSizeBytes, status.GetValueOrDefault("RssAnon") * 1024,
                status.GetValueOrDefault("RssFile") * 1024, gc.TotalCommittedBytes,
                (long)malloc.Arena, (long)malloc.InUse, (long)malloc.Free, (long)malloc.Mapped,
                (int)status.GetValueOrDefault("Threads"), Directory.GetFileSystemEntries("/proc/self/fd").Length,
                File.ReadAllLines("/proc/self/maps").Length,
                System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes(),
                GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }

        // /proc/self/status as name to number (kB for sizes).
        private static Dictionary<string, long> Status()
        {
            var values = new Dictionary<string, long>();
            foreach (string line in File.ReadAllLines("/proc/self/status"))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                string[] words = line[(colon + 1)..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                // "VmRSS:   5120 kB" is stored as VmRSS = 5120. Lines whose first word is not
                // plain digits, such as the process name, are skipped.
                if (colon > 0 && words.Length > 0 && long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long value))
                {
                    values[line[..colon]] = value;
                }
            }
            return values;
        }
    }

    /// <summary>
    /// Mirrors the C struct, which is returned by value: all ten fields must stay, in this order
    /// and at native word size, though Measure reads only four.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Mallinfo2
    {
        public nuint Arena;
        public nuint OrdinaryBlocks;
        public nuint SmallBlocks;
        public nuint MappedBlocks;
        public nuint Mapped;
        public nuint MaxAllocated;
        public nuint SmallFree;
        public nuint InUse;
        public nuint Free;
        public nuint KeepCost;
    }

    /// <summary>
    /// Bound at the first call, so a library without this function shows up as the exception
    /// Measure catches.
    /// </summary>
    [DllImport("libc")]
    private static extern Mallinfo2 mallinfo2();
}
