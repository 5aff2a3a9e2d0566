/*
 * Checks that a file's history stays whole when lines are logged from threads other than the main
 * one. Workers write straight to the world's log, outside bed.Run, and the receiving file stores
 * the entries while the main thread may be reading or clearing. Thread and line numbers are put
 * into both the text and the trace, so the entries themselves reveal loss, mixing or reordering.
 */
using Engine.Logging;
using com.torvane.coreconsole;

namespace Framework.Tests.Console;

public class ReceiverThreadTests
{
    private const int Threads = 8;

    /// <summary>
    /// Eight threads with 40 lines make 320, which fits into 333, so nothing may be missing. With
    /// 400 lines each, 3200 lines overflow both the largest and the smallest capacity.
    /// </summary>
    [Theory]
    [InlineData(40, 333)]
    [InlineData(400, 333)]
    [InlineData(400, 10)]
    public void Lines_logged_from_many_threads_are_neither_lost_nor_torn(int linesPerThread, int capacity)
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(new CoreConsoleConfiguretionFile
        {
            _prefix = "T",
            _isStackTraceEnabled = true,
            _numberOfLog = capacity,
        });
        EngineLog log = bed.World.Log;
        // The extra participant is the main thread, so the workers are released together and only
        // once it has arrived as well.
        using var start = new Barrier(Threads + 1);
        int countsSeen = 0;
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < linesPerThread; i++)
            {
                log.Write(LogLevel.Information, $"[CoreConsole]_[T]: {t}:{i}", $"trace {t}:{i}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.SignalAndWait();
        // The main thread reads and clears an absent type while the others record.
        while (workers.Any(w => w.IsAlive))
        {
            countsSeen = Math.Max(countsSeen, file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Log));
            // No Error line is ever written, so this clearing must remove nothing, even while
            // entries are being added.
            file.ClearLog(CoreConsoleEnums.EngineLogType.Error);
        }
        workers.ForEach(w => w.Join());

        CoreConsole.DebugInfo[] history = file.GetLogHistory();
        int total = Threads * linesPerThread;
        Assert.Equal(Math.Min(total, capacity), history.Length);
        // A count taken in the middle of recording must not exceed the capacity either.
        Assert.InRange(countsSeen, 0, capacity);
        var lastPerThread = new Dictionary<int, int>();
        foreach (CoreConsole.DebugInfo entry in history)
        {
            string[] parts = entry.condition["[CoreConsole]_[T]: ".Length..].Split(':');
            int thread = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            int index = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // Text and trace must name the same thread and line; a mismatch would mean that parts
            // of two entries were mixed.
            Assert.Equal($"trace {thread}:{index}", entry.stackTrace);
            Assert.Equal("T", entry.prefix);
            Assert.True(!lastPerThread.TryGetValue(thread, out int last) || last < index, "a thread's lines keep their order");
            lastPerThread[thread] = index;
        }
        if (total <= capacity)
        {
            // Together with the exact length above, this shows that each thread's final line
            // arrived.
            Assert.Equal(Enumerable.Range(0, Threads).ToDictionary(t => t, _ => linesPerThread - 1), lastPerThread);
        }
        else
        {
            // The newest line of every thread survives only if no later line pushed it out; the very last one always does.
            Assert.Contains(history[^1].condition, Enumerable.Range(0, Threads).Select(t => $"[CoreConsole]_[T]: {t}:{linesPerThread - 1}"));
        }
    }

    [Fact]
    public void A_linked_file_recording_on_another_thread_keeps_to_its_own_worlds_global_capacity()
    {
        using var bed = new ConsoleTestBed();
        bed.Run(() => CoreConsoleConfiguretionFile.GlobalNumberOfLog = 12);
        CoreConsoleConfiguretionFile file = bed.Add(new CoreConsoleConfiguretionFile
        {
            _prefix = "L",
            _isLinkedWithDefaultSetting = true,
            _numberOfLog = 333,
        });
        // The file's own switch is left off, so a linked file follows the global one. That was
        // turned on after the file was added, hence the explicit EnableStackTrace call.
        bed.Run(() => CoreConsoleConfiguretionFile.GlobalEnableStackTrace = true);
        bed.Run(file.EnableStackTrace);
        EngineLog log = bed.World.Log;
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                log.Write(LogLevel.Information, "[CoreConsole]_[L]: " + i, "");
            }
        });
        worker.Start();
        worker.Join();

        Assert.Equal(12, file.GetLogHistory().Length);
        Assert.Equal("[CoreConsole]_[L]: 49", file.GetLogHistory()[^1].condition);
    }
}
