using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Runtime;

/// <summary>
/// A part of the engine that joins the world and runs at fixed points of its frame (physics, navigation, UI,
/// prefs). A system overrides only the hooks of the phases it runs in; the world keeps one list per phase of the
/// systems that override its hook, so a phase costs nothing for the systems that do not take part in it.
/// Hooks run with the world current; an exception a hook throws is logged and the frame goes on. Layers above
/// the engine add systems of their own through <see cref="WorldOptions.Systems"/>.
/// </summary>
public abstract class EngineSystem
{
    private static readonly ConcurrentDictionary<Type, int> PhaseMasks = new();

    /// <summary>A system joins one world, whose parts it reads from its hooks: take the world in the constructor.</summary>
    protected EngineSystem()
    {
    }

    /// <summary>True when this system runs in <paramref name="phase"/>.</summary>
    public bool RunsIn(SystemPhase phase) => (PhaseMaskOf(GetType()) & (1 << (int)phase)) != 0;

    /// <summary>Once, when the world is built, after every system has joined.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>When a scene activates, before its objects are created.</summary>
    protected internal virtual void OnSceneActivating()
    {
    }

    /// <summary>When a scene has activated, after its objects' creation steps.</summary>
    protected internal virtual void OnSceneActivated()
    {
    }

    /// <summary>Each frame, after the input state is read.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Each fixed step, after the physics ticks.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Each frame, after the task continuations and before the late ticks.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Each frame, after the deferred destroys.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>Once, when the world shuts down.</summary>
    protected internal virtual void OnShutdown()
    {
    }

    internal void Run(SystemPhase phase)
    {
        switch (phase)
        {
            case SystemPhase.Start:
                OnStart();
                break;
            case SystemPhase.SceneActivating:
                OnSceneActivating();
                break;
            case SystemPhase.SceneActivated:
                OnSceneActivated();
                break;
            case SystemPhase.Input:
                OnInput();
                break;
            case SystemPhase.FixedStep:
                OnFixedStep();
                break;
            case SystemPhase.Frame:
                OnFrame();
                break;
            case SystemPhase.EndOfFrame:
                OnEndOfFrame();
                break;
            case SystemPhase.Shutdown:
                OnShutdown();
                break;
        }
    }

    /// <summary>The name of the hook that runs in <paramref name="phase"/>.</summary>
    private static string HookOf(SystemPhase phase) => phase switch
    {
        SystemPhase.Start => nameof(OnStart),
        SystemPhase.SceneActivating => nameof(OnSceneActivating),
        SystemPhase.SceneActivated => nameof(OnSceneActivated),
        SystemPhase.Input => nameof(OnInput),
        SystemPhase.FixedStep => nameof(OnFixedStep),
        SystemPhase.Frame => nameof(OnFrame),
        SystemPhase.EndOfFrame => nameof(OnEndOfFrame),
        SystemPhase.Shutdown => nameof(OnShutdown),
        _ => "",
    };

    private static int PhaseMaskOf(Type type) => PhaseMasks.GetOrAdd(type, static t =>
    {
        int mask = 0;
        foreach (SystemPhase phase in Enum.GetValues<SystemPhase>())
        {
            MethodInfo? hook = t.GetMethod(HookOf(phase), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (hook is not null && hook.DeclaringType != typeof(EngineSystem))
            {
                mask |= 1 << (int)phase;
            }
        }
        return mask;
    });
}
