using System.Numerics;
using Engine.Analytics;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Audio;
using Engine.Video;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Physics;
using Engine.Platform;
using Engine.Prefs;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tasks;
using Engine.UI;

namespace Engine.Runtime;

/// <summary>
/// One running engine: clocks, scenes, components, routines, tasks, input, prefs, log and random source.
/// A host advances it with <see cref="RunFrame"/>; see docs/ARCHITECTURE.md for the frame order.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    /// <summary>
    /// Builds a world with its systems and starts them (prefs are read here); null options mean the defaults. No
    /// scene is loaded and no frame has run yet.
    /// </summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Time = new Clock();
        Clock time = Time;
        Log.FrameSource = () => time.FrameCount;
        Random = new EngineRandom(options.Seed);
        MainThread = new MainThreadContext(Log);
        Tasks = new EngineTasks(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        _systems = new SystemList(Log);
        Physics = _systems.Join(new PhysicsWorld(this));
        Ui = _systems.Join(new UiSystem(this));
        Prefs = _systems.Join(new PrefsStore(Log, Time, options.DataDirectory));
        Assets = new AssetLibrary(this);
        Navigation = _systems.Join(new NavigationSystem(this));
        Reachability = _systems.Join(new ReachabilitySystem(this));
        Audio = _systems.Join(new AudioSystem(this));
        Video = _systems.Join(new VideoSystem(this));
        DataDirectory = options.DataDirectory;
        Analytics = options.Analytics ?? new LocalAnalytics(Log, options.DataDirectory, () => time.FrameCount);
        Renderer = options.Renderer ?? NullRenderer.Instance;
        Captures = new ScreenCaptures(this);
        Vibration = new Vibrator(Log, Time);
        using (Enter())
        {
            JoinRegistered(options.Systems);
            _systems.Run(SystemPhase.Start);
        }
    }

    /// <summary>The world whose frame is running on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running on this thread.");

    /// <summary>The world running on this thread, or null.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>The log every part of this world writes to; lines carry the frame number.</summary>
    public EngineLog Log { get; }

    /// <summary>Game time, real time, frame count and the fixed physics step of this world.</summary>
    public Clock Time { get; }

    /// <summary>The world's random source, seeded from <see cref="WorldOptions.Seed"/> so runs repeat.</summary>
    public EngineRandom Random { get; }

    /// <summary>Loads, activates and unloads this world's scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The routines started on this world's components, resumed each frame.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Delays and next-frame waits for asynchronous code, resumed on the main thread in this world's frames.</summary>
    public EngineTasks Tasks { get; }

    /// <summary>Keys, pointer and fingers as seen this frame; hosts feed it, and each frame picks up what was fed.</summary>
    public InputState Input { get; }

    /// <summary>The drawing surface's width and height in pixels, set by the host.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The application version, device model and operating system, as the host found them.</summary>
    public DeviceFacts Device { get; } = new();

    /// <summary>The device's vibrator; on the desktop a stand-in that logs and records each request.</summary>
    public Vibrator Vibration { get; }

    /// <summary>The user interface: live canvases and joysticks, and the routing of touches to elements.</summary>
    public UiSystem Ui { get; }

    /// <summary>The persistent int, float and string values, kept in the data folder.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>The data assets loaded into or created in this world.</summary>
    public AssetLibrary Assets { get; }

    /// <summary>The names of the 32 object layers.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>This world's unique managers and services, one per type; see <see cref="WorldServices"/>.</summary>
    public WorldServices Services { get; } = new();

    internal CameraList Cameras { get; } = new();

    /// <summary>The enabled mesh renderers, lights, sprites, trails and particle systems, read by the renderer.</summary>
    public Renderables Renderables { get; } = new();

    /// <summary>Ambient light and fog of the scene, read by the renderer.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// The synchronization context of this world's main thread: work posted to it from any thread runs when a frame
    /// next pumps it, after the routines. It is current on the thread while the world is entered.
    /// </summary>
    public MainThreadContext MainThread { get; }

    /// <summary>The per-user folder for saves and other files the game writes.</summary>
    public string? DataDirectory { get; }

    /// <summary>Draws each frame, after the late ticks; nothing is drawn by default. Never set it to null.</summary>
    public IRenderer Renderer { get; set; }

    /// <summary>Screenshots scene code asked for, saved by the window host after the frame is drawn.</summary>
    public ScreenCaptures Captures { get; }

    /// <summary>The publisher's analytics kit; by default the local stand-in writing to the data folder.</summary>
    public IAnalyticsKit Analytics { get; set; }

    /// <summary>Colliders, rigid bodies and triggers, stepped in each fixed step after the physics ticks.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The navigation mesh, its obstacles and agents; agents move after the frame's task continuations.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>
    /// Whether the internet can be reached, read on the main thread without waiting; probed off the main thread.
    /// Nothing probes in a bare world (the reading stays not reachable); the hosts set a probe or a forced value.
    /// </summary>
    public ReachabilitySystem Reachability { get; }

    /// <summary>The playing sounds and the device they go to; sources move on after the navigation step.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The playing videos and the decoder that reads their clips.</summary>
    public VideoSystem Video { get; }

    /// <summary>The engine systems in the order they joined the world; see <see cref="SystemPhase"/> for when each runs.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems.All;

    /// <summary>The first joined system of type <typeparamref name="T"/>, or null; for a registered system's own typed accessor.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        IReadOnlyList<EngineSystem> all = _systems.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the application has focus, as last told by <see cref="SetFocus"/>; true at start.</summary>
    public bool HasFocus { get; private set; } = true;

    internal Lifecycle Lifecycle { get; }

    internal SystemList SystemList => _systems;

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public Scope Enter() => new(this);

    /// <summary>Destroys an object, a component or an asset at the end of the frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is not null)
        {
            Lifecycle.RequestDestroy(target);
        }
    }

    /// <summary>Makes a new object in the active scene.</summary>
    public SceneObject CreateObject(string name = "SceneObject") => new(this, name, null);

    /// <summary>
    /// Deep-clones an object and its children into the active scene (keeping the original's world pose) or under
    /// <paramref name="parent"/> (keeping its local pose). Content fields are copied, references into the original
    /// hierarchy point at the clone's counterparts, others and data assets are shared. The clone's creation steps
    /// run at once, in creation order, when it lands active in a loaded scene.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Clone(this, original, parent, null, null, null, out _);

    /// <summary>Clones an object and places it at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(this, original, parent, position, rotation, null, out _);

    /// <summary>Clones a component's object and returns the clone's counterpart of the component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectCloner.Clone(this, original.SceneObject, parent, null, null, original, out Component? counterpart);
        return (T)counterpart!;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        using Scope scope = Enter();
        Time.BeginFrame(unscaledSeconds);
        Scenes.ProcessPending();
        Input.BeginFrame();
        _systems.Run(SystemPhase.Input);
        RunPhysics();
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrameTicks();
        Routines.RunFrameWaits();
        Tasks.Pump();
        _systems.Run(SystemPhase.Frame);
        Lifecycle.RunLateTicks();
        Renderables.Sweep();
        Renderer.Render(this);
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroys();
        _systems.Run(SystemPhase.EndOfFrame);
    }

    /// <summary>Tells components the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }
        HasFocus = hasFocus;
        using Scope scope = Enter();
        Lifecycle.Broadcast(static t => t.Focus, c => c.OnApplicationFocus(hasFocus));
    }

    /// <summary>
    /// Sends the quit callbacks, shuts the engine systems down (the last to join first; prefs save here) and
    /// unloads the assets. Only the first call does anything.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        _shutDown = true;
        using Scope scope = Enter();
        Lifecycle.Broadcast(static t => t.Quit, static c => c.OnApplicationQuit());
        _systems.Run(SystemPhase.Shutdown);
        Assets.UnloadAll();
        Tasks.CancelAll();
    }

    /// <summary>The same as <see cref="Shutdown"/>.</summary>
    public void Dispose() => Shutdown();

    private readonly SystemList _systems;
    private bool _shutDown;

    private void JoinRegistered(List<Func<World, EngineSystem>> makers)
    {
        foreach (Func<World, EngineSystem> make in makers)
        {
            EngineSystem? system = null;
            try
            {
                system = make?.Invoke(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "An engine system could not be made: ", null);
            }
            if (system is null)
            {
                continue;
            }
            if (_systems.All.Contains(system))
            {
                Log.Error($"The engine system {system.GetType().Name} is registered twice; it joins once.");
                continue;
            }
            _systems.Join(system);
        }
    }

    private void RunPhysics()
    {
        const int maxStepsPerFrame = 8;
        int steps = 0;
        while (Time.FixedTime + Time.FixedStep <= Time.GameTimeExact + 1e-7 && steps < maxStepsPerFrame && Time.FixedStep > 0f)
        {
            Time.FixedTime += Time.FixedStep;
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsTicks();
                _systems.Run(SystemPhase.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            steps++;
        }
        if (steps == maxStepsPerFrame && Time.FixedTime + Time.FixedStep <= Time.GameTimeExact)
        {
            // Too far behind to catch up: drop the debt rather than spiral.
            Time.FixedTime = Time.GameTimeExact;
        }
    }

    /// <summary>Keeps a world current on this thread, with its synchronization context, until disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        private readonly SynchronizationContext? _previousContext;

        internal Scope(World world)
        {
            _previous = _current;
            _previousContext = SynchronizationContext.Current;
            _current = world;
            SynchronizationContext.SetSynchronizationContext(world.MainThread);
        }

        /// <summary>Makes the world and synchronization context that were current before <see cref="Enter"/> current again.</summary>
        public void Dispose()
        {
            _current = _previous;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }
}
