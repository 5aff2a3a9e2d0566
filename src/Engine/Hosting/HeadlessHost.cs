using System.Numerics;
using Engine.Analytics;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Runs a world with no window and a fixed frame time: tests and benchmarks step it frame by frame, inject
/// input and read the log. The same seed and inputs give the same run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly LogHistory _lines = new();
    private readonly HostOptions _options;
    private bool _disposed;

    /// <summary>
    /// Creates the world from <paramref name="options"/>, runs the before-first-scene hooks and queues the first scene,
    /// which activates on the first <see cref="Step"/>. Nothing draws.
    /// </summary>
    public HeadlessHost(HostOptions options)
    {
        _options = options;
        Log = new EngineLog { Echo = options.LogEcho };
        Log.MessageReceived += _lines.Add;
        Startup = new StartupWatch(Log);
        World = HostSetup.CreateWorld(options, NullRenderer.Instance, Log);
        // A headless run never asks the network: the same inputs give the same run on any machine.
        World.Reachability.Forced = options.Reachability ?? HostOptions.HeadlessReachability;
        Startup.Attach(World);
    }

    /// <summary>The world this host runs.</summary>
    public World World { get; }

    /// <summary>Whether the run could start: its first scene, and what that loads at once, loaded.</summary>
    public StartupWatch Startup { get; }

    /// <summary>The world's log; every line is also kept in <see cref="LogHistory"/>.</summary>
    public EngineLog Log { get; }

    /// <summary>The fixed time each frame advances, in seconds.</summary>
    public float FrameTime => _options.FrameTime;

    /// <summary>
    /// A copy of the latest log lines, oldest first: the last <see cref="LogHistory.DefaultMaxLines"/>, fewer when
    /// their text passes <see cref="LogHistory.DefaultMaxCharacters"/>.
    /// </summary>
    public IReadOnlyList<LogEntry> LogLines => _lines.ToArray();

    /// <summary>The kept log lines and how many were written in all.</summary>
    public LogHistory LogHistory => _lines;

    /// <summary>The world's input; what is fed is picked up by the next frame.</summary>
    public InputState Input => World.Input;

    /// <summary>The events the world's local analytics kit has sent so far (none when another kit is installed).</summary>
    public IReadOnlyList<AnalyticsEvent> AnalyticsEvents => World.Analytics is LocalAnalytics local ? local.Events : [];

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the world asks to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            _options.InputScript?.Apply(World.Time.FrameCount + 1, World.Input, World);
            World.RunFrame(_options.FrameTime);
            Startup.AfterFrame(World);
        }
    }

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames (or until the world asks to quit, or start-up fails), timing
    /// each, and returns the one-line summary of the run.
    /// </summary>
    public string RunToEnd(int frames)
    {
        var timer = new FrameTimer();
        int start = World.Time.FrameCount;
        for (int i = 0; i < frames && !World.QuitRequested && !Startup.Failed; i++)
        {
            timer.Begin();
            Step();
            timer.End();
            _options.FrameReport?.FrameEnded(World.Time.FrameCount, timer.LastMilliseconds);
        }
        _options.FrameReport?.RunEnded();
        string scene = World.Scenes.ActiveScene?.Name ?? "none";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Headless run: {World.Time.FrameCount - start} frames, scene '{scene}', frame time mean {timer.MeanMilliseconds:0.000} ms, p99 {timer.Percentile(0.99):0.000} ms, max {timer.MaxMilliseconds:0.000} ms");
    }

    /// <summary>Steps until the condition holds (checked after each frame) or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !World.QuitRequested; i++)
        {
            Step();
            using (World.Enter())
            {
                if (condition())
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>True when a line with exactly this message is among the kept log lines.</summary>
    public bool HasLogged(string message, LogLevel? level = null) => _lines.Contains(message, level);

    /// <summary>Puts finger <paramref name="fingerId"/> down at <paramref name="position"/>, in screen pixels from the bottom-left.</summary>
    public void TouchDown(int fingerId, Vector2 position) => World.Input.FeedFinger(fingerId, position);

    /// <summary>Moves finger <paramref name="fingerId"/> to <paramref name="position"/>, in screen pixels (puts it down if it was up).</summary>
    public void TouchMove(int fingerId, Vector2 position) => World.Input.FeedFinger(fingerId, position);

    /// <summary>Lifts finger <paramref name="fingerId"/>; nothing happens when it is not down.</summary>
    public void TouchUp(int fingerId) => World.Input.FeedFingerUp(fingerId);

    /// <summary>Pointer button 0 down, and finger 0 with it, as the mouse on the desktop.</summary>
    public void PointerDown(Vector2 position)
    {
        World.Input.FeedPointer(position, true);
        World.Input.FeedFinger(0, position);
    }

    /// <summary>Releases pointer button 0 where the pointer is, and lifts finger 0 with it.</summary>
    public void PointerUp()
    {
        World.Input.FeedPointer(World.Input.RawPointerPosition, false);
        World.Input.FeedFingerUp(0);
    }

    /// <summary>Holds <paramref name="key"/> down from the next frame; a value outside <see cref="Key"/> is ignored.</summary>
    public void KeyDown(Key key) => World.Input.FeedKey(key, true);

    /// <summary>Releases <paramref name="key"/> from the next frame; a value outside <see cref="Key"/> is ignored.</summary>
    public void KeyUp(Key key) => World.Input.FeedKey(key, false);

    /// <summary>Runs code with the world current, as if inside a frame (for set-up in tests).</summary>
    public T Run<T>(Func<World, T> action)
    {
        using (World.Enter())
        {
            return action(World);
        }
    }

    /// <summary>Runs code with the world current, as if inside a frame (for set-up in tests).</summary>
    public void Run(Action<World> action)
    {
        using (World.Enter())
        {
            action(World);
        }
    }

    /// <summary>Shuts the world down; calling it again does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        World.Dispose();
    }
}
