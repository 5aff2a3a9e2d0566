using System.Collections;
using Engine.Physics;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the virtual callbacks below; override
/// only what you need (a callback that is not overridden costs nothing per frame).
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy (for a scene, all
/// creation steps run in creation order right after the previous scene's unload notification).</item>
/// <item><see cref="OnEnabled"/>: after the creation step, and whenever the component and its object become
/// enabled and active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the frame-tick phase of the next frame after it was
/// first enabled, before its first <see cref="OnFrameTick"/>.</item>
/// <item>Each frame: <see cref="OnPhysicsTick"/> per fixed step (then trigger callbacks), <see cref="OnFrameTick"/>,
/// <see cref="OnLateFrameTick"/>; ticks run in creation order, then order of enabling.</item>
/// <item><see cref="OnDisabled"/>: when the component is disabled, its object deactivated, or before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame it was destroyed in (or when its scene unloads),
/// for components whose creation step ran.</item>
/// </list>
/// An exception thrown by a callback is logged with its stack trace and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal ComponentState State;

    private CallbackTable? _callbacks;

    /// <summary>Which callbacks this component's class overrides, looked up once.</summary>
    internal CallbackTable Callbacks => _callbacks ??= CallbackTable.For(GetType());

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The position, rotation, scale and place in the hierarchy of the component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine world the component's scene object lives in: its clock, log, scenes and services.</summary>
    public World World => SceneObject.World;

    /// <summary>The scene object's name; setting it renames the object. Before the component is attached it is empty and setting it does nothing.</summary>
    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject is not null) { SceneObject.Name = value; } }
    }

    /// <summary>Whether the component wants its callbacks; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled, created and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => State.IsLive;

    /// <summary>The scene object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on the same object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found; <paramref name="component"/> is null when not.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first match on this object or below it, depth first; inactive objects (and what is below them) are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine; null or one already ended is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started (not those other components started on its object).</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs once, before the component is first enabled.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs when the component becomes live: after its creation step, and whenever it and its object are enabled and active again.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs when the component stops being live: disabled, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once, at the start of the frame ticks of the frame after the component was first enabled, before its first <see cref="OnFrameTick"/>.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs once a frame while live; <see cref="Clock.FrameTime"/> is the scaled frame time in seconds.</summary>
    protected internal virtual void OnFrameTick() { }

    /// <summary>Runs once a frame while live, after every component's <see cref="OnFrameTick"/> (a place to follow what moved).</summary>
    protected internal virtual void OnLateFrameTick() { }

    /// <summary>Runs once per fixed step while live (zero or more times a frame), before the step's trigger callbacks; <see cref="Clock.FrameTime"/> is then the fixed step.</summary>
    protected internal virtual void OnPhysicsTick() { }

    /// <summary>
    /// Runs in the fixed step in which a collider on this object starts to overlap <paramref name="other"/>, when at least
    /// one of the two is a trigger, at least one has a rigid body (on it or a parent), and their layers collide.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs in each later fixed step while the overlap with <paramref name="other"/> lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Runs in the first fixed step that no longer finds the overlap with <paramref name="other"/>: they moved apart, or one of the colliders was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The 2D form of <see cref="OnTriggerEnter"/>: a 2D collider on this object starts to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The 2D form of <see cref="OnTriggerStay"/>: each later fixed step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The 2D form of <see cref="OnTriggerExit"/>: the overlap ended or a collider went away.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Runs on live components when the application gains (<paramref name="hasFocus"/> true) or loses focus; only on a change.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Runs once on live components when the world shuts down, before the engine systems stop and the assets unload.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs once when the component is destroyed (with its object, alone, or when its scene unloads), if its creation step ran.</summary>
    protected internal virtual void OnDestroyed() { }
}

/// <summary>Book-keeping the engine keeps on each component.</summary>
internal struct ComponentState
{
    public bool Created;
    public bool FirstFrameDone;
    public bool IsLive;
    public bool PendingFirstFrame;
    public int FrameSlot;
    public int LateSlot;
    public int PhysicsSlot;
    public int DrawSlot;
    public long EnableSequence;
}
