using System.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a resizable raylib window with the real frame time, or, while an input script replays, with the
/// same fixed frame time as the headless host so the replay plays out alike. Raylib has one window per process, so
/// only one desktop host runs at a time.
/// </summary>
public sealed class DesktopHost
{
    private static int _running;

    private readonly HostOptions _options;
    private readonly DesktopWindowOptions _window;
    private readonly DesktopInput _input = new();
    private readonly List<string> _asked = new();
    private readonly KeyboardStick _keyStick = new();
    private readonly WorldDebugDraw _debugDraw = new();
    private readonly StartupWatch _startup;
    private bool _screenshotRequested;

    public DesktopHost(HostOptions options, DesktopWindowOptions? window = null)
    {
        _options = options;
        _window = window ?? new DesktopWindowOptions();
        Log = new EngineLog { Echo = options.LogEcho };
        Renderer = new RaylibRenderer();
        _startup = new StartupWatch(Log);
        World = HostSetup.CreateWorld(options, Renderer, Log);
        _startup.Attach(World);
        if (options.Reachability is null)
        {
            World.Reachability.Probe = new NetworkInterfaceProbe();
        }
        World.Screen.Width = _window.Width;
        World.Screen.Height = _window.Height;
        // The window draws video frames; the headless host only runs play time.
        World.Video.DecodesFrames = true;
    }

    public World World { get; }

