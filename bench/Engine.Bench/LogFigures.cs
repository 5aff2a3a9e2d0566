using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>
/// What one engine log line costs: time and bytes per line written straight to a headless host's log (which keeps
/// the history, as tests and tools read it), with and without an echo, to a log with only an echo (as in the
/// window), and per frame when a component logs every
/// frame of play. The message is a constant, so every byte counted is the log's own.
/// </summary>
public static class LogFigures
{
    private const string Message = "a constant log line";
    private const int LinesPerBatch = 100;

    public static IEnumerable<string> Measure(int lines)
    {
        int batches = Math.Max(1, lines / LinesPerBatch);
        LogLevel[] levels = [LogLevel.Information, LogLevel.Warning, LogLevel.Error];
        // One quiet pass first, so that no case pays for compiling what the next ones share.
        foreach (LogLevel level in levels)
        {
            Lines(level, Setting.HostWithEcho, batches);
        }
        foreach (LogLevel level in levels)
        {
            foreach (Setting setting in (Setting[])[Setting.Host, Setting.HostWithEcho, Setting.EchoOnly])
            {
                yield return Lines(level, setting, batches);
            }
        }
        foreach (LogLevel level in (LogLevel[])[LogLevel.Information, LogLevel.Warning])
        {
            yield return Frames(level);
        }
    }

    private static string Lines(LogLevel level, Setting setting, int batches)
    {
        // Like the console: synchronized and flushed on every line, but writing nowhere.
        using var sink = new StreamWriter(Stream.Null) { AutoFlush = true };
        TextWriter? echo = setting == Setting.Host ? null : TextWriter.Synchronized(sink);
        using var host = new HeadlessHost(new HostOptions { LogEcho = echo });
        // The window's log has no history: only the echo, unless a console file keeps one.
        EngineLog log = setting == Setting.EchoOnly ? new EngineLog { Echo = echo } : host.Log;
        Action batch = () =>
        {
            for (int i = 0; i < LinesPerBatch; i++)
            {
                Write(log, level);
            }
        };
        // Fill the kept history first: until it is full, its trace table is still growing.
        FrameTimer.Measure(LogHistory.DefaultMaxLines * 2 / LinesPerBatch, batch);
        FrameFigures cost = FrameTimer.Measure(batches, batch);
        string where = setting switch
        {
            Setting.Host => "headless host",
            Setting.HostWithEcho => "headless host with echo",
            _ => "echo only",
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"log {Name(level)} line, {where}, {batches * LinesPerBatch} lines: mean {cost.MeanMilliseconds * 1000 / LinesPerBatch:0.000} us, {cost.BytesPerFrame / LinesPerBatch:0.0} bytes allocated per line");
    }

    private static string Frames(LogLevel level)
    {
        var options = new HostOptions { FirstScene = "Log" };
        options.SceneSources.Add(new CodeSceneSource().Add("Log", w => w.CreateObject("logger").AddComponent<FrameLogger>().Level = level));
        using var host = new HeadlessHost(options);
        host.Step(10);
        return HeadlessFigures.Measure(host, $"one {Name(level)} line a frame");
    }

    private static void Write(EngineLog log, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Warning:
                log.Warning(Message);
                break;
            case LogLevel.Error:
                log.Error(Message);
                break;
            default:
                log.Info(Message);
                break;
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "information",
    };

    private enum Setting
    {
        Host,
        HostWithEcho,
        EchoOnly,
    }

    /// <summary>Logs one constant line every frame.</summary>
    private sealed class FrameLogger : Component
    {
        public LogLevel Level { get; set; }

        protected override void OnFrameTick() => Write(World.Log, Level);
    }
}
