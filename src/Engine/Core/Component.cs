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

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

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

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs once, before the component is first enabled.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrameTick() { }

    protected internal virtual void OnLateFrameTick() { }

    protected internal virtual void OnPhysicsTick() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationQuit() { }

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