    public EngineLog Log { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>Why <see cref="Run"/> could not open the window (it then returned 1), one sentence; null otherwise.</summary>
    public string? WindowProblem { get; private set; }

    /// <summary>Draws the navigation mesh, agents, obstacles and colliders over each frame; F4 toggles it.</summary>
    public bool ShowWorldDebug
    {
        get => _debugDraw.Visible;
        set => _debugDraw.Visible = value;
    }

    /// <summary>
    /// Opens the window and runs frames until the frame limit, a quit request or the window closing, then
    /// disposes the world. Returns 0; 1 when the window could not be opened; <see cref="StartupWatch.ExitCode"/>
    /// when start-up failed, after showing why in the window until it is closed or Escape is pressed.
    /// </summary>
    public int Run()
    {
        if (Interlocked.Exchange(ref _running, 1) == 1)
        {
            throw new InvalidOperationException("A desktop window is already running in this process.");
        }
        try
        {
            if (!OpenWindow())
            {
                World.Dispose();
                return 1;
            }
            try
            {
                Renderer.Load();
                if (RaylibAudioDevice.TryOpen(Log) is { } speaker)
                {
                    World.Audio.Device = speaker;
                }
                RunFrames();
                _options.FrameReport?.RunEnded();
                if (_startup.Failed)
                {
                    ShowStartupProblem();
                    return StartupWatch.ExitCode;
                }
            }
            finally
            {
                UiPainter.Shared.Unload();
                Renderer.Unload();
                World.Dispose();
                Raylib.CloseWindow();
                MouseButtonEdges.Uninstall();
            }
            return 0;
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    private bool OpenWindow()
    {
        if (DisplayCheck.Problem(out IntPtr asked) is { } problem)
        {
            WindowProblem = problem;
            Log.Error(problem);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(_window));
        Raylib.InitWindow(_window.Width, _window.Height, _window.Title);
        DisplayCheck.Release(asked);
        if (!Raylib.IsWindowReady())
        {
            WindowProblem = "The window could not be opened.";
            Log.Error(WindowProblem);
            return false;
        }
        // Raylib keeps the flags of an earlier window in the process, so the swap interval is set either way.
        if (_window.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // The window handles Escape itself instead of raylib closing on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonEdges.TryInstall())
        {
            Log.Info("Mouse clicks are read once a frame: a click shorter than a frame may be missed.");
        }
        return true;
    }

    /// <summary>The flags the window opens with for these options.</summary>
    internal static ConfigFlags WindowFlags(DesktopWindowOptions window) =>
        window.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;

    private void RunFrames()
    {
        var watch = Stopwatch.StartNew();
        double frameStart = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = watch.Elapsed.TotalSeconds;
            // A replayed script is frame-exact only when each frame advances as far as on the headless host.
            float frameTime = _options.InputScript is not null ? _options.FrameTime : (float)(now - frameStart);
            frameStart = now;

            World.Screen.Width = Raylib.GetRenderWidth();
            World.Screen.Height = Raylib.GetRenderHeight();
            _input.Poll(World);
            HandleWindowKeys();
            _options.InputScript?.Apply(World.Time.FrameCount + 1, World.Input, World);
            _keyStick.Feed(World);

            Raylib.BeginDrawing();
            World.RunFrame(frameTime);
            _debugDraw.Draw(World);
            TakeScreenshots(World.Time.FrameCount);
            Present(watch, frameStart);
            _options.FrameReport?.FrameEnded(World.Time.FrameCount, (watch.Elapsed.TotalSeconds - frameStart) * 1000.0);
            _startup.AfterFrame(World);
            _window.ClockLines?.FrameEnded(World.Time);

            if (_startup.Failed || World.QuitRequested || (_options.MaxFrames > 0 && World.Time.FrameCount >= _options.MaxFrames))
            {
                break;
            }
        }
    }

    /// <summary>
    /// Shows the frame, waits out the target frame rate and polls input: EndDrawing's work without the
    /// capture keys built into raylib, which would write their own screenshot files on F12.
    /// </summary>
    private void Present(Stopwatch watch, double frameStart)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        int target = World.Time.TargetFrameRate;
        if (target > 0 && target < 1000)
        {
            double wait = frameStart + 1.0 / target - watch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Raylib.WaitTime(wait);
            }
        }
        Raylib.PollInputEvents();
    }

    // Nothing else runs: the problem stays on screen until the player closes the window or presses Escape.
    private void ShowStartupProblem()
    {
        var screen = new StartupProblemScreen(_startup.Report);
        int frame = World.Time.FrameCount;
        while (!Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            frame++;
            Raylib.BeginDrawing();
            screen.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            TakeScreenshots(frame);
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            Raylib.WaitTime(1.0 / 30.0);
            Raylib.PollInputEvents();
            if (_options.MaxFrames > 0 && frame >= _options.MaxFrames)
            {
                break;
            }
        }
        screen.Unload();
    }

    private void HandleWindowKeys()
    {
        if (_window.EscapeQuits && _input.WasPressed(KeyboardKey.Escape))
        {
            World.Quit();
        }
        if (_input.WasPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (_input.WasPressed(KeyboardKey.F3))
        {
            Renderer.ShowDebugOverlay = !Renderer.ShowDebugOverlay;
        }
        if (_input.WasPressed(KeyboardKey.F4))
        {
            ShowWorldDebug = !ShowWorldDebug;
        }
        if (_input.WasPressed(KeyboardKey.F12))
        {
            _screenshotRequested = true;
        }
    }

    private void TakeScreenshots(int frame)
    {
        List<(int Frame, string Path)> planned = _options.Screenshots;
        for (int i = 0; i < planned.Count; i++)
        {
            if (planned[i].Frame == frame)
            {
                Capture(planned[i].Path);
            }
        }
        if (World.Captures.Pending.Count > 0)
        {
            World.Captures.TakePending(_asked);
            foreach (string path in _asked)
            {
                Capture(path);
            }
            _asked.Clear();
        }
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            string path = ScreenCapture.NextFreePath(World.DataDirectory ?? Environment.CurrentDirectory);
            if (Capture(path))
            {
                Log.Info($"Screenshot saved to {path}");
            }
        }
    }

    private bool Capture(string path)
    {
        try
        {
            if (ScreenCapture.Save(path))
            {
                return true;
            }
            Log.Error($"Could not write the screenshot {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
        }
        return false;
    }
}
